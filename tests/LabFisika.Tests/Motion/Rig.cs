using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.Motion;

/// <summary>Widgets and placed objects for the motion tests.</summary>
internal static class Rig
{
    public static Toggle Toggle(TestLab lab, string name = "Toggle") => lab.UiObj(name).AddComponent<Toggle>();

    public static Button Button(TestLab lab, string name = "Button") => lab.UiObj(name).AddComponent<Button>();

    public static SceneObject At(TestLab lab, string name, float x, float y, float z)
    {
        var o = lab.Obj(name);
        o.Position = new Vector3(x, y, z);
        return o;
    }

    /// <summary>Runs whole seconds in steps of <paramref name="dt"/> (exact binary steps keep the sums exact).</summary>
    public static void Run(TestLab lab, float seconds, float dt = 0.25f) => lab.Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>The angle, in degrees, by which an object has turned from its start orientation.</summary>
    public static float TurnedDegrees(SceneObject o)
    {
        var q = Quaternion.Normalize(o.LocalRotation);
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
    }
}
