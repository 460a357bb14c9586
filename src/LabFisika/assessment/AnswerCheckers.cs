using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Assessment;

/// <summary>Turns a score label into a verdict on the learner's understanding.</summary>
public sealed class NilaiCheckerTMP : Component
{
    [Description("Sumber nilai")]
    public TextElement? nilaiText;

    [Description("Tempat menampilkan keterangan")]
    public TextElement? hasilText;

    protected override bool WantsFrame => false;

    protected override void OnStarted() => CekNilai();

    /// <summary>
    /// Reads the score label once per call. OnStarted makes the first call, so a score written
    /// later needs another one.
    /// </summary>
    public void CekNilai()
    {
        if (nilaiText == null || hasilText == null)
        {
            Log.Warning("NilaiCheckerTMP: label nilai atau label hasil belum diisi di scene.");
            return;
        }
        hasilText.Text = Verdict(nilaiText.Text, CurrentCulture);
    }

    /// <summary>
    /// Blank text is tested before parsing so that it gets its own message. A score of 0 gives
    /// "(Tidak paham konsep)", 99.9 gives "(Miskonsepsi)" and 100 gives "(Paham konsep)"; negative
    /// scores also fall under "(Miskonsepsi)".
    /// </summary>
    public static string Verdict(string? scoreText, System.Globalization.CultureInfo culture)
    {
        string text = (scoreText ?? "").Trim();
        if (text.Length == 0) return "Nilai belum tersedia";
        if (!NumberText.TryReadCurrent(text, culture, out float v)) return "Input bukan angka";
        // Zero within a few of the smallest steps a float can take.
        if (MathF.Abs(v) < 8 * float.Epsilon) return "(Tidak paham konsep)";
        return v < 100f ? "(Miskonsepsi)" : "(Paham konsep)";
    }
}

/// <summary>
/// Checks a typed prediction against accepted key phrases, ignoring case, anywhere in the answer where a word
/// begins (the phrase "a lebih" is not found in "kecepatannya lebih"); a phrase that a word of denial stands
/// right before ("tidak sama besar") says the opposite and does not count.
/// </summary>
public sealed class PrediksiKataAlternatif : Component
{
    public const string RightLead = "✅ Jawaban kamu benar. Berikut Pembahasannya:";
    public const string WrongLead = "❌ Jawaban belum sesuai. Berikut Pembahasannya:";

    public TextElement? jawabanTMP;
    public TextElement? feedbackTMP;

    /// <summary>
    /// One match is enough and order doesn't matter. A short phrase also accepts the answers that a
    /// longer phrase containing it would.
    /// </summary>
    [Description("Daftar Frasa/Kata Kunci Benar (Sinonim)")]
    public List<string> frasaKunci =
    [
        "jarak kedua benda sama",
        "jarak jangkauan sama",
        "jarak sama",
        "kedua bola menempuh jarak yang sama",
        "memiliki jangkauan yang sama",
        "menempuh jarak yang sama",
        "jangkauan kedua bola sama",
        "sama-sama jauh",
        "kedua bola sampai sejauh yang sama",
    ];

    /// <summary>
    /// Phrases that say the other answer ("titik b lebih cepat" where A is right): an answer holding one is not right
    /// whatever key phrase it also names, as a sentence may name both ("titik B lebih cepat daripada titik A").
    /// </summary>
    [Description("Frasa jawaban yang salah (mengalahkan frasa kunci)")]
    public List<string> frasaSalah = [];

    protected override bool WantsFrame => false;

    public void CekKesamaanTMP()
    {
        var answerLabel = jawabanTMP ?? throw new InvalidOperationException("jawabanTMP is not set");
        var feedback = feedbackTMP ?? throw new InvalidOperationException("feedbackTMP is not set");
        bool right = Matches(answerLabel.Text, frasaKunci, CurrentCulture) && !Matches(answerLabel.Text, frasaSalah, CurrentCulture);
        feedback.Text = right ? RightLead : WrongLead;
    }

    public static bool Matches(string? answer, IEnumerable<string> phrases, System.Globalization.CultureInfo culture)
    {
        string a = (answer ?? "").ToLower(culture).Trim();
        foreach (var phrase in phrases)
            if (HoldsAffirmed(a, phrase.ToLower(culture))) return true;
        return false;
    }

    // Words that turn the phrase after them into its opposite, as learners write them (the last ones are the
    // everyday spellings of "tidak").
    private static readonly string[] Denials = ["tidak", "tak", "bukan", "belum", "tdk", "gak", "ga", "nggak", "ngga", "enggak"];

