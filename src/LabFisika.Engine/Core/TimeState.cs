namespace LabFisika.Engine;

/// <summary>Frame time of the running scene. Δt is the unscaled frame time times the global time scale.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;
    private float frameDelta;
    internal bool InPhysicsStep;

    /// <summary>Scaled seconds of this frame (the fixed step while a physics step runs).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene was loaded.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Fixed physics step, paced by scaled time: none runs at time scale 0.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; } = true;

    public event Action<float>? TimeScaleChanged;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            float v = float.IsNaN(value) || value < 0f ? 0f : value;
            if (v == timeScale) return;
            timeScale = v;
            TimeScaleChanged?.Invoke(v);
        }
    }

    internal void BeginFrame(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        frameDelta = unscaledSeconds * timeScale;
        Time += frameDelta;
        UnscaledTime += unscaledSeconds;
        FrameCount++;
    }

    internal void ResetForScene()
    {
        Time = 0;
        frameDelta = 0;
    }
}
