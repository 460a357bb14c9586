using LabFisika.Engine;

namespace LabFisika.Tests.Assessment;

/// <summary>
/// Salinan.json under either culture: copies keep a text exactly as it was (a decimal comma or point, a unit, an
/// empty text), while a rounded copy writes the number again in the device's form.
/// </summary>
public class TextCopyCultureTests
{
    // The source as another component wrote it; then the copy with 2, 0 and 9 decimals (nine are held to six).
    // A source that is no number is shown as it is; either separator is read as the decimal one.
    [Theory]
    [InlineData("", "12.5", "12.50", "13", "12.500000")]
    [InlineData("id-ID", "12.5", "12,50", "13", "12,500000")]
    [InlineData("id-ID", "12,5", "12,50", "13", "12,500000")]
    [InlineData("", "12,5", "12.50", "13", "12.500000")]
    [InlineData("", "0.125", "0.13", "0", "0.125000")]
    [InlineData("id-ID", " 7 ", "7,00", "7", "7,000000")]
    [InlineData("id-ID", "2.5e3", "2500,00", "2500", "2500,000000")]
    [InlineData("", "ERROR", "ERROR", "ERROR", "ERROR")]
    [InlineData("id-ID", "12,5 m", "12,5 m", "12,5 m", "12,5 m")]
    [InlineData("id-ID", "", "", "", "")]
    public void ARoundedCopyWritesTheNumberInTheDevicesForm(string culture, string source, string two, string none, string six)
    {
        using var rig = new AssessmentRig("Salinan", culture);
        Assert.Equal(("0" + (culture == "id-ID" ? "," : ".") + "00", "0"), (rig.Text("Canvas/Bulat"), rig.Text("Canvas/BulatNol")));
        rig.Get<TextLabel>("Canvas/Nilai").Text = source;
        rig.Run("frames 1");
        Assert.Equal((two, none, six), (rig.Text("Canvas/Bulat"), rig.Text("Canvas/BulatNol"), rig.Text("Canvas/BulatBanyak")));
        Assert.Equal(source, rig.Text("Canvas/Nilai"));   // the source keeps its own form for its readers
    }

    private static void Sources(AssessmentRig rig, params string[] texts)
    {
        for (int i = 0; i < texts.Length; i++) rig.Get<TextLabel>($"Canvas/Sumber{i}").Text = texts[i];
    }

    // Saved under one culture, the app started again under another: the texts come back exactly as copied.
    [Theory]
    [InlineData("", "")]
    [InlineData("id-ID", "id-ID")]
    [InlineData("id-ID", "")]
    [InlineData("", "id-ID")]
    public void RememberedCopiesKeepTheirTextsAcrossARestartInEitherCulture(string savedUnder, string startedUnder)
    {
        string settings = Path.Combine(AssessmentRig.NewFolder(), "settings.json");
        using (var rig = new AssessmentRig("Salinan", savedUnder, settings))
        {
            Sources(rig, "12,50", "9.8 m/s²", "");
            rig.Run("click Canvas/Salin");
            Assert.Equal(("12,50", "9.8 m/s²", ""), (rig.Text("Canvas/Tampil0"), rig.Text("Canvas/Tampil1"), rig.Text("Canvas/Tampil2")));
        }
        using var again = new AssessmentRig("Salinan", startedUnder, settings);
        Assert.Equal(("12,50", "9.8 m/s²", ""), (again.Text("Canvas/Tampil0"), again.Text("Canvas/Tampil1"), again.Text("Canvas/Tampil2")));
        Assert.Equal(("12,50", "9.8 m/s²", ""), (again.Runtime.Settings.GetString("salin.a"), again.Runtime.Settings.GetString("salin.b"),
            again.Runtime.Settings.GetString("salin.c")));
        Assert.Equal("sumber0", again.Text("Canvas/Sumber0"));   // the sources are not refilled
    }

    [Theory]
    [InlineData("")]
    [InlineData("id-ID")]
    public void PressingA3DObjectCopiesItsLabelIntoTheFieldAsItIs(string culture)
    {
        using var rig = new AssessmentRig("Salinan", culture);
        Sources(rig, "12,50", "1.5 m/s");
        rig.Run("click Kubus\nframes 1");
        Assert.Equal("12,50", rig.Field("Canvas/Isian"));
        rig.Run("click Kubus1\nframes 1");
        Assert.Equal("1.5 m/s", rig.Field("Canvas/Isian"));
        rig.Run("tap 5 5\nframes 1");                    // beside both: nothing changes
        Assert.Equal("1.5 m/s", rig.Field("Canvas/Isian"));
        Assert.Empty(rig.Lines(LogLevel.Error));
    }
}
