namespace LabFisika.Engine;

/// <summary>Frame time of the running scene. Δt is the unscaled frame time times the global time scale and the
/// learner's speed; while paused (time scale 0) one frame can be stepped by exactly <see cref="SingleStepSeconds"/>.</summary>
public sealed class TimeState
{
    /// <summary>The scene time one single step advances: one frame of the 60 Hz clock.</summary>
    public const float SingleStepSeconds = 1f / 60f;

    private float timeScale = 1f;
    private float speed = 1f;
    private float frameDelta;
    private bool stepPending;
    private double time, unscaledTime;
    internal bool InPhysicsStep;

    /// <summary>Set when frame code outside a physics step read the clock: it counts time (a stopwatch, a blink),
    /// so the host must keep stepping frames even if nothing visible changed.</summary>
    internal bool ReadByFrameCode;

    /// <summary>Scaled seconds of this frame (the fixed step while a physics step runs).</summary>
    public float DeltaTime
    {
        get
        {
            if (InPhysicsStep) return FixedDeltaTime;
            ReadByFrameCode = true;
            return frameDelta;
        }
    }

    /// <summary>Scaled seconds since the scene was loaded.</summary>
    public double Time
    {
        get { ReadByFrameCode |= !InPhysicsStep; return time; }
    }

    public double UnscaledTime
    {
        get { ReadByFrameCode |= !InPhysicsStep; return unscaledTime; }
    }

    // The engine's own reads (routine due times, the physics accumulator) do not count as frame code counting time.
    internal float FrameDelta => frameDelta;
    internal double Now => time;
    internal double UnscaledNow => unscaledTime;
    internal bool StepPending => stepPending;
    /// <summary>Scaled seconds per real second right now (0 while paused).</summary>
    internal float Rate => timeScale * speed;
    public long FrameCount { get; private set; }

    /// <summary>Fixed physics step, paced by scaled time: none runs at time scale 0.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; } = true;

    public event Action<float>? TimeScaleChanged;

    /// <summary>The learner's slow motion (1, 0.5, 0.25), kept apart from the pause so that resuming keeps it;
    /// a new scene starts at 1.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            float v = float.IsFinite(value) && value > 0f ? value : 1f;
            if (v == speed) return;
            speed = v;
            TimeScaleChanged?.Invoke(timeScale);
        }
    }

    /// <summary>This frame is a single step taken while paused.</summary>
    public bool IsSingleStep { get; private set; }

    /// <summary>While paused, the next frame advances exactly one single step (physics steps it owes run
    /// with it); while running it does nothing.</summary>
    public void StepOnce()
    {
        if (timeScale == 0f) stepPending = true;
    }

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
        IsSingleStep = stepPending && timeScale == 0f;
        stepPending = false;
        frameDelta = IsSingleStep ? SingleStepSeconds : unscaledSeconds * timeScale * speed;
        time += frameDelta;
        unscaledTime += unscaledSeconds;
        FrameCount++;
    }

    internal void ResetForScene()
    {
        time = 0;
        frameDelta = 0;
        speed = 1f;
        stepPending = false;
        IsSingleStep = false;
    }
}
