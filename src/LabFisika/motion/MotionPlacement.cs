using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>Placing and turning the moving things of the motion scenes.</summary>
internal static class MotionPlacement
{
    /// <summary>Puts <paramref name="obj"/> at <paramref name="height"/> above the ground, keeping its x and z.</summary>
    public static void PlaceAbove(SceneObject obj, SceneObject ground, float height)
    {
        var p = obj.Position;
        obj.Position = new Vector3(p.X, ground.Position.Y + height, p.Z);
    }

    /// <summary>Turns <paramref name="obj"/> about an axis given in its own axes; a zero axis leaves it as it is.</summary>
    public static void RotateAboutOwnAxis(SceneObject obj, Vector3 axis, float degrees)
    {
        var unit = LabMath.Normalize(axis);
        if (unit == Vector3.Zero || degrees == 0f) return;
        var q = Quaternion.CreateFromAxisAngle(unit, degrees * (MathF.PI / 180f));
        obj.LocalRotation = Quaternion.Concatenate(q, obj.LocalRotation);
    }
}
