using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// A one-coloured ball, cylinder, cone or capsule looks the same however far it has turned about its own long
/// axis (as long as it is as wide as it is deep): a wheel's tyre, a carousel's floor or a top spin without
/// changing a pixel. Such a shape is drawn, bounded and fingerprinted with its turn about that axis taken out,
/// so its spinning damages nothing and only the parts that show the turn (spokes, a seat, a stripe) are
/// repainted. The same values are drawn as are fingerprinted, so a part left unrepainted is exactly right.
/// </summary>
public static class SpinSymmetry
{
    // Directions are snapped to this grid: the arithmetic that takes the turn out rounds a little differently
    // at every angle, and without the snap every spinning frame would fingerprint as a change. One step of the
    // grid is 1/16384 of a radian, a hundredth of a pixel on a shape a hundred pixels long.
    private const float Grid = 16384f;
    private const float SameWidth = 1e-4f; // relative: a width and depth this close draw the same picture turned

    /// <summary>The rotation to draw <paramref name="shape"/> with: <paramref name="rotation"/> itself unless the
    /// shape looks the same turned about its own y axis.</summary>
    public static Quaternion Drawn(Shape shape, Quaternion rotation, Vector3 scale)
    {
        if (shape is not (Shape.Sphere or Shape.Cylinder or Shape.Cone or Shape.Capsule)) return rotation;
        if (!Same(scale.X, scale.Z)) return rotation;
        // A round ball looks the same in every direction.
        if (shape == Shape.Sphere && Same(scale.X, scale.Y)) return Quaternion.Identity;
        return Aligning(Vector3.Transform(Vector3.UnitY, rotation));
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) <= SameWidth * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>The shortest turn that takes the y axis to (the snapped) <paramref name="axis"/>.</summary>
    private static Quaternion Aligning(Vector3 axis)
    {
        float x = Snap(axis.X), y = Snap(axis.Y), z = Snap(axis.Z);
        // Half-way between y and the axis: w = 1 + cos, vector part = y × axis; upside down it is half a turn about x.
        float w = 1f + y / MathF.Sqrt(x * x + y * y + z * z);
        if (!(w > 1e-6f)) return new Quaternion(1f, 0f, 0f, 0f);
        float len = MathF.Sqrt(x * x + z * z);
        if (len == 0f) return Quaternion.Identity;
        // The vector part has length sin, the scalar part cos, of half the angle between y and the axis.
        float half = MathF.Sqrt(w / 2f);           // cos(θ/2), since w = 1 + cos θ
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - half * half));
        return new Quaternion(z / len * sinHalf, 0f, -x / len * sinHalf, half);
    }

    private static float Snap(float v) => MathF.Round(v * Grid) / Grid;
}
