namespace LabFisika.Tooling;

public sealed class FuzzOptions
{
    public required string Scene { get; init; }
    public int Events { get; init; } = 2000;
    public int Seed { get; init; } = 1;
    /// <summary>Seconds per frame of the fixed clock.</summary>
    public float Dt { get; init; } = 1f / 60f;
    public double SlowFrameMilliseconds { get; init; } = 50;
    /// <summary>Growth of managed memory over the run that counts as a finding.</summary>
    public long MemoryGrowthLimit { get; init; } = 16L * 1024 * 1024;
    /// <summary>Off where runs share a process (parallel tests): the heap size then says nothing about one run.</summary>
    public bool MeasureMemory { get; init; } = true;
    /// <summary>Stop after this event and trace the events leading to it.</summary>
    public int? ReplayIndex { get; init; }
    public Action<string>? Trace { get; init; }
}
