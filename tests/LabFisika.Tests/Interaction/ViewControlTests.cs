using System.Numerics;

namespace LabFisika.Tests.Interaction;

/// <summary>Zoom and rotation sliders and pinch scaling in ViewControls.json, through slide and pinch steps.</summary>
public class ViewControlTests
{
    [Theory]
    [InlineData("")]
    [InlineData("id-ID")]
    public void ZoomStartsInTheMiddleAndTheSliderAloneSetsZ(string culture)
    {
        using var rig = new InteractionRig("ViewControls", culture);
        var slider = rig.Get<LabFisika.Engine.Slider>("Canvas/Zoom");
        Assert.Equal((0f, 1f, 0.5f), (slider.minValue, slider.maxValue, slider.Value));   // the scene's 2..8 and 3 are replaced
        Assert.Equal(new Vector3(1, 2, 0), rig["Tangki"].Position);
        Assert.Equal("Posisi Z: " + (culture == "id-ID" ? "0,00" : "0.00"), rig.Text("Canvas/TeksZoom"));

        rig.Run("slide Canvas/Zoom 0.75\nslide Canvas/Zoom2 0.75");
        Assert.Equal(new Vector3(1, 2, 2.5f), rig["Tangki"].Position);
        Assert.Equal(-2f, rig["Terbalik"].Position.Z);   // minZ 4 > maxZ -4: the other way
        Assert.Equal("Posisi Z: " + (culture == "id-ID" ? "2,50" : "2.50"), rig.Text("Canvas/TeksZoom"));

        rig["Tangki"].Position = new Vector3(1, 2, 9);   // anything else that moves z is overwritten next frame
        rig.Run("slide Canvas/Zoom 0");
        Assert.Equal(-5f, rig["Tangki"].Position.Z);
        rig.Run("slide Canvas/Zoom 1");
        Assert.Equal(5f, rig["Tangki"].Position.Z);
    }

    [Theory]
    [InlineData("", "Rotation: 90.00°")]
    [InlineData("id-ID", "Rotation: 90,00°")]
    public void RotationAQuarterFacesNinetyDegrees(string culture, string label)
    {
        using var rig = new InteractionRig("ViewControls", culture);
        Assert.Equal(0f, rig.Get<LabFisika.Engine.Slider>("Canvas/Putar").Value);   // starts at 0 whatever the scene says
        Assert.True(rig["Model"].EulerAnglesWorld.Length() < 1e-3f);              // the scene's tilt is replaced
        rig.Run("slide Canvas/Putar 0.25");
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), rig["Model"].EulerAnglesWorld) < 1e-3f, rig["Model"].EulerAnglesWorld.ToString());
        Assert.Equal(label, rig.Text("Canvas/TeksPutar"));
        // Facing 90° about the vertical: the model's forward (+z) now points along +x.
        Assert.True(Vector3.Distance(Vector3.UnitX, rig["Model"].Forward) < 1e-5f);
    }

    [Fact]
    public void PinchingScalesByTheRatioOfTheFingerDistances()
    {
        using var rig = new InteractionRig("ViewControls");
        rig.Run("pinch 2");
        Assert.True(Vector3.Distance(new Vector3(2, 4, 1), rig["Benda"].LocalScale) < 1e-5f, rig["Benda"].LocalScale.ToString());
        rig.Run("frames 3\npinch 0.5");   // a new pinch starts from the scale it finds
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0.5f), rig["Benda"].LocalScale) < 1e-5f, rig["Benda"].LocalScale.ToString());
    }
}
