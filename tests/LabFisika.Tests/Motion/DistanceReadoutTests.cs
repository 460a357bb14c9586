/*
 * Checks two distance readouts: one computes a·t²/2 from the acceleration and time labels, the
 * other measures the straight line from its object to a reference point. Both write two decimals
 * in the device's culture, but the number labels are read with a decimal point.
 */
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class DistanceReadoutTests
{
    /// <summary>
    /// Second row: 2·3²/2 = 9, written "9,00". In the third, "1,5" is no valid time and counts as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("", "2", "3", "9.00")]
    [InlineData("id-ID", "2", "3", "9,00")]
    [InlineData("", "2", "1,5", "0.00")]
    [InlineData("", "-1.5", "2", "-3.00")]
    public void HalfATSquared(string culture, string a, string t, string expected)
    {
        using var lab = new TestLab(culture);
        var readout = lab.Obj("X").AddComponent<PositionDistanceSimple_GLBB>();
        readout.accelerationText = lab.Label("A", a);
        readout.timeText = lab.Label("T", t);
        readout.positionText = lab.Label("X");
        lab.Step();
        Assert.Equal(expected, readout.positionText.Text);
    }

    /// <summary>
    /// The offset is (4, 0, 3), as both heights are 1, so the distance is √(16 + 9) = 5.
    /// </summary>
    [Theory]
    [InlineData("", "5.00")]
    [InlineData("id-ID", "5,00")]
    public void DistanceFromTheReferencePoint(string culture, string expected)
    {
        using var lab = new TestLab(culture);
        var reader = Rig.At(lab, "Car", 4f, 1f, 3f).AddComponent<PositionDistanceSimple_GJB>();
        reader.titikReferensi = Rig.At(lab, "Zero", 0f, 1f, 0f);
        reader.distanceText = lab.Label("D");
        lab.Step();
        Assert.Equal(expected, reader.distanceText.Text);
    }

    [Fact]
    public void MissingReferenceWarnsAndMissingLabelLogsTheDistanceEveryFrame()
    {
        using var lab = new TestLab("");
        var reader = Rig.At(lab, "Car", 4f, 0f, 3f).AddComponent<PositionDistanceSimple_GJB>();
        lab.Step(2);
        Assert.Equal(2, lab.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Titik referensi belum diatur")));
        reader.titikReferensi = lab.Obj("Zero");
        lab.Step(2);
        // A total of two also shows that the two frames without a reference logged no distance.
        Assert.Equal(2, lab.Log.Lines.Count(l => l.Level == LogLevel.Info && l.Message == "Jarak dari titik nol: 5.00"));
    }
}
