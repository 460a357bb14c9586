using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>
/// A motion whose state is a function of the stopwatch time it reads and of a few inputs (drop height,
/// initial speed, acceleration). A graph of it plots exactly what its readouts show, from that function.
/// </summary>
public abstract class TimedMotion : Component
{
    private float inputA = float.NaN;
    private float inputB = float.NaN;

    /// <summary>The stopwatch time read on the last frame step, seconds.</summary>
    public float ReadTime { get; private set; }

    /// <summary>Bumped whenever the inputs that shape the motion change.</summary>
    public int Revision { get; private set; }

    /// <summary>When the motion ends (the ball reaches the ground); infinity for a motion that goes on.</summary>
    public abstract float EndTime { get; }

    /// <summary>
    /// Position (height or displacement, m) and signed velocity (m/s) at <paramref name="time"/>, as the
    /// readouts compute them while the body moves; from <see cref="EndTime"/> on, the state just before it stops.
    /// </summary>
    public abstract void StateAt(float time, out float position, out float velocity);

    /// <summary>
    /// The topic stopwatch writes hundredths, so the reading nearest the landing may fall up to half a hundredth
    /// short of it (a stopwatch stopped at the landing shows that reading); such a reading counts as landed,
    /// with a hair of room for the float sums.
    /// </summary>
    private const float HalfTimeStep = 0.0051f;

    /// <summary>Whether the time read is the landing or past it, to the hundredths the stopwatch shows.</summary>
    private protected bool HasLanded(float time) => time > 0f && time + HalfTimeStep >= EndTime;

    /// <summary>Whether the motion, having had a way to go, has come to its end at the time read last.</summary>
    public bool HasEnded => EndTime > 0f && HasLanded(ReadTime);

    /// <summary>Records the time and the inputs read on this frame step.</summary>
    private protected void Read(float time, float a, float b = 0f)
    {
        ReadTime = time;
        if (a.Equals(inputA) && b.Equals(inputB)) return;
        inputA = a;
        inputB = b;
        Revision++;
    }
}
