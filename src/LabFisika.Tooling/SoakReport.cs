namespace LabFisika.Tooling;

/// <summary>One minute of a soak run: memory at its end and the frame steps within it.</summary>
public readonly record struct SoakMinute(int Minute, long ManagedBytes, long ResidentBytes, double MeanFrameMilliseconds, double MaxFrameMilliseconds, int LogLines);

public sealed class SoakReport
{
    public required string Scene { get; init; }
    public long Frames { get; internal set; }
    public double SceneSeconds { get; internal set; }
    public List<SoakMinute> Minutes { get; } = new();
    public Dictionary<string, string?> Texts { get; } = new(StringComparer.Ordinal);
    public List<string> Errors { get; } = new();
    public TimeSpan WallTime { get; internal set; }
}
