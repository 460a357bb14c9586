using System.Globalization;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// What a learner types into Gaya Gravitasi and Konversi Kecepatan: a point or a comma is the decimal sign on
/// every device, the field then shows the number as it was read, and a text that is no allowed number shows a
/// hint and no stale result.
/// </summary>
public class TypedQuantityTests
{
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";

    /// <summary>Empties a field the way a learner does (Ctrl+A, Backspace), types, and leaves it with Enter.</summary>
    internal static string Retype(string path, string text) =>
        $"click {Left}{path}\nkey CtrlA\nkey Backspace\n" + (text.Length > 0 ? $"type {Left}{path} {text}\n" : "") + "key Enter\n";

    /// <summary>F = G·m₁·m₂/r² with G = 6.67 × 10⁻¹¹ N·m²/kg², in the scene's unit of 10⁻¹¹ N.</summary>
    internal static double Force(double m1, double m2, double r) => 6.67e-11 * m1 * m2 / (r * r) / 1e-11;

    // m₂ = 3 kg, r = 2 m: F = 6.67 · 1.5 · 3 / 4 = 7.50 (× 10⁻¹¹ N); read as 15 it would be 75.04.
    [Theory]
    [InlineData("id-ID", "1.5")]
    [InlineData("id-ID", "1,5")]
    [InlineData("en-US", "1.5")]
    [InlineData("en-US", "1,5")]
    public void AMassTypedWithAPointOrACommaIsOneAndAHalfOnEveryDevice(string culture, string typed)
    {
        var (_, dump) = TopicSceneTests.Run("GayaGravitasi",
            "frames 2\n" + Retype("M2/Isian", "3") + Retype("R/Isian", "2") + Retype("M1/Isian", typed) + "frames 1\n", culture);
        var c = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(Force(1.5, 3, 2).ToString("F2", c), Text(dump, Right + "Gaya/Nilai"));
        Assert.Equal(1.5.ToString(c), Text(dump, Left + "M1/Isian"));
        Assert.Equal("", Text(dump, Left + "M1/Petunjuk"));
    }

    // Starting from m₁ = 8 kg (F = 6.67 · 8 · 1 / 4 = 13.34), a bad text shows its hint and a dash, never 13.34;
    // typing 2 again gives F = 6.67 · 2 / 4 = 3.34 (r = 2 m) or, in the distance's row, 6.67 · 8 / 4.
    [Theory]
    [InlineData("M1/Isian", "", "Ketik sebuah angka, misalnya 1,5.")]
    [InlineData("M1/Isian", "1.2.3", "Ketik sebuah angka, misalnya 1,5.")]
    [InlineData("M1/Isian", "-2", "Massa tidak boleh negatif.")]
    [InlineData("M2/Isian", "-0,5", "Massa tidak boleh negatif.")]
    [InlineData("M2/Isian", "2e31", "Terlalu besar: paling besar 10³¹ kg.")]
    [InlineData("M2/Isian", "1e40", "Terlalu besar: paling besar 10³¹ kg.")]      // past the float range
    [InlineData("R/Isian", "0", "Jarak harus lebih dari 0.")]
    [InlineData("R/Isian", "0,0", "Jarak harus lebih dari 0.")]
    [InlineData("R/Isian", "-3", "Jarak harus lebih dari 0.")]
    public void ATextThatIsNoAllowedNumberShowsAHintAndNoStaleForce(string field, string typed, string hint)
    {
        string row = field[..field.IndexOf('/')];
        var (dir, after) = TopicSceneTests.Run("GayaGravitasi",
            "frames 2\n" + Retype("M1/Isian", "8") + "frames 1\ndump before.json\n"
            + Retype(field, typed) + "frames 2\ndump bad.json\n" + Retype(field, "2") + "frames 1\n", "id-ID");
        var before = TopicSceneTests.Dump(dir, "before.json");
        var bad = TopicSceneTests.Dump(dir, "bad.json");
        var id = CultureInfo.GetCultureInfo("id-ID");

        Assert.Equal(Force(8, 1, 2).ToString("F2", id), Text(before, Right + "Gaya/Nilai"));
        Assert.Equal("—", Text(bad, Right + "Gaya/Nilai"));
        Assert.Equal(hint, Text(bad, Left + row + "/Petunjuk"));
        Assert.Equal(typed, Text(bad, Left + field));   // a text that is not read stays as typed

        double fixedForce = row == "R" ? Force(8, 1, 2) : row == "M1" ? Force(2, 1, 2) : Force(8, 2, 2);
        Assert.Equal(fixedForce.ToString("F2", id), Text(after, Right + "Gaya/Nilai"));
        Assert.Equal("", Text(after, Left + row + "/Petunjuk"));
    }

