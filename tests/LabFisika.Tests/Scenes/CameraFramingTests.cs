using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Scenes;

/// <summary>What a scene's camera frames, worked out with the tests' own pinhole camera.</summary>
public class CameraFramingTests
{
    /// <summary>Where a world point lands in the camera's view (−1 to 1 across and up) at 1280×720.</summary>
    static (float X, float Y) InView(SceneObject camera, Vector3 point)
    {
        var lens = camera.GetComponent<Camera>()!;
        var (x, y, depth) = Pinhole.InView(lens, point, lens.viewport.Z * 1280f / (lens.viewport.W * 720f));
        Assert.True(depth > 0, $"{point} is behind the camera");
        return (x, y);
    }

    // GLBB's "Lihat seluruh jalan": the whole 160 m road in view, and marks every 20 m instead of every 5.
    [Fact]
    public void The_overview_holds_the_road_from_0_to_160_m_with_uncrowded_marks()
    {
        using var rig = new Presentation.PresentationRig("GLBB", "", LabProcess.ScenesFolder);
        rig.Run("frames 2\nclick Canvas/PanelKiri/TombolKamera\nframes 2");
        var camera = rig["Kamera"];
        Assert.True(camera.ActiveInHierarchy);
        foreach (var x in new[] { 0f, 40f, 80f, 120f, 160f })
            foreach (var z in new[] { -1.6f, 1.6f })   // both edges of the road
            {
                var (nx, ny) = InView(camera, new Vector3(x, 0, z));
                Assert.True(MathF.Abs(nx) < 0.97f && MathF.Abs(ny) < 0.97f, $"the road at {x} m, {z} m is out of view ({nx:F2}, {ny:F2})");
            }
        Assert.True(rig["Canvas/Skala/Jarak160"].ActiveInHierarchy);
        Assert.False(rig["Canvas/Skala/Halus/Jarak5"].ActiveInHierarchy);
        rig.Run("click Canvas/PanelKiri/TombolKamera\nframes 2");
        Assert.True(rig["Canvas/Skala/Halus/Jarak5"].ActiveInHierarchy);
    }

    // Pancaran Air: the basin's 0-4 m scale across most of the view, and a jet straight up (v₀ = 6 m/s:
    // v₀²/(2g) = 1.84 m above the nozzle at the scale's 0) still inside it.
    [Fact]
    public void The_water_jet_apparatus_fills_its_view()
    {
        using var rig = new Presentation.PresentationRig("PancaranAir", "", LabProcess.ScenesFolder);
        rig.Run("frames 2");
        var camera = rig["Kamera"];
        var zero = rig.Get<WorldAnchor>("Canvas/SkalaAngka0").offset;
        var four = rig.Get<WorldAnchor>("Canvas/SkalaAngka8").offset;
        var (left, low) = InView(camera, zero);
        var (right, _) = InView(camera, four);
        Assert.True(right - left > 1.1f, $"0-4 m spans {(right - left) / 2:P0} of the view");
        Assert.True(left > -0.9f && right < 0.9f, $"the scale runs out of view ({left:F2} to {right:F2})");
        var (_, top) = InView(camera, zero + new Vector3(0, 6 * 6 / (2 * 9.8f), 0));
        Assert.True(low > -0.9f && top < 0.9f, $"the jet straight up leaves the view ({low:F2} to {top:F2})");
    }
}
