/*
 * Holds one learner action as a record in which Kind decides which other properties carry meaning.
 * FuzzEventMaker fills in the ones its kind needs and leaves the rest at their defaults, and
 * Describe turns the event into a short phrase for people to read.
 */
using System.Globalization;
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tooling;

public enum FuzzEventKind { Move, Press, Drag, Wheel, Key, Type, SwitchScene, Wait, Reopen }

/// <summary>One learner action: what the fuzzer does, with everything it needs to do it again.</summary>
public sealed record FuzzEvent(FuzzEventKind Kind)
{
    /// <summary>
    /// Where a press, wheel turn or drag starts, or the point of a field or scene switch; a move
    /// uses only To.
    /// </summary>
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    /// <summary>Frames the pointer stays down, drag moves, wheel notches (signed) or frames to wait.</summary>
    public int Amount { get; init; }
    public Key Key { get; init; }
    public string Text { get; init; } = "";
    public bool Submit { get; init; }
    /// <summary>
    /// Null when the point was not aimed at an element; for Type, null means the text goes to
    /// whatever has focus.
    /// </summary>
    public string? TargetPath { get; init; }
    public string? OtherPath { get; init; }

    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        // A path wins over the point; without one, (12.3, 80) reads "(12,80)" in whatever culture
        // the run uses.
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
    /// Long text is cut to its first 30 characters plus its full length, so 100 characters end in
    /// "(100 chars)".
    /// </summary>
    private static string Quote(string s) =>
        s.Length <= 40 ? "\"" + s + "\"" : string.Create(CultureInfo.InvariantCulture, $"\"{s[..30]}…\" ({s.Length} chars)");
}
