/*
 * Collects the counters and findings of one fuzz run. The identifying properties are set at
 * creation, while the counters have internal setters, so code in this assembly updates them as the
 * run goes on and others only read. Summary condenses it all into a single line.
 */
using System.Globalization;
using System.Text;

namespace LabFisika.Tooling;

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
    /// <summary>
    /// Negative when the heap ended smaller than it began.
    /// </summary>
    public long ManagedGrowth => ManagedBytesAtEnd - ManagedBytesAtStart;
    public TimeSpan WallTime { get; internal set; }
    /// <summary>Faults and notes, in the order first seen.</summary>
    public List<FuzzFinding> Findings { get; } = new();
    /// <summary>
    /// Filters anew on each enumeration, so findings added later are included.
    /// </summary>
    public IEnumerable<FuzzFinding> Faults => Findings.Where(f => !f.IsNote);
    public Dictionary<string, int> EventCounts { get; } = new(StringComparer.Ordinal);

    public string Summary()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"{Scene} [{(Culture.Length == 0 ? "invariant" : Culture)}] seed {Seed}: {EventsThrown} events ");
        sb.Append(inv, $"({EventsOnTarget} on a target), {Frames} frames, longest frame step {MaxFrameMilliseconds:0.0} ms, ");
        sb.Append(inv, $"managed memory {ManagedBytesAtStart / 1024.0 / 1024.0:0.0} → {ManagedBytesAtEnd / 1024.0 / 1024.0:0.0} MB, ");
        // Notes are what remains after the faults: 5 findings of which 2 are notes give "3
        // finding(s), 2 note(s)".
        sb.Append(inv, $"{WallTime.TotalSeconds:0.0} s, {Faults.Count()} finding(s), {Findings.Count - Faults.Count()} note(s)");
        return sb.ToString();
    }
}
