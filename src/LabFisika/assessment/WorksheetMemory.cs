using System.Collections;
using System.Text.Json;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Assessment;

/// <summary>
/// Keeps what the learner did on a topic's worksheet — the name, the symbols dropped on their places, the
/// choices and whether they were checked, the typed prediction and whether it was checked, the true/false
/// answer — under one key of the settings store per topic, as it changes, until the worksheet's own reset.
/// When the worksheet opens again (after "Beranda", "Ulang Semua" or a restart) every part is put back through
/// the path the learner's own press takes, so a score, a verdict or an explanation shows only where the learner
/// had asked for it. It also writes the worksheet's answers as the teacher's form and the answer file take them.
/// It belongs after the parts it keeps in the scene, so that they have set themselves up when it starts.
/// </summary>
public sealed class WorksheetMemory : AnswerKeeper
{
    public const string KeyPrefix = "LembarKerja.";

    [Description("Isian nama dan kelas")]
    public InputField? nameField;

    [Description("Simbol bagian A")]
    public List<SingleTargetAnswer?> symbols = new();

    [Description("Soal pilihan bagian B")]
    public List<ChoiceScore?> questions = new();

    [Description("Tombol periksa bagian B")]
    public ChoiceCheck? check;

    [Description("Isian prediksi bagian C")]
    public InputField? prediction;

    [Description("Tombol cek prediksi")]
    public Button? predictionCheck;

    [Description("Keterangan hasil cek prediksi")]
    public TextElement? predictionFeedback;

    [Description("Pembahasan prediksi")]
    public SceneObject? explanation;

    [Description("Soal benar/salah bagian D")]
    public BenarSalahGame? trueFalse;

    [Description("Tombol hapus jawaban")]
    public Button? resetButton;

    [Description("Ringkasan untuk formulir guru dan berkas: nama, topik, bagian A, nilai B, prediksi C, jawaban D")]
    public List<TextElement?> summary = new();

    private bool restoring;
    private bool predictionChecked;

    public string Key => KeyPrefix + Scene.Name;

    protected override void OnStarted()
    {
        for (int i = 0; i < symbols.Count; i++) Need(symbols[i], $"symbols[{i}]").Dropped += Changed;
        for (int q = 0; q < questions.Count; q++)
            foreach (var choice in Need(questions[q], $"questions[{q}]").buttons)
                Need(choice, $"a button of questions[{q}]").onClick.AddListener(Changed);
        Need(check, nameof(check)).checkButton?.onClick.AddListener(Changed);
        Need(predictionCheck, nameof(predictionCheck)).onClick.AddListener(() => { predictionChecked = true; Changed(); });
        Need(trueFalse, nameof(trueFalse));
        trueFalse!.tombolBenar?.onClick.AddListener(Changed);
        trueFalse.tombolSalah?.onClick.AddListener(Changed);
        Need(resetButton, nameof(resetButton)).onClick.AddListener(Clear);
        foreach (var field in new[] { Need(nameField, nameof(nameField)), Need(prediction, nameof(prediction)) })
            field.onEndEdit.AddListener(_ => { if (Settings.HasUnsavedChanges) SaveNow(); });
        nameField!.onValueChanged.AddListener(_ => Typed());
        // A prediction changed after its check would be judged anew if the check came back with it.
        prediction!.onValueChanged.AddListener(_ => { predictionChecked = false; Typed(); });

        Restore();
    }

    // ---- what is kept ----

    private sealed record Kept(string Name, bool[] Placed, int[] Chosen, bool Checked, string Prediction, bool PredictionChecked, int TrueFalse);

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    private Kept Now() => new(
        nameField!.Text,
        symbols.Select(s => s!.IsOnTarget).ToArray(),
        questions.Select(q => q!.ChosenIndex).ToArray(),
        check!.IsChecked,
        prediction!.Text,
        predictionChecked,
        trueFalse!.Answered == null ? -1 : trueFalse.Answered == trueFalse.tombolBenar ? 1 : 0);

    private Kept? Stored()
    {
        string? text = Settings.GetString(Key);
        if (text == null) return null;
        try
        {
            return JsonSerializer.Deserialize<Kept>(text, Json);
        }
        catch (JsonException e)
        {
            Log.Warning($"The kept worksheet {Key} does not read ({e.Message}); the worksheet starts empty.");
            return null;
        }
    }