    /// <summary>Whether the phrase starts a word somewhere in the answer without a word of denial right before it.</summary>
    private static bool HoldsAffirmed(string answer, string phrase)
    {
        if (phrase.Length == 0) return true;
        bool wordLike = char.IsLetterOrDigit(phrase[0]);
        for (int at = answer.IndexOf(phrase, StringComparison.Ordinal); at >= 0; at = answer.IndexOf(phrase, at + 1, StringComparison.Ordinal))
        {
            // "0 m/s" is not found in "10 m/s", nor "nol" in "menolak".
            if (wordLike && at > 0 && char.IsLetterOrDigit(answer[at - 1])) continue;
            if (!DeniedAt(answer, at)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the word right before the phrase is a denial: "tidak sama", "tak turun". Only spaces may stand
    /// between: "tidak, sama besar" answers "no" and then affirms.
    /// </summary>
    private static bool DeniedAt(string answer, int at)
    {
        int i = at;
        int end = i;
        while (end > 0 && char.IsWhiteSpace(answer[end - 1])) end--;
        if (end == i) return false;
        int start = end;
        while (start > 0 && char.IsLetter(answer[start - 1])) start--;
        var word = answer.AsSpan(start, end - start);
        foreach (var denial in Denials)
            if (word.SequenceEqual(denial)) return true;
        return false;
    }
}

/// <summary>A one-shot true/false question: the first answer shows its explanation and locks both buttons.</summary>
public sealed class BenarSalahGame : Component
{
    public Button? tombolBenar;
    public Button? tombolSalah;
    public SceneObject? keteranganBenar;
    public SceneObject? keteranganSalah;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        // All four references are checked before anything is hidden or wired, so a missing one
        // leaves the scene untouched.
        var benar = tombolBenar ?? throw new InvalidOperationException("tombolBenar is not set");
        var salah = tombolSalah ?? throw new InvalidOperationException("tombolSalah is not set");
        var shownIfTrue = keteranganBenar ?? throw new InvalidOperationException("keteranganBenar is not set");
        var shownIfFalse = keteranganSalah ?? throw new InvalidOperationException("keteranganSalah is not set");
        shownIfTrue.SetActive(false);
        shownIfFalse.SetActive(false);
        benar.onClick.AddListener(() => TombolDiklik(benar, salah, shownIfTrue, shownIfFalse));
        // Same handler with the roles swapped: each button shows its own explanation and hides the
        // other's.
        salah.onClick.AddListener(() => TombolDiklik(salah, benar, shownIfFalse, shownIfTrue));
    }

    /// <summary>The button the learner answered with; null before the answer.</summary>
    public Button? Answered { get; private set; }

    public void TombolDiklik(Button tombolDiklik, Button tombolLain, SceneObject keteranganTampil, SceneObject keteranganSembunyi)
    {
        keteranganTampil.SetActive(true);
        keteranganSembunyi.SetActive(false);
        tombolDiklik.Interactable = false;
        tombolLain.Interactable = false;
        Answered = tombolDiklik;
    }

    /// <summary>Not answered yet: both explanations hidden, both buttons open again.</summary>
    public void Clear()
    {
        keteranganBenar?.SetActive(false);
        keteranganSalah?.SetActive(false);
        if (tombolBenar != null) tombolBenar.Interactable = true;
        if (tombolSalah != null) tombolSalah.Interactable = true;
        Answered = null;
    }
}

/// <summary>Shows an object once every button of a set has been pressed at least once.</summary>
public sealed class ActivateWhenAllButtonsClicked : Component
{
    [Description("Daftar tombol")]
    public Button?[] buttons = [];

    [Description("Objek yang ingin diaktifkan")]
    public SceneObject? objectToActivate;

    /// <summary>
    /// One flag per button, sized at start; a flag once set stays set.
    /// </summary>
    private bool[] isPressed = [];

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        isPressed = new bool[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            // The loop variable is shared by the lambdas, so without this copy each press would
            // report buttons.Length, which is outside isPressed.
            int index = i;
            (buttons[i] ?? throw new InvalidOperationException($"buttons[{i}] is not set")).onClick.AddListener(() => OnButtonClicked(index));
        }
        (objectToActivate ?? throw new InvalidOperationException("objectToActivate is not set")).SetActive(false);
    }

    /// <summary>
    /// With three buttons, presses 0, 0, 2 leave flag 1 false and the object hidden; pressing 1
    /// then shows it. Later presses stop at the ActiveSelf test, so the log line isn't repeated
    /// while the object is active.
    /// </summary>
    public void OnButtonClicked(int index)
    {
        isPressed[index] = true;
        if (!AllButtonsPressed()) return;
        var target = objectToActivate ?? throw new InvalidOperationException("objectToActivate is not set");
        if (target.ActiveSelf) return;
        target.SetActive(true);
        Log.Info("Semua tombol sudah ditekan. Objek diaktifkan.");
    }

    /// <summary>
    /// True for an empty set, but OnButtonClicked is what acts on it, so with no buttons the object
    /// stays hidden.
    /// </summary>
    public bool AllButtonsPressed()
    {
        foreach (bool pressed in isPressed) if (!pressed) return false;
        return true;
    }
}
