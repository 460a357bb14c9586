using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Assessment;

/// <summary>
/// One multiple-choice question: the first button is the right answer. The chosen button turns green and the
/// score label shows the points while the first is chosen, 0 otherwise; the last click counts. Checking the
/// answer (<see cref="MarkAnswer"/>) turns a wrong choice red.
/// </summary>
public abstract class ChoiceScore : Component
{
    private static readonly Color Chosen = new(0, 1, 0, 1);
    private static readonly Color ChosenWrong = new(1, 0, 0, 1);

    public List<Button?> buttons = new();
    public TextElement? valueText;
    public int valueToAdd = 10;
    protected List<int> values = new();
    private int chosen = -1;

    /// <summary>The index of the chosen button, −1 before the first choice.</summary>
    public int ChosenIndex => chosen;

    /// <summary>The colour of the buttons that are not chosen.</summary>
    protected abstract Color NotChosen { get; }

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        values = new List<int>(new int[buttons.Count]);
        foreach (var button in buttons)
        {
            var b = button ?? throw new InvalidOperationException("an entry of buttons is not set");
            b.onClick.AddListener(() => UpdateValues(buttons.IndexOf(b)));
        }
    }

    public void UpdateValues(int index)
    {
        for (int i = 0; i < values.Count; i++) values[i] = 0;
        values[index] = index == 0 ? valueToAdd : 0;
        chosen = index;
        UpdateValueText();
        SetSelectedButtonVisual(index);
    }

    /// <summary>The points the choice earns: <see cref="valueToAdd"/> for the right one, 0 for another or none.</summary>
    public int Points => chosen == 0 ? valueToAdd : 0;

    /// <summary>No choice made: every button back to its colour, the score 0.</summary>
    public void Clear()
    {
        for (int i = 0; i < values.Count; i++) values[i] = 0;
        chosen = -1;
        UpdateValueText();
        SetSelectedButtonVisual(-1);
    }

    /// <summary>Shows whether the choice is right: a wrong chosen button turns red, a right one stays green.</summary>
    public void MarkAnswer()
    {
        if (chosen <= 0) return;
        var image = buttons[chosen]?.Image ?? throw new InvalidOperationException($"buttons[{chosen}] has no image");
        image.Color = ChosenWrong;
    }

    public void UpdateValueText()
    {
        var label = valueText ?? throw new InvalidOperationException("valueText is not set");
        LabelValues.WriteInteger(label, values[0], CurrentCulture);
    }

    public void SetSelectedButtonVisual(int selectedIndex)
    {
        for (int k = 0; k < buttons.Count; k++)
        {
            var image = buttons[k]?.Image ?? throw new InvalidOperationException($"buttons[{k}] has no image");
            image.Color = k == selectedIndex ? Chosen : NotChosen;
        }
    }
}

public sealed class TombolDitekanTeseletedDanKeluarNilai : ChoiceScore
{
    protected override Color NotChosen => new(1, 1, 1, 1);
}

public sealed class TombolDitekanTeseletedDanKeluarNilaiA : ChoiceScore
{
    protected override Color NotChosen => new(0, 0, 1, 1);
}

/// <summary>Adds the score labels (device culture) into a total shown with one decimal; a label that does not read stops the total.</summary>
public abstract class ScoreSum : Component
{
    public List<TextElement?> nilaiTextList = new();
    public TextElement? hasilText;

    // A label stays unreadable for many frames: its error is logged once, not every frame.
    private TextElement? reportedLabel;

    protected override void OnFrame()
    {
        float total = 0f;
        for (int i = 0; i < nilaiTextList.Count; i++)
        {
            var label = nilaiTextList[i];
            if (label == null) { Report(null, $"nilaiTextList[{i}] is not set"); return; }
            if (!NumberText.TryReadCurrent(label.Text, CurrentCulture, out float v))
            {
                Report(label, $"FormatException: score \"{label.Text}\" in {label.Object.Path} is not a number ({this})");
                return;
            }
            total += v;
        }
        if (hasilText == null) { Report(null, $"hasilText is not set ({this})"); return; }
        reportedLabel = null;
        reported = false;
        LabelValues.WriteFixed(hasilText, total, 1, CurrentCulture);
    }

    private bool reported;

    private void Report(TextElement? label, string message)
    {
        if (reported && reportedLabel == label) return;
        reported = true;
        reportedLabel = label;
        Log.Error(message);
    }
}

public sealed class PenjumlahanDariTextMeshProDalamBentukList : ScoreSum;
public sealed class PenjumlahanDariTextMeshProDalamBentukListA : ScoreSum;
