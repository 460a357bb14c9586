using System.Globalization;
using System.Text;

namespace LabFisika.Engine;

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

/// <summary>What one fuzz run threw at a scene and what it found.</summary>
public sealed class FuzzReport
{
    public required string Scene { get; init; }
    public required int Seed { get; init; }
    public required string Culture { get; init; }
    public int EventsThrown { get; internal set; }
    /// <summary>Events whose pointer or keys reached an interactive element (or a focused one).</summary>
    public int EventsOnTarget { get; internal set; }
    public long Frames { get; internal set; }
    public double MaxFrameMilliseconds { get; internal set; }
    public long ManagedBytesAtStart { get; internal set; }
    public long ManagedBytesAtEnd { get; internal set; }
    public long ManagedGrowth => ManagedBytesAtEnd - ManagedBytesAtStart;
    public TimeSpan WallTime { get; internal set; }
    /// <summary>Faults and notes, in the order first seen.</summary>
    public List<FuzzFinding> Findings { get; } = new();
    public IEnumerable<FuzzFinding> Faults => Findings.Where(f => !f.IsNote);
    public Dictionary<string, int> EventCounts { get; } = new(StringComparer.Ordinal);

    public string Summary()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"{Scene} [{(Culture.Length == 0 ? "invariant" : Culture)}] seed {Seed}: {EventsThrown} events ");
        sb.Append(inv, $"({EventsOnTarget} on a target), {Frames} frames, longest frame step {MaxFrameMilliseconds:0.0} ms, ");
        sb.Append(inv, $"managed memory {ManagedBytesAtStart / 1024.0 / 1024.0:0.0} → {ManagedBytesAtEnd / 1024.0 / 1024.0:0.0} MB, ");
        sb.Append(inv, $"{WallTime.TotalSeconds:0.0} s, {Faults.Count()} finding(s), {Findings.Count - Faults.Count()} note(s)");
        return sb.ToString();
    }
}
