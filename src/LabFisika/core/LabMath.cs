using System.Numerics;

namespace LabFisika.Core;

/// <summary>The small numeric helpers every component shares.</summary>
public static class LabMath
{
    /// <summary>
    /// Lower bound first: below it gives it, else above the upper gives that. With reversed bounds
    /// (low &gt; high) a value below low gives low and any other value, low itself included, gives high.
    /// </summary>
    public static float Clamp(float x, float low, float high) => x < low ? low : x > high ? high : x;

    public static int Clamp(int x, int low, int high) => x < low ? low : x > high ? high : x;

    /// <summary>Unit vector, or zero when the length is 0.00001 or less.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// Moves straight toward the target by at most <paramref name="step"/>; lands exactly on the target
    /// when already there or when the remaining distance is within a non-negative step.
    /// </summary>
    public static Vector3 StepToward(Vector3 position, Vector3 target, float step)
    {
        var toTarget = target - position;
        float distance = toTarget.Length();
        if (distance == 0f || (step >= 0f && distance <= step)) return target;
        return position + Normalize(toTarget) * step;
    }
}
