using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests;

/// <summary>
/// A pinhole camera written out for the tests, so what a scene's camera shows is checked without the engine's own
/// projection: the point in the camera's own axes (right, up, forward: its rotation applied to x, y, z), divided by
/// its depth and by tan(fov/2) (times the view's width over its height, for x).
/// </summary>
internal static class Pinhole
{
    /// <summary>Where a world point lands in the view, −1 to 1 across (right) and up, and how far in front it is.</summary>
    public static (float X, float Y, float Depth) InView(Camera camera, Vector3 world, float aspect)
    {
        var rotation = camera.Object.Rotation;
        var d = world - camera.Object.Position;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rotation));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rotation));
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rotation));
        float halfHeight = z * MathF.Tan(camera.fieldOfView / 2f * MathF.PI / 180f);
        return (x / (halfHeight * aspect), y / halfHeight, z);
    }
}
