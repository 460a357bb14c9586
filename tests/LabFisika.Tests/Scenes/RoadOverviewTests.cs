using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Scenes;

/// <summary>GLBB's "Lihat seluruh jalan": the whole 160 m road in view, and marks every 20 m instead of every 5.</summary>
public class RoadOverviewTests
{
    [Fact]
    public void The_overview_holds_the_road_from_0_to_160_m_with_uncrowded_marks()
    {
        using var rig = new Presentation.PresentationRig("GLBB", "", LabProcess.ScenesFolder);
        rig.Run("frames 2\nclick Canvas/PanelKiri/TombolKamera\nframes 2");
        var camera = rig["Kamera"];
        Assert.True(camera.ActiveInHierarchy);
        var lens = camera.GetComponent<Camera>()!;
        // A pinhole camera looking along its own +z, with the scene's vertical field of view and the viewport's shape.
        float aspect = lens.viewport.Z * 1280f / (lens.viewport.W * 720f);
        float tanHalf = MathF.Tan(lens.fieldOfView * MathF.PI / 360f);
        foreach (var x in new[] { 0f, 40f, 80f, 120f, 160f })
            foreach (var z in new[] { -1.6f, 1.6f })   // both edges of the road
            {
                var p = Vector3.Transform(new Vector3(x, 0, z) - camera.Position, Quaternion.Inverse(camera.Rotation));
                Assert.True(p.Z > 0, $"{x} m is behind the camera");
                float nx = p.X / (p.Z * tanHalf * aspect), ny = p.Y / (p.Z * tanHalf);
                Assert.True(MathF.Abs(nx) < 0.97f && MathF.Abs(ny) < 0.97f, $"the road at {x} m, {z} m is out of view ({nx:F2}, {ny:F2})");
            }
        // Every 20 m a mark; the 5 m ones, which would run into each other this far away, are hidden.
        Assert.True(rig["Canvas/Skala/Jarak160"].ActiveInHierarchy);
        Assert.False(rig["Canvas/Skala/Halus/Jarak5"].ActiveInHierarchy);
        rig.Run("click Canvas/PanelKiri/TombolKamera\nframes 2");
        Assert.True(rig["Canvas/Skala/Halus/Jarak5"].ActiveInHierarchy);
    }
}
