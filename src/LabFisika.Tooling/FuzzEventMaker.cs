/*
 * Turns a seed into a stream of FuzzEvents. Next picks a kind by weight and then draws that kind's
 * details, using Aim for points and Pick for weighted tables. Every draw comes from one Random, so
 * the order and number of draws are part of what a seed means: adding, removing or moving one
 * changes the events that follow.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tooling;

/// <summary>
/// Draws learner actions from a seeded random source, mostly aimed at the scene's interactive elements.
/// The same seed over the same scene gives the same actions.
/// </summary>
public sealed class FuzzEventMaker
{
    private readonly Random random;

    public FuzzEventMaker(int seed) => random = new Random(seed);

    /// <summary>
    /// Shares the generator itself, so a caller that draws from it also shifts the events Next
    /// makes afterwards.
    /// </summary>
    public Random Random => random;

    /// <summary>
    /// The weights add up to 100, so each reads as a percentage. Reopen is not listed, so Next does
    /// not produce it.
    /// </summary>
    private static readonly (FuzzEventKind Kind, int Weight)[] Weights =
    [
        (FuzzEventKind.Press, 34), (FuzzEventKind.Move, 7), (FuzzEventKind.Drag, 12), (FuzzEventKind.Wheel, 5),
        (FuzzEventKind.Key, 14), (FuzzEventKind.Type, 18), (FuzzEventKind.SwitchScene, 3), (FuzzEventKind.Wait, 7),
    ];

    /// <summary>
    /// These add up to 22, so Tab comes up in 5 of 22 key events.
    /// </summary>
    private static readonly (Key Key, int Weight)[] Keys =
    [
        (Key.Tab, 5), (Key.Enter, 4), (Key.Space, 2), (Key.Escape, 1), (Key.F11, 1), (Key.Left, 1), (Key.Right, 1),
        (Key.Up, 1), (Key.Down, 1), (Key.Backspace, 2), (Key.Delete, 1), (Key.Home, 1), (Key.End, 1),
    ];

    public FuzzEvent Next(FuzzTargets targets, Vector2 screen, Vector2 pointer)
    {
        var kind = Pick(Weights);
        switch (kind)
        {
            case FuzzEventKind.Press:
            {
                var (p, path) = Aim(targets.All, screen, randomShare: 0.12);
                return new FuzzEvent(kind) { From = p, TargetPath = path, Amount = HoldFrames() };
            }
            case FuzzEventKind.Move:
            {
                var (p, path) = Aim(targets.All, screen, randomShare: 0.5);
                return new FuzzEvent(kind) { To = p, TargetPath = path };
            }
            case FuzzEventKind.Drag:
            {
                // With both lists filled, 2/3 of drags start on a draggable, 1/6 on a slider and
                // 1/6 on any target. An empty list is skipped without spending a draw.
                var source = targets.Draggable.Count > 0 && random.Next(3) > 0 ? targets.Draggable
                    : targets.Sliders.Count > 0 && random.Next(2) == 0 ? targets.Sliders : targets.All;
                var (from, path) = Aim(source, screen, randomShare: 0.1);
                var (to, other) = Aim(targets.All, screen, randomShare: 0.5);
                return new FuzzEvent(kind) { From = from, TargetPath = path, To = to, OtherPath = other, Amount = 1 + random.Next(12) };
            }
            case FuzzEventKind.Wheel:
            {
                // Half the wheel turns happen where the pointer already is, with no path.
                var (p, path) = random.Next(2) == 0 ? (pointer, null) : Aim(targets.All, screen, randomShare: 0.3);
                // One time in four the range is 1 to 40 notches, otherwise 1 to 6; the last draw
                // picks the direction.
                int notches = (1 + random.Next(random.Next(4) == 0 ? 40 : 6)) * (random.Next(2) == 0 ? 1 : -1);
                return new FuzzEvent(kind) { From = p, TargetPath = path, Amount = notches };
            }
            case FuzzEventKind.Key:
                return new FuzzEvent(kind) { Key = Pick(Keys) };
            case FuzzEventKind.Type:
            {
                // With no fields, or one time in six, the text goes to the focused element, and
                // From stays at (0,0) with a null path.
                bool intoFocused = targets.Fields.Count == 0 || random.Next(6) == 0;
                var field = intoFocused ? (FuzzTarget?)null : targets.Fields[random.Next(targets.Fields.Count)];
                return new FuzzEvent(kind)
                {
                    From = field?.Point ?? default, TargetPath = field?.Path, Text = FuzzText.Next(random), Submit = random.Next(3) == 0,
                };
            }
            // Without a scene switch to press, the guard fails and the draw falls to default,
            // which is why that branch names Wait instead of using kind.
            case FuzzEventKind.SwitchScene when targets.SceneSwitches.Count > 0:
            {
                var t = targets.SceneSwitches[random.Next(targets.SceneSwitches.Count)];
                return new FuzzEvent(kind) { From = t.Point, TargetPath = t.Path, Amount = 1 };
            }
            default:
                // One wait in four lasts 60 to 659 frames, about 11 seconds at most with the
                // default frame time; the others last 1 to 60.
                return new FuzzEvent(FuzzEventKind.Wait) { Amount = random.Next(4) == 0 ? 60 + random.Next(600) : 1 + random.Next(60) };
        }
    }

    /// <summary>Mostly a quick click; now and then a press held for seconds.</summary>
    private int HoldFrames() => random.Next(10) switch
    {
        0 => 60 + random.Next(240),
        < 4 => 2 + random.Next(30),
        _ => 1,
    };

    /// <summary>A point inside a target (not always its centre), or anywhere on screen (a little beyond its edges too).</summary>
    private (Vector2 Point, string? Path) Aim(List<FuzzTarget> targets, Vector2 screen, double randomShare)
    {
        // The empty check comes first because indexing an empty list below would throw.
        if (targets.Count == 0 || random.NextDouble() < randomShare)
            return (new Vector2(Range(-20, screen.X + 20), Range(-20, screen.Y + 20)), null);
        var t = targets[random.Next(targets.Count)];
        // One time in three the point moves by up to 45% of the target's size along each axis.
        var jitter = random.Next(3) == 0
            ? new Vector2(Range(-0.45f, 0.45f) * t.Size.X, Range(-0.45f, 0.45f) * t.Size.Y)
            : Vector2.Zero;
        return (t.Point + jitter, t.Path);
    }

    private float Range(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);

    /// <summary>
    /// Walks the table, taking each weight off the roll until it fits. In Weights a roll of 36
    /// passes Press (34), leaves 2, and lands on Move (7).
    /// </summary>
    private T Pick<T>((T Item, int Weight)[] table)
    {
        int total = 0;
        foreach (var (_, w) in table) total += w;
        int roll = random.Next(total);
        foreach (var (item, w) in table)
        {
            if (roll < w) return item;
            roll -= w;
        }
        // Not reached while the weights are positive, since the roll is below their total; an
        // empty table throws here.
        return table[^1].Item;
    }
}
