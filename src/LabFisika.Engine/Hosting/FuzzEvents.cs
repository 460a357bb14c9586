/*
 * Turns a seeded random source into learner actions that can be replayed, and into the odd text a
 * learner might type. FuzzEventMaker.Next draws a kind by weight, aims it at an entry of
 * FuzzTargets or at a random point, and returns a FuzzEvent with the points, paths, amounts and
 * text needed to play it. The draws, those of FuzzText included, come from one Random, so an
 * added, dropped or reordered draw changes what follows for that seed. A replay therefore needs
 * the same order of calls with the same targets, screen size and pointer.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace LabFisika.Engine;

/// <summary>
/// Reopen has no entry in the maker's weight table: Fuzzer creates it itself when the run has
/// strayed to another scene.
/// </summary>
public enum FuzzEventKind { Move, Press, Drag, Wheel, Key, Type, SwitchScene, Wait, Reopen }

/// <summary>One learner action: what the fuzzer does, with everything it needs to do it again.</summary>
public sealed record FuzzEvent(FuzzEventKind Kind)
{
    /// <summary>
    /// Where the pointer goes down, or the centre of a wheel pinch. Move leaves it at the default
    /// and uses To; Drag uses both.
    /// </summary>
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    /// <summary>Frames the pointer stays down, drag moves, wheel notches (signed) or frames to wait.</summary>
    public int Amount { get; init; }
    public Key Key { get; init; }
    public string Text { get; init; } = "";
    public bool Submit { get; init; }
    /// <summary>
    /// Path of the object aimed at, or null for a random point, the current pointer position or the
    /// focused element. Fuzzer counts a press, move or drag with a path as on target without a hit
    /// test. Reopen stores the scene name here.
    /// </summary>
    public string? TargetPath { get; init; }
    /// <summary>
    /// Object aimed at by the end of a drag; it only serves Describe, since the move itself follows
    /// To.
    /// </summary>
    public string? OtherPath { get; init; }

    /// <summary>
    /// One line for reports and traces. It formats numbers with the invariant culture, so the text
    /// of an event stays the same whatever culture the lab runs in.
    /// </summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        string At(Vector2 p, string? path) => path ?? string.Create(inv, $"({p.X:0},{p.Y:0})");
        return Kind switch
        {
            FuzzEventKind.Move => $"move to {At(To, TargetPath)}",
            FuzzEventKind.Press => string.Create(inv, $"press {At(From, TargetPath)} for {Amount} frame(s)"),
            FuzzEventKind.Drag => string.Create(inv, $"drag {At(From, TargetPath)} to {At(To, OtherPath)} in {Amount} move(s)"),
            FuzzEventKind.Wheel => string.Create(inv, $"wheel {Amount:+0;-0} notch(es) at {At(From, TargetPath)}"),
            FuzzEventKind.Key => $"key {Key}",
            FuzzEventKind.Type => $"type {Quote(Text)} into {TargetPath ?? "the focused element"}{(Submit ? " and Enter" : "")}",
            FuzzEventKind.SwitchScene => $"switch scene with {TargetPath}",
            FuzzEventKind.Wait => string.Create(inv, $"wait {Amount} frame(s)"),
            _ => $"open {TargetPath} again",
        };
    }

    /// <summary>
    /// Keeps report lines short: text over 40 characters shows its first 30 and its length, so 3000
    /// typed digits stay readable.
    /// </summary>
    private static string Quote(string s) =>
        s.Length <= 40 ? "\"" + s + "\"" : string.Create(CultureInfo.InvariantCulture, $"\"{s[..30]}…\" ({s.Length} chars)");
}

/// <summary>
/// Draws learner actions from a seeded random source, mostly aimed at the scene's interactive elements.
/// The same seed over the same scene gives the same actions.
/// </summary>
public sealed class FuzzEventMaker
{
    private readonly Random random;

    public FuzzEventMaker(int seed) => random = new Random(seed);

    /// <summary>
    /// The same instance that Next draws from, not a copy. A draw made here by a caller moves the
    /// sequence on, and so has to be repeated in a replay.
    /// </summary>
    public Random Random => random;

    /// <summary>
    /// The weights add up to 100, so each reads as a percentage. Pick walks the table in order, so
    /// reordering entries changes what a seed produces just as new weights do.
    /// </summary>
    private static readonly (FuzzEventKind Kind, int Weight)[] Weights =
    [
        (FuzzEventKind.Press, 34), (FuzzEventKind.Move, 7), (FuzzEventKind.Drag, 12), (FuzzEventKind.Wheel, 5),
        (FuzzEventKind.Key, 14), (FuzzEventKind.Type, 18), (FuzzEventKind.SwitchScene, 3), (FuzzEventKind.Wait, 7),
    ];

    /// <summary>
    /// These weights add up to 22, so Tab comes up in 5 of 22 key events.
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
                // With draggable objects present, two drags in three start on one. The rest, or
                // all drags if there are none, start on a slider half the time when sliders exist,
                // and otherwise on any target. The counts are tested before drawing, so an empty
                // list also saves a draw.
                var source = targets.Draggable.Count > 0 && random.Next(3) > 0 ? targets.Draggable
                    : targets.Sliders.Count > 0 && random.Next(2) == 0 ? targets.Sliders : targets.All;
                var (from, path) = Aim(source, screen, randomShare: 0.1);
                var (to, other) = Aim(targets.All, screen, randomShare: 0.5);
                return new FuzzEvent(kind) { From = from, TargetPath = path, To = to, OtherPath = other, Amount = 1 + random.Next(12) };
            }
            case FuzzEventKind.Wheel:
            {
                var (p, path) = random.Next(2) == 0 ? (pointer, null) : Aim(targets.All, screen, randomShare: 0.3);
                // The inner draw sets the range: one time in four up to 40 notches, otherwise up
                // to 6. The last draw gives the sign, so the result is never zero.
                int notches = (1 + random.Next(random.Next(4) == 0 ? 40 : 6)) * (random.Next(2) == 0 ? 1 : -1);
                return new FuzzEvent(kind) { From = p, TargetPath = path, Amount = notches };
            }
            case FuzzEventKind.Key:
                return new FuzzEvent(kind) { Key = Pick(Keys) };
            case FuzzEventKind.Type:
            {
                // Without input fields, and otherwise one time in six, the text goes to whatever
                // has the focus. From then stays at the default, and the null path tells Fuzzer
                // not to click first.
                bool intoFocused = targets.Fields.Count == 0 || random.Next(6) == 0;
                var field = intoFocused ? (FuzzTarget?)null : targets.Fields[random.Next(targets.Fields.Count)];
                return new FuzzEvent(kind)
                {
                    From = field?.Point ?? default, TargetPath = field?.Path, Text = FuzzText.Next(random), Submit = random.Next(3) == 0,
                };
            }
            // If the scene has no switch button, the guard fails and the draw falls through to the
            // default case, which waits instead.
            case FuzzEventKind.SwitchScene when targets.SceneSwitches.Count > 0:
            {
                var t = targets.SceneSwitches[random.Next(targets.SceneSwitches.Count)];
                return new FuzzEvent(kind) { From = t.Point, TargetPath = t.Path, Amount = 1 };
            }
            default:
                // One wait in four is long, 60 to 659 frames, so that slow routines and timers get
                // a chance to run; the others last 1 to 60.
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
        // An empty list gives a random point without drawing the share. The null path marks the
        // point as unaimed, and the 20 pixel margin lets it land just off screen.
        if (targets.Count == 0 || random.NextDouble() < randomShare)
            return (new Vector2(Range(-20, screen.X + 20), Range(-20, screen.Y + 20)), null);
        var t = targets[random.Next(targets.Count)];
        // One aim in three leaves the centre by at most 45% of the size on each axis, which keeps
        // it inside the rectangle: a target 100 wide is hit within 45 of its centre.
        var jitter = random.Next(3) == 0
            ? new Vector2(Range(-0.45f, 0.45f) * t.Size.X, Range(-0.45f, 0.45f) * t.Size.Y)
            : Vector2.Zero;
        return (t.Point + jitter, t.Path);
    }

    private float Range(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);

    /// <summary>
    /// Draws an item in proportion to its weight by subtracting weights from the roll until it
    /// fits. In Weights a roll of 36 passes Press (36 - 34 = 2) and stops at Move, as 2 is below 7.
    /// The table needs a positive total and no negative weights.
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
        return table[^1].Item;
    }
}

/// <summary>What a learner types: numbers in both decimal forms, exponents, signs, junk, very long and non-Latin text.</summary>
public static class FuzzText
{
    /// <summary>
    /// Strings around the limits of number parsing: 1e39 is past the float range, 1e-50 underflows
    /// to zero in a float, and 2147483648 is one more than the largest int. Others mix separators,
    /// signs, spaces and non-ASCII digits.
    /// </summary>
    private static readonly string[] Edge =
    [
        "", " ", "0", "-0", "0,0", "-", ",", ".", "e", "-e", "1e", "e5", "--5", "1..2", "1,,2", "1.2.3", "1,2,3", "1.234,5", "1,234.5",
        "1e39", "-1e39", "3,5e38", "3.5e38", "1e308", "1e-45", "1e-50", "-1e-50", "9999999999999999999999", "0000000000001",
        "2147483648", "-2147483649", "NaN", "Infinity", "-Infinity", "∞", "1/0", "0/0", "1E+5", "1e+05", "١٢٣", "١٫٥", "１２３",
        "0x10", "+5", " 5 ", "5 ", "\t7", "1 000", "½", "²", "3²", "-0,000001", "0.1e-2", "7e0", "1e1e1",
    ];

    private static readonly string[] Words =
    [
        "ρ", "γθ", "Ω≈√π", "مرحبا", "漢字テスト", "Ёжик", "नमस्ते", "😀👍🏽", "e\u0301", "\u200B", "ÅÄÖ", "🧪", "\uFEFF", "a\u0000b",
        "<color=red>x</color>", "{0}", "%d", "'\"\\", "\r\n", "massa", "kg", "m/s",
    ];

    /// <summary>
    /// Out of ten draws, three give a plain number, two an edge case, one a word, one a very long
    /// number, one a random mix, and two a number with an edge case stuck to its end.
    /// </summary>
    public static string Next(Random random)
    {
        switch (random.Next(10))
        {
            case 0: case 1: case 2: return Number(random);
            case 3: case 4: return Edge[random.Next(Edge.Length)];
            case 5: return Words[random.Next(Words.Length)];
            case 6:
            {
                int n = random.Next(2) == 0 ? 200 + random.Next(800) : 2000 + random.Next(3000);
                var sb = new StringBuilder(n);
                for (int i = 0; i < n; i++) sb.Append((char)('0' + random.Next(10)));
                // The index is below n, so the separator may come first but not after the last
                // digit.
                if (random.Next(2) == 0) sb.Insert(random.Next(n), random.Next(2) == 0 ? ',' : '.');
                return sb.ToString();
            }
            case 7:
            {
                const string pool = "0123456789,.-+eE ρ漢😀";
                var sb = new StringBuilder();
                // The pool is indexed by UTF-16 unit, and its emoji takes two, so a draw can yield
                // half of the pair: text with a lone surrogate is a possible input.
                for (int i = 0, n = 1 + random.Next(12); i < n; i++) sb.Append(pool[random.Next(pool.Length)]);
                return sb.ToString();
            }
            default: return Number(random) + Edge[random.Next(Edge.Length)];
        }
    }

    /// <summary>
    /// Builds forms such as -42,7e-12. The fraction is appended without leading zeros, so a draw of
    /// 5 reads as five tenths. Exponents go up to 59, enough to pass the float range in either
    /// direction.
    /// </summary>
    private static string Number(Random random)
    {
        var sb = new StringBuilder();
        if (random.Next(4) == 0) sb.Append('-');
        sb.Append(random.Next(random.Next(3) == 0 ? 1_000_000 : 100));
        if (random.Next(2) == 0)
        {
            sb.Append(random.Next(2) == 0 ? ',' : '.');
            sb.Append(random.Next(1000));
        }
        if (random.Next(5) == 0)
        {
            sb.Append(random.Next(2) == 0 ? 'e' : 'E');
            if (random.Next(2) == 0) sb.Append('-');
            sb.Append(random.Next(60));
        }
        return sb.ToString();
    }
}
