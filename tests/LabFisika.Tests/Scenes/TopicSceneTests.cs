using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Scenes;

/// <summary>The lab's topic scenes, driven through the command line the way a learner uses them.</summary>
public class TopicSceneTests
{
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";

    /// <summary>Runs a scene of the repository headless; culture "" is the invariant culture.</summary>
    internal static (string Dir, JObject Dump) Run(string scene, string script, string culture = "")
    {
        var dir = NewDataDir();
        var (result, dump) = RunScript(dir, scene, script, extra: ["--culture", culture]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        return (dir, dump);
    }

    internal static JObject Dump(string dir, string file) => JObject.Parse(File.ReadAllText(Path.Combine(dir, file)));

    private static string Clicks(string path, int times) => string.Concat(Enumerable.Repeat($"click {path}\n", times));

    /// <summary>The same number as the run writes it: a decimal comma in Indonesian.</summary>
    private static string InCulture(string invariant, string culture) =>
        culture == "id-ID" ? invariant.Replace('.', ',') : invariant;

    // One run per scene on an Indonesian device shows the wiring; number forms per culture are the components' tables.
    [Fact]
    public void HydrostaticPressureFollowsTheDensityButtonByTheNextFrame()
    {
        var (dir, after) = Run("TekananHidrostatis", $"""
            frames 2
            dump start.json
            click {Left}Rho/Tambah
            frames 1
            """, "id-ID");
        var start = Dump(dir, "start.json");
        Assert.Equal("19600", Text(start, Right + "Ph/Nilai"));
        Assert.Equal("120600", Text(start, Right + "Ptotal/Nilai"));
        Assert.Equal("21560", Text(after, Right + "Ph/Nilai"));
        Assert.Equal("122560", Text(after, Right + "Ptotal/Nilai"));
    }

    // Start: γ 0.07 N/m, θ 0°, ρ 1000 kg/m³, g 9.8 m/s², r 10 × 10⁻⁵ m: h = 2·γ·cos θ / (ρ·g·r) = 0.07·2 / (1000·9.8·10⁻⁴)
    // = 0.142857 m. Above 90° the cosine turns negative and the rise becomes a depression.
    [Theory]
    [InlineData("", "", 0, "0.142857 m")]
    [InlineData("id-ID", "", 0, "0.142857 m")]
    [InlineData("", "Gamma/Tambah", 1, "0.163265 m")]          // γ 0.08: 16000 / 98000
    [InlineData("", "JariJari/Tambah", 1, "0.071429 m")]       // r 20: half the rise
    [InlineData("", "Rho/Tambah", 1, "0.095238 m")]            // ρ 1500: 14000 / 147000
    [InlineData("", "Sudut/Tambah", 6, "0.071429 m")]          // θ 60°: cos θ = ½
    [InlineData("", "Sudut/Tambah", 12, "\u22120.071429 m")]   // θ 120°: cos θ = −½; a true minus sign on screen
    [InlineData("", "Sudut/Tambah", 18, "\u22120.142857 m")]   // θ 180°: cos θ = −1, the same height downwards
    public void CapillaryRiseFollowsTheSteppers(string culture, string button, int presses, string expected)
    {
        var script = "frames 2\n" + (button.Length > 0 ? Clicks(Left + button, presses) + "frames 1\n" : "");
        var (_, dump) = Run("Kapilaritas", script, culture);
        Assert.Equal(InCulture(expected, culture), Text(dump, Right + "Tinggi/Nilai"));
    }

    /// <summary>Clears an input field the way a learner does (click, Backspace) and types a new text.</summary>
    private static string Retype(string path, string text) =>
        $"click {path}\n" + string.Concat(Enumerable.Repeat("key Backspace\n", 6)) + $"type {path} {text}\nkey Enter\n";

    // F = m₁·m₂·6.67 / r² in 10⁻¹¹ N; the fields start at m₁ = m₂ = 1 kg, r = 2 m.
    [Theory]
    [InlineData("", "1", "1", "2", "1.67")]
    [InlineData("", "10", "10", "1", "667.00")]
    [InlineData("", "2", "3", "3", "4.45")]             // 40.02 / 9
    [InlineData("id-ID", "2,5", "4", "2", "16.68")]     // a decimal comma is the Indonesian way to type 2.5
    [InlineData("", "1", "1", "abc", "—")]              // a field that holds no number leaves no stale result
    public void GravitationalForceFollowsTheTypedValues(string culture, string m1, string m2, string r, string expected)
    {
        var script = "frames 2\n" + Retype(Left + "M1/Isian", m1) + Retype(Left + "M2/Isian", m2) + Retype(Left + "R/Isian", r) + "frames 1\n";
        var (_, dump) = Run("GayaGravitasi", script, culture);
        Assert.Equal(InCulture(expected, culture), Text(dump, Right + "Gaya/Nilai"));
    }

    // mm/s × 3600 / 10 = cm/jam; the field starts at 10 mm/s.
    [Theory]
    [InlineData("", null, "3600")]
    [InlineData("", "15", "5400")]
    [InlineData("", "2.5", "900")]
    [InlineData("id-ID", "2,5", "900")]
    [InlineData("", "abc", "—")]
    public void SpeedConversionFollowsTheTypedSpeed(string culture, string? typed, string expected)
    {
        var script = "frames 2\n" + (typed == null ? "" : Retype(Left + "Kecepatan/Isian", typed)) + "frames 1\n";
        var (_, dump) = Run("KonversiKecepatan", script, culture);
        Assert.Equal(expected, Text(dump, Right + "Hasil/Nilai"));
    }
}
