using System.Globalization;

namespace LabFisika.Tooling;

public enum FuzzFindingKind { Exception, ErrorLog, NonFinite, NonFiniteText, SlowFrame, MemoryGrowth }

/// <summary>One kind of fault, first seen at <see cref="EventIndex"/>; repeats only raise <see cref="Count"/>.</summary>
public sealed class FuzzFinding
{
    public required FuzzFindingKind Kind { get; init; }
    public required string Scene { get; init; }
    public required int Seed { get; init; }
    public required int EventIndex { get; init; }
    public required string Event { get; init; }
    public required string Message { get; init; }
    public int Count { get; internal set; } = 1;

    /// <summary>Timing and memory depend on the machine; the rest replays exactly.</summary>
    public bool IsDeterministic => Kind is not (FuzzFindingKind.SlowFrame or FuzzFindingKind.MemoryGrowth);

    /// <summary>A readout showing "Infinity" or "NaN" is how the lab answers a division by zero (or a typed
    /// number past the float range) on purpose, so it is noted rather than counted as a fault.</summary>
    public bool IsNote => Kind == FuzzFindingKind.NonFiniteText;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{(IsNote ? "note: " : "")}{Scene} seed {Seed} event {EventIndex} ({Event}): {KindWord(Kind)}: {Message}{(Count > 1 ? $" (×{Count})" : "")}");

    public static string KindWord(FuzzFindingKind kind) => kind switch
    {
        FuzzFindingKind.Exception => "unhandled exception",
        FuzzFindingKind.ErrorLog => "error logged",
        FuzzFindingKind.NonFinite => "not a finite number",
        FuzzFindingKind.NonFiniteText => "text shows a non-number",
        FuzzFindingKind.SlowFrame => "slow frame step",
        _ => "managed memory grew",
    };
}
