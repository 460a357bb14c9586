using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Controls;

/// <summary>
/// A whole-number setting that shows one object of a list at a time. Only the object shown last is
/// hidden on a change, so list objects the scene left active stay so until shown and hidden once.
/// </summary>
public abstract class ListStepper<TLabel> : Component where TLabel : TextElement
{
    /// <summary>Taken from the stepper's own object at start.</summary>
    public TLabel? Score;

    public List<SceneObject?> objList = new();

    private int scoreAmount;
    private SceneObject? activeObj;

    protected abstract int Low { get; }
    protected abstract int High { get; }
    protected abstract int Step { get; }

    /// <summary>The list position of <paramref name="value"/>, or a position outside the list.</summary>
    protected abstract int ListIndex(int value, int count);

    /// <summary>Writing stores the clamped value only; the shown object changes on the next press.</summary>
    public int ScoreAmount
    {
        get => scoreAmount;
        set => scoreAmount = Clamp(value);
    }

    public void AddScore()
    {
        scoreAmount = Clamp(scoreAmount + Step);
        UpdateActiveObject();
    }

    public void LessScore()
    {
        scoreAmount = Clamp(scoreAmount - Step);
        UpdateActiveObject();
    }

    public void UpdateActiveObject()
    {
        if (activeObj is { IsDestroyed: false }) activeObj.SetActive(false);
        int i = ListIndex(scoreAmount, objList.Count);
        var next = i >= 0 && i < objList.Count ? objList[i] : null;
        if (next is { IsDestroyed: false })
        {
            activeObj = next;
            next.SetActive(true);
        }
        else
        {
            activeObj = null;
        }
    }

    protected override void OnStarted()
    {
        // The lower bound, or the upper one when the bounds are reversed.
        scoreAmount = Clamp(Low);
        Score = GetComponent<TLabel>();
        UpdateActiveObject();
    }

    // The label must exist: without one every frame step fails and is logged.
    protected override void OnFrame() => LabelValues.WriteInteger(Score!, scoreAmount, CurrentCulture);

    private int Clamp(int x) => LabMath.Clamp(x, Low, High);
}

/// <summary>Variations 100 to 2000 in steps of 100; list entry k belongs to the value 100 × (k + 1).</summary>
public sealed class TambahKurangVariasi : ListStepper<PlainTextLabel>
{
    protected override int Low => 100;
    protected override int High => 2000;
    protected override int Step => 100;

    protected override int ListIndex(int value, int count) =>
        value >= 100 && value <= 100 * count ? value / 100 - 1 : VisualList.None;
}

/// <summary>A list stepper between the configured bounds <see cref="a"/> and <see cref="b"/>.</summary>
public abstract class BoundedListStepper(int low, int high) : ListStepper<TextLabel>
{
    public int a = low;
    public int b = high;

    protected override int Low => a;
    protected override int High => b;
}

/// <summary>Steps by <see cref="BoundedListStepper.a"/>; the list is indexed from the value 1, not from a.</summary>
public abstract class MultiplesListStepper() : BoundedListStepper(1, 4)
{
    protected override int Step => a;

    protected override int ListIndex(int value, int count) =>
        value >= a && value <= count ? value - 1 : VisualList.None;
}

public sealed class TarikMenarik : MultiplesListStepper;

public sealed class Gaya : MultiplesListStepper;

/// <summary>Speeds a to b one by one; list entry k belongs to the value a + k.</summary>
public sealed class KecepatanLepas() : BoundedListStepper(110, 115)
{
    protected override int Step => 1;

    protected override int ListIndex(int value, int count) =>
        value >= a && value - a < count ? value - a : VisualList.None;
}
