using System.Numerics;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// The scene is authored left-handed (X right, Y up, Z forward, away from the viewer); raylib draws
/// right-handed. Mirroring Z on the way out keeps what the author placed in front of the camera in front.
/// </summary>
public static class Handedness
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A rotation seen in the mirror: the Z-mirror turns the axis and reverses the sense.</summary>
    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>Scale, then rotate, then move, in raylib space and System.Numerics (row-vector) order.</summary>
    public static Matrix4x4 WorldMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) *
        Matrix4x4.CreateFromQuaternion(ToRaylib(rotation)) *
        Matrix4x4.CreateTranslation(ToRaylib(position));

    /// <summary>The same as raylib takes it: column vectors, i.e. transposed.</summary>
    public static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.Transpose(WorldMatrix(position, rotation, scale));

    /// <summary>A raylib camera for a scene camera that looks along its own +Z with +Y up.</summary>
    public static Camera3D Camera(Vector3 position, Quaternion rotation, float fieldOfViewY)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D
        {
            Position = ToRaylib(position),
            Target = ToRaylib(position + forward),
            Up = ToRaylib(up),
            FovY = fieldOfViewY,
            Projection = CameraProjection.Perspective,
        };
    }
}
