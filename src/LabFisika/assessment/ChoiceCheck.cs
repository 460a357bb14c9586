using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Assessment;

/// <summary>
/// The check button of a worksheet's choice questions. Until a choice is made it cannot be pressed, so no score
/// or verdict shows before the learner has answered; pressing it shows the results (scores, total, verdict) and
/// turns each wrong choice red. Any later choice hides the results again until the next check, so a verdict never
/// stands beside answers it did not judge, and the scores cannot be used to try the buttons one by one.
/// </summary>
public sealed class ChoiceCheck : Component
{
    [Description("Soal pilihan yang diperiksa")]
    public List<ChoiceScore?> questions = new();

    [Description("Tombol periksa")]
    public Button? checkButton;

    [Description("Yang tampil setelah diperiksa (skor, nilai, keterangan)")]
    public List<SceneObject?> results = new();

    [Description("Keterangan nilai yang dinilai ulang saat diperiksa")]
    public NilaiCheckerTMP? verdict;

    protected override bool WantsFrame => false;

    /// <summary>The results show: the learner checked, and chose nothing since.</summary>
    public bool IsChecked { get; private set; }

    protected override void OnStarted()
    {
        var button = checkButton ?? throw new InvalidOperationException("checkButton is not set");
        button.Interactable = AnyChosen();
        for (int q = 0; q < questions.Count; q++)
        {
            var question = questions[q] ?? throw new InvalidOperationException($"questions[{q}] is not set");
            foreach (var choice in question.buttons)
                (choice ?? throw new InvalidOperationException($"a button of questions[{q}] is not set")).onClick.AddListener(Changed);
        }
        ShowResults(false);
    }

    /// <summary>Bound to the check button: shows the results and marks the wrong choices.</summary>
    public void Check()
    {
        if (!AnyChosen()) return;
        ShowResults(true);
        IsChecked = true;
        foreach (var question in questions) question?.MarkAnswer();
        verdict?.CekNilai();
    }

    private void Changed()
    {
        ShowResults(false);
        IsChecked = false;
        if (checkButton != null) checkButton.Interactable = true;
    }

    /// <summary>Nothing chosen any more (the questions were cleared): no results, and nothing to check.</summary>
    public void Clear()
    {
        ShowResults(false);
        IsChecked = false;
        if (checkButton != null) checkButton.Interactable = AnyChosen();
    }

    private bool AnyChosen()
    {
        foreach (var question in questions)
            if (question != null && question.ChosenIndex >= 0) return true;
        return false;
    }

    private void ShowResults(bool shown)
    {
        foreach (var result in results) result?.SetActive(shown);
    }
}
