using LabFisika.Tests.Presentation;
using static LabFisika.Tests.Scenes.ShownNumbers;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// Debit Aliran, set with its own buttons over a table of settings (the defaults, both ends of every control,
/// seeded random ones): the readouts and the sensor on each spot against Q = A·v = V / t and V = Q·t, the pipe
/// drawn for A, and the water in the measuring glass standing at h = V / A_gelas.
/// </summary>
public class FlowRatePhysicsTests
{
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";
    private const string Water = "Alat/Wadah/GelasUkur/Isi";

    // The scene's measuring glass: 250 cm² inside, 20 cm to the brim, drawn 0.78 local units high from its floor at 0.
    private const double GlassArea = 250, GlassHeight = 20, DrawnHeight = 0.78;

    private static readonly int[] Areas = [1, 2, 3, 4];            // cm², default 2
    private static readonly int[] Speeds = [10, 20, 30, 40];       // cm/s, default 10
    private static readonly int[] Times = [5, 10, 20, 30];         // s, default 5

    public static TheoryData<string, int, int, int> Settings()
    {
        var rows = new TheoryData<string, int, int, int>
        {
            { "id-ID", 1, 0, 0 }, { "", 1, 0, 0 },
            { "id-ID", 0, 0, 0 }, { "id-ID", 3, 0, 0 }, { "id-ID", 1, 3, 0 }, { "id-ID", 1, 0, 3 }, { "id-ID", 3, 3, 3 },
        };
        foreach (int seed in new[] { 5, 606, 90210 })
        {
            var random = new Random(seed);
            rows.Add("id-ID", random.Next(0, 4), random.Next(0, 4), random.Next(0, 4));
        }
        return rows;
    }

    private static string Steps(string row, int from, int to) =>
        Clicks($"{Left}{row}/{(to >= from ? "Tambah" : "Kurang")}", Math.Abs(to - from));

    [Theory]
    [MemberData(nameof(Settings))]
    public void TheReadoutsAreTheFlowRateAndTheGlassFillsToTheVolume(string culture, int areaIndex, int speedIndex, int timeIndex)
    {
        double area = Areas[areaIndex], speed = Speeds[speedIndex], time = Times[timeIndex];
        // Textbook: Q = A·v, V = Q·t, and back Q = V / t; the water in a glass of cross-section A_gelas is V / A_gelas high.
        double q = area * speed, volume = q * time, level = volume / GlassArea;

        using var rig = Open("DebitAliran", culture);
        rig.Run(Steps("Luas", 1, areaIndex) + Steps("Kecepatan", 0, speedIndex) + Steps("Waktu", 0, timeIndex) + "frames 2");
        Shows(area, Of(rig.Text(Left + "Luas/Kotak/Nilai")), 0, "A set");
        Shows(speed, Of(rig.Text(Left + "Kecepatan/Kotak/Nilai")), 0, "v set");
        Shows(time, Of(rig.Text(Left + "Waktu/Kotak/Nilai")), 0, "t set");
        Shows(q, Of(rig.Text(Right + "Debit/Nilai")), 2, "Q = A·v");
        Shows(volume, Of(rig.Text(Right + "Volume/Nilai")), 2, "V = Q·t");
        Shows(volume / time, Of(rig.Text(Right + "Periksa/Nilai")), 2, "Q = V / t");
        for (int i = 0; i < Areas.Length; i++)
            Assert.True(rig[$"Alat/Pipa/A{i + 1}"].ActiveSelf == (i == areaIndex), $"pipe A{i + 1} shown for {area} cm²");

        Assert.True(level <= GlassHeight, $"{volume} cm³ fits the glass");
        var water = rig[Water];
        float bottom = water.LocalPosition.Y - water.LocalScale.Y / 2f;
        Near(0, bottom, 1e-4, "the water stands on the glass's floor");
        Near(level / GlassHeight * DrawnHeight, water.LocalScale.Y, 1e-4, $"water for {volume} cm³");
        Assert.Equal((0.55f, 0.3f), (water.LocalPosition.X, water.LocalPosition.Z));

        // The sensor on each spot reads that spot's quantity: Q on the pipe, v at its mouth, V at the glass.
        foreach (var (spot, expected, decimals) in new[] { ("TitikPipa", q, 2), ("TitikMulut", speed, 0), ("TitikGelas", volume, 2) })
        {
            rig.Run($"click Alat/{spot}\nframes 3");
            Shows(expected, Of(rig.Text("Canvas/PanelKanan/Sensor/Nilai")), decimals, $"sensor on {spot}");
        }

        // The bucket and back: the glass shows the same water.
        rig.Run($"choose {Left}Wadah/Pilihan 1\nframes 1");
        Assert.Equal((false, true), (rig["Alat/Wadah/GelasUkur"].ActiveInHierarchy, rig["Alat/Wadah/Ember"].ActiveInHierarchy));
        rig.Run($"choose {Left}Wadah/Pilihan 0\nframes 2");
        Assert.True(rig["Alat/Wadah/GelasUkur"].ActiveInHierarchy);
        Near(level / GlassHeight * DrawnHeight, rig[Water].LocalScale.Y, 1e-4, $"water for {volume} cm³ after the bucket");
        Assert.Empty(rig.Lab.Errors);
    }
}