    /// <summary>A choice, a drop or a check: kept and written at once.</summary>
    private void Changed()
    {
        if (restoring) return;
        Settings.SetString(Key, JsonSerializer.Serialize(Now(), Json));
        WriteSummary();
        SaveNow();
    }

    /// <summary>A keystroke: kept at once, written after a pause.</summary>
    private void Typed()
    {
        if (restoring) return;
        Settings.SetString(Key, JsonSerializer.Serialize(Now(), Json));
        WriteSummary();
        SaveSoon();
    }

    private void Restore()
    {
        var kept = Stored();
        if (kept != null)
        {
            restoring = true;
            try
            {
                nameField!.Text = kept.Name ?? "";
                for (int i = 0; i < symbols.Count && i < (kept.Placed?.Length ?? 0); i++)
                    if (kept.Placed![i]) symbols[i]!.PlaceOnTarget();
                for (int q = 0; q < questions.Count && q < (kept.Chosen?.Length ?? 0); q++)
                {
                    var buttons = questions[q]!.buttons;
                    int chosen = kept.Chosen![q];
                    if (chosen >= 0 && chosen < buttons.Count) buttons[chosen]?.Press();
                }
                prediction!.Text = kept.Prediction ?? "";
                if (kept.PredictionChecked && prediction.Text.Length > 0)
                {
                    predictionCheck!.Press();
                    predictionChecked = true;
                }
                var answered = kept.TrueFalse switch { 1 => trueFalse!.tombolBenar, 0 => trueFalse!.tombolSalah, _ => null };
                answered?.Press();
            }
            finally { restoring = false; }
            // The total the check judges is summed in the frame: the check comes back once it has been.
            if (kept.Checked) StartRoutine(CheckAfterTheSum());
        }
        WriteSummary();
    }

    private IEnumerator CheckAfterTheSum()
    {
        yield return null;
        restoring = true;
        try { check!.checkButton?.Press(); }
        finally { restoring = false; }
    }

    /// <summary>The worksheet's own reset: every part as it was when the worksheet first opened, and the kept copy gone.</summary>
    public void Clear()
    {
        restoring = true;
        try
        {
            foreach (var symbol in symbols) symbol!.SendBack();
            foreach (var question in questions) question!.Clear();
            check!.Clear();
            nameField!.Text = "";
            prediction!.Text = "";
            predictionChecked = false;
            if (predictionFeedback != null) predictionFeedback.Text = "";
            explanation?.SetActive(false);
            trueFalse!.Clear();
        }
        finally { restoring = false; }
        Settings.DeleteKey(Key);
        WriteSummary();
        SaveNow();
    }

    protected override void AfterSave(SaveResult result)
    {
        if (result != SaveResult.Saved) Say(null, Said(result));
    }

    // ---- what the teacher gets ----

    /// <summary>
    /// The answers as the teacher's form and the answer file take them: the name, the topic, how many symbols sit
    /// on their places, the score of the choices (empty before the first choice), the prediction and the
    /// true/false answer (empty before it). An empty one keeps the form from being sent, as an empty field does.
    /// </summary>
    private void WriteSummary()
    {
        int placed = symbols.Count(s => s!.IsOnTarget);
        bool anyChosen = questions.Any(q => q!.ChosenIndex >= 0);
        string[] values =
        [
            nameField!.Text,
            Scene.Title.Length > 0 ? Scene.Title : Scene.Name,
            $"{placed} dari {symbols.Count} simbol tepat",
            anyChosen ? $"nilai {questions.Sum(q => q!.Points).ToString(CurrentCulture)} dari {questions.Sum(q => q!.valueToAdd).ToString(CurrentCulture)}" : "",
            prediction!.Text,
            trueFalse!.Answered == null ? "" : trueFalse.Answered == trueFalse.tombolBenar ? "Benar" : "Salah",
        ];
        for (int i = 0; i < summary.Count && i < values.Length; i++)
            if (summary[i] != null) summary[i]!.Text = values[i];
    }

    private static T Need<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{field} is not set");
}