    // v (cm/jam) = v (mm/s) · 3600 s/jam / 10 mm/cm = 360 · v: 2.5 mm/s is 900 cm/jam; read as 25 it would be 9000.
    [Theory]
    [InlineData("id-ID", "2.5")]
    [InlineData("id-ID", "2,5")]
    [InlineData("en-US", "2.5")]
    [InlineData("en-US", "2,5")]
    public void ASpeedTypedWithAPointOrACommaIsTwoAndAHalfOnEveryDevice(string culture, string typed)
    {
        var (_, dump) = TopicSceneTests.Run("KonversiKecepatan", "frames 2\n" + Retype("Kecepatan/Isian", typed) + "frames 1\n", culture);
        var c = CultureInfo.GetCultureInfo(culture);
        Assert.Equal((2.5 * 360).ToString("F0", c), Text(dump, Right + "Hasil/Nilai"));
        Assert.Equal(2.5.ToString(c), Text(dump, Left + "Kecepatan/Isian"));
    }

    [Theory]
    [InlineData("abc", "Ketik sebuah angka, misalnya 1,5.")]
    [InlineData("", "Ketik sebuah angka, misalnya 1,5.")]
    [InlineData("2e6", "Terlalu besar: paling besar 1000000 mm/s.")]
    [InlineData("-2e6", "Terlalu kecil: paling kecil −1000000 mm/s.")]
    public void ASpeedThatIsNoAllowedNumberShowsAHintAndADash(string typed, string hint)
    {
        var (_, dump) = TopicSceneTests.Run("KonversiKecepatan", "frames 2\n" + Retype("Kecepatan/Isian", typed) + "frames 2\n", "id-ID");
        Assert.Equal("—", Text(dump, Right + "Hasil/Nilai"));
        Assert.Equal(hint, Text(dump, Left + "Kecepatan/Petunjuk"));
    }

    // The snail crawls 10 mm/s for a second, then the learner types 25: distance and time start again, so that
    // the distance shown is 25 mm/s times the time shown (not 10 mm from before plus 25 mm/s since).
    [Fact]
    public void ANewSpeedStartsDistanceAndTimeAgain()
    {
        var (dir, after) = TopicSceneTests.Run("KonversiKecepatan",
            "frames 60\ndump before.json\n" + Retype("Kecepatan/Isian", "25") + "frames 90\n", "id-ID");
        var before = TopicSceneTests.Dump(dir, "before.json");
        double t0 = Number(before, Right + "Waktu/Nilai"), d0 = Number(before, Right + "Jarak/Nilai");
        Assert.InRange(d0, 10 * t0 - 1, 10 * t0 + 1);

        double t = Number(after, Right + "Waktu/Nilai"), d = Number(after, Right + "Jarak/Nilai");
        Assert.InRange(t, 1.4, 1.7);   // 90 frames and the few of the typing, not 2.5 s and more
        // Time to one decimal (±0.05 s) and distance to whole millimetres (±0.5 mm).
        Assert.InRange(d, 25 * (t - 0.05) - 0.5, 25 * (t + 0.05) + 0.5);
    }

    /// <summary>A shown number read back in the culture it was written in (comma, true minus sign).</summary>
    internal static double Number(JObject dump, string path, string culture = "id-ID") =>
        double.Parse(Text(dump, path)!.Replace('\u2212', '-'), NumberStyles.Float, CultureInfo.GetCultureInfo(culture));
}
