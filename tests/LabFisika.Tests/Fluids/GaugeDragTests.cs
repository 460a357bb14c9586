using System.Globalization;
using System.Numerics;
using LabFisika.Tests.Scenes;

namespace LabFisika.Tests.Fluids;

/// <summary>
/// The probes of Tekanan Hidrostatis and Torricelli dragged with the pointer. Tekanan Hidrostatis: the liquid
/// fills the tank from y 0 to its surface at y 5 (tank metres) and spans x −1.5 to 1.5, so a gauge at height y
/// reads P = ρ·g·(5 − y), to the centimetre of depth; let go within 0.35 m of a marked spot (y 4, 3, 2, 1 on x −0.75) it sits on that spot, and let go
/// outside the liquid it goes back to its start beside the tank (2.25, 0.3) and reads 0.
/// </summary>
public class GaugeDragTests
{
    private const string Gauge = "Tangki/AlatUkur";
    private const string Reading = "Canvas/PanelKanan/Alat/Nilai";
    private const string Depth = "Canvas/KedalamanAlat";
    private const float Rho = 1000f, G = 9.8f, Surface = 5f, Front = -1.04f;

    // Where the pointer lets the gauge go (tank x, y), and where it should end up then.
    public static TheoryData<string, bool, float, float, float, float, bool> Drops() => new()
    {
        // name, first tap the top spot?, drop x, drop y, expected x, expected y, in the liquid
        { "between two marks", false, -0.75f, 2.45f, -0.75f, 2.45f, true },
        { "off the marks' line", false, 0.6f, 3.62f, 0.6f, 3.62f, true },
        { "near the bottom", true, 1.2f, 0.07f, 1.2f, 0.07f, true },
        { "near a spot: snaps", false, -0.6f, 2.15f, -0.75f, 2f, true },
        { "from a spot to near another", true, -0.9f, 1.2f, -0.75f, 1f, true },
        { "beside the tank: back", true, 2.2f, 3f, 2.25f, 0.3f, false },
        { "above the surface: back", false, 0f, 5.4f, 2.25f, 0.3f, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_dragged_gauge_reads_the_pressure_of_where_it_was_let_go(
        string name, bool fromSpot, float dropX, float dropY, float endX, float endY, bool inLiquid)
    {
        using var rig = new ShippedSceneRig("TekananHidrostatis", "id-ID");
        var id = CultureInfo.GetCultureInfo("id-ID");
        Assert.Equal("1000", rig.Text("Canvas/PanelKiri/Rho/Kotak/Nilai"));
        Assert.Equal("9,80", rig.Text("Canvas/PanelKiri/Gravitasi/Kotak/Nilai"));
        if (fromSpot) rig.Run("click Tangki/Titik0");

        DragTo(rig, Gauge, new Vector3(dropX, dropY, Front));

        var at = rig[Gauge].Position;
        Assert.True(Vector3.Distance(new Vector3(endX, endY, Front), at) < 1e-3f, $"{name}: gauge at {at}, expected ({endX}, {endY})");
        float h = inLiquid ? MathF.Round((Surface - endY) * 100f) / 100f : 0f;
        Assert.Equal((Rho * G * h).ToString("F0", id), rig.Text(Reading));
        Assert.Equal(inLiquid ? "h = " + h.ToString("F2", id) + " m" : "", rig.Text(Depth));
        Assert.Empty(rig.Lab.Errors);
    }
    [Fact]
    public void A_drag_that_starts_on_an_open_card_leaves_the_gauge_alone()
    {
        using var rig = new ShippedSceneRig("TekananHidrostatis", "id-ID");
        rig.Run("click Canvas/LembarKerja/Buka\nframes 2");
        Assert.True(rig["Canvas/LembarKerja/Panel"].ActiveInHierarchy);
        var start = rig[Gauge].Position;
        DragTo(rig, Gauge, new Vector3(-0.75f, 2.45f, Front));
        Assert.Equal(start, rig[Gauge].Position);
        Assert.Equal("0", rig.Text(Reading));
    }

    /// <summary>Presses on the probe, drags it over eight frames to where the camera shows a world point, lets go.</summary>
    private static void DragTo(ShippedSceneRig rig, string probe, Vector3 world)
    {
        var camera = rig.Runtime.MainCamera!;
        Vector2 Pixel(Vector3 w) { var p = camera.WorldToScreenPoint(w); return new Vector2(p.X, p.Y); }
        var from = Pixel(rig[probe].Position);
        var to = Pixel(world);
        rig.Pointer(from, held: false);
        for (int i = 0; i <= 8; i++) rig.Pointer(Vector2.Lerp(from, to, i / 8f), held: true);
        rig.Pointer(to, held: false);
        rig.Run("frames 2");
    }

    // Torricelli: the water's surface at y 2.5, the water beside the front glass from y 0.5 up and x −2.18 to
    // −1.02; the holes' spots 0.25 m apart at x −1.08, z −0.46. The probe reads the speed a hole at its depth
    // gives, v = √(2·g·h) with g 9.8; let go within 0.08 m of a spot it sits on it.
    public static TheoryData<string, float, float, float, float, bool> TorricelliDrops() => new()
    {
        { "between holes 3 and 4", -1.3f, 1.62f, -1.3f, 1.62f, true },
        { "low in the water", -2f, 0.61f, -2f, 0.61f, true },
        { "near hole 3: snaps", -1.1f, 1.7f, -1.08f, 1.75f, true },
        { "right of the tank: back", -0.8f, 1.5f, 1.9f, 2.3f, false },
    };

    [Theory]
    [MemberData(nameof(TorricelliDrops))]
    public void A_dragged_Torricelli_probe_reads_the_jet_speed_of_its_height(
        string name, float dropX, float dropY, float endX, float endY, bool inWater)
    {
        using var rig = new ShippedSceneRig("Torricelli", "id-ID");
        var id = CultureInfo.GetCultureInfo("id-ID");
        DragTo(rig, Gauge, new Vector3(dropX, dropY, -0.46f));

        var at = rig[Gauge].Position;
        var end = inWater ? new Vector3(endX, endY, -0.46f) : new Vector3(endX, endY, -0.3f);
        Assert.True(Vector3.Distance(end, at) < 1e-3f, $"{name}: probe at {at}, expected {end}");
        double h = Math.Round((2.5 - endY) * 100) / 100;
        Assert.Equal(inWater ? Math.Sqrt(2 * 9.8 * h).ToString("F2", id) : "0", rig.Text("Canvas/PanelKiri/Alat/Nilai"));
        Assert.Equal(inWater ? "h = " + h.ToString("F2", id) + " m" : "", rig.Text(Depth));
        Assert.Empty(rig.Lab.Errors);
    }
}
