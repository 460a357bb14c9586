using LabFisika.Engine;
using LabFisika.Tests.Presentation;
using static LabFisika.Tests.Scenes.ShownNumbers;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// Gerak Jatuh Bebas and Gerak Vertikal, set with their own buttons over a table of settings (the defaults, both
/// ends of every control, seeded random ones), checked against the equations of motion with g = 9.8 m/s²:
/// what every readout shows, where the balls are drawn, and that the stopwatch stops on the landing time.
/// </summary>
public class FallAndThrowPhysicsTests
{
    private const double g = 9.8;
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";
    private const string Clock = "Canvas/PanelKanan/Stopwatch/";

    /// <summary>Presses from a control's default step index to another, with its plus or its minus button.</summary>
    private static string Steps(string row, int from, int to) =>
        Clicks($"{Left}{row}/{(to >= from ? "Tambah" : "Kurang")}", Math.Abs(to - from));

    private static float Height(PresentationRig rig, string ball) => rig[ball].Position.Y - rig["Tanah"].Position.Y;

    private static bool Interactable(PresentationRig rig, string path) => rig.Get<Selectable>(path).Interactable;

    // Free fall: v₀ 0 to 5 m/s in steps of 0.5 (index k gives 0.5·k, default 0); h₀ 0.5 to 25 m in steps of 0.5
    // (index k gives 0.5·(k + 1), default 5 m = index 9).
    public static TheoryData<string, int, int> FallSettings()
    {
        var rows = new TheoryData<string, int, int>
        {
            { "id-ID", 0, 9 }, { "", 0, 9 },           // the defaults, in both cultures
            { "id-ID", 10, 9 }, { "id-ID", 0, 0 }, { "id-ID", 0, 49 }, { "id-ID", 10, 0 }, { "id-ID", 10, 49 },
        };
        foreach (int seed in new[] { 11, 28, 4242 })
        {
            var random = new Random(seed);
            rows.Add("id-ID", random.Next(0, 11), random.Next(0, 50));
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(FallSettings))]
    public void FreeFallShowsTheEquationsOfMotionAndTheStopwatchStopsWhenTheBallLands(string culture, int v0Index, int h0Index)
    {
        double v0 = 0.5 * v0Index, h0 = 0.5 * (h0Index + 1);
        // Textbook: h = h₀ − v₀·t − ½·g·t², v = v₀ + g·t; it lands with v = √(v₀² + 2·g·h₀) after t = (v − v₀) / g.
        double impactSpeed = Math.Sqrt(v0 * v0 + 2 * g * h0);
        double fallTime = (impactSpeed - v0) / g;

        using var rig = Open("GerakJatuhBebas", culture);
        rig.Run(Steps("V0", 0, v0Index) + Steps("TinggiAwal", 9, h0Index) + "frames 2");
        Shows(v0, Of(rig.Text(Left + "V0/Kotak/Nilai")), 2, "v₀ set");
        Shows(h0, Of(rig.Text(Left + "TinggiAwal/Kotak/Nilai")), 3, "h₀ set");
        var ground = In(rig.Text(Left + "DataTanah/Nilai"));
        Assert.Equal(2, ground.Length);
        Shows(impactSpeed, ground[0], 2, "speed just before the ground");
        Shows(fallTime, ground[1], 2, "fall time");
        Near(h0, Height(rig, "TitikLepas"), 1e-4, "release ring");
        Near(h0, Height(rig, "Bola"), 1e-4, "ball before the drop");

        // Halfway through the fall, at the time the stopwatch shows.
        rig.Run($"click {Clock}Mulai\nframes {(int)(fallTime * 30)}");
        double t = Of(rig.Text(Clock + "Waktu"));
        double h = h0 - v0 * t - 0.5 * g * t * t;
        Assert.True(h > 0, $"still falling at {t} s");
        Shows(h, Of(rig.Text(Right + "Tinggi/Nilai")), 2, $"height at {t} s");
        Shows(v0 + g * t, Of(rig.Text(Right + "Kecepatan/Nilai")), 2, $"speed at {t} s");
        Shows(h0 - h, Of(rig.Text(Right + "Jarak/Nilai")), 2, $"distance fallen at {t} s");
        Near(h, Height(rig, "Bola"), 2e-3, $"ball drawn at {t} s");
        Assert.Equal("Bola jatuh ke bawah", rig.Text(Left + "Keadaan/Nilai"));

        // A second after the landing the stopwatch still reads the fall time, and the ball lies on the ground.
        rig.Run($"frames {(int)(fallTime * 30) + 60}");
        Shows(fallTime, Of(rig.Text(Clock + "Waktu")), 2, "stopwatch after the landing");
        Assert.Equal(0f, Height(rig, "Bola"));
        Shows(0, Of(rig.Text(Right + "Tinggi/Nilai")), 2, "height on the ground");
        Shows(0, Of(rig.Text(Right + "Kecepatan/Nilai")), 2, "speed of the ball at rest");
        Shows(h0, Of(rig.Text(Right + "Jarak/Nilai")), 2, "distance fallen");
        Assert.Equal("Sudah menyentuh tanah", rig.Text(Left + "Keadaan/Nilai"));
        Assert.False(Interactable(rig, Clock + "Mulai"), "Mulai waits for the reset");

        rig.Run($"click {Clock}Reset\nframes 2");
        Shows(0, Of(rig.Text(Clock + "Waktu")), 2, "stopwatch after the reset");
        Near(h0, Height(rig, "Bola"), 1e-4, "ball after the reset");
        Assert.True(Interactable(rig, Clock + "Mulai"));
        Assert.Empty(rig.Lab.Errors);
    }

    // Before the balls have read their inputs nothing is known of the landing: Mulai is not greyed on the first frame.
    [Theory]
    [InlineData("GerakJatuhBebas")]
    [InlineData("GerakVertikal")]
    public void MulaiCanBePressedFromTheFirstFrame(string scene)
    {
        using var rig = new PresentationRig(scene, "id-ID", Hosting.LabProcess.ScenesFolder);
        Assert.True(Interactable(rig, Clock + "Mulai"));
    }

    [Fact]
    public void ASpeedRaisedMidFallThatPutsTheLandingBehindTheClockStopsItWhereItIs()
    {
        using var rig = Open("GerakJatuhBebas", "id-ID");
        rig.Run($"click {Clock}Mulai\nframes 50");
        double before = Of(rig.Text(Clock + "Waktu"));
        // From 5 m at v₀ = 5 m/s the ball is down after (√(5² + 2·g·5) − 5) / g = 0.62 s, long before the clock;
        // at v₀ = 0 after √(2·5 / g) = 1.01 s. The slider sets 5 m/s in one step.
        rig.Run($"slide {Left}V0/Geser 5\nframes 30");
        Shows(5, Of(rig.Text(Left + "V0/Kotak/Nilai")), 2, "v₀ set");
        double stopped = Of(rig.Text(Clock + "Waktu"));
        Assert.InRange(stopped, before, before + 0.05);
        rig.Run("frames 30");
        Assert.Equal(stopped, Of(rig.Text(Clock + "Waktu")));
        Assert.Equal(0f, Height(rig, "Bola"));
        Assert.Equal("Sudah menyentuh tanah", rig.Text(Left + "Keadaan/Nilai"));
        Assert.False(Interactable(rig, Clock + "Mulai"));
        // A greater drop height gives the ball time to fall again: Mulai takes it on from the time on the clock.
        rig.Run(Clicks(Left + "TinggiAwal/Tambah", 20) + "frames 1");
        Assert.True(Interactable(rig, Clock + "Mulai"));
    }

    // Vertical throw: ball A from 0.8 to 14.8 m/s in steps of 1 (index k gives 0.8 + k, default 9.8 = index 9);
    // ball B from 0 to 14.7 m/s in steps of 4.9 (index k gives 4.9·k, default 4.9 = index 1).
    public static TheoryData<string, int, int> ThrowSettings()
    {
        var rows = new TheoryData<string, int, int>
        {
            { "id-ID", 9, 1 }, { "", 9, 1 },
            { "id-ID", 0, 1 }, { "id-ID", 14, 1 }, { "id-ID", 9, 0 }, { "id-ID", 9, 3 }, { "id-ID", 0, 3 },
        };
        // Seeded, and none of them a row above.
        var random = new Random(1999);
        var taken = new HashSet<(int, int)> { (9, 1), (0, 1), (14, 1), (9, 0), (9, 3), (0, 3) };
        while (taken.Count < 9)
        {
            var row = (random.Next(0, 15), random.Next(0, 4));
            if (taken.Add(row)) rows.Add("id-ID", row.Item1, row.Item2);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(ThrowSettings))]
    public void VerticalThrowShowsPeakAndLandingAndTheStopwatchStopsWhenTheLastBallLands(string culture, int aIndex, int bIndex)
    {
        double vA = 0.8 + aIndex, vB = 4.9 * bIndex;
        // Textbook: h = v₀·t − ½·g·t², v = v₀ − g·t; peak v₀² / (2g) after v₀ / g; back down after 2·v₀ / g at −v₀.
        double landA = 2 * vA / g, landB = 2 * vB / g, last = Math.Max(landA, landB);

        using var rig = Open("GerakVertikal", culture);
        rig.Run(Steps("V0A", 9, aIndex) + Steps("V0B", 1, bIndex) + "frames 2");
        Shows(vA, Of(rig.Text(Left + "V0A/Kotak/Nilai")), 2, "v₀ of A set");
        Shows(vB, Of(rig.Text(Left + "V0B/Kotak/Nilai")), 2, "v₀ of B set");
        var peak = In(rig.Text(Left + "Puncak/Nilai"));
        Assert.Equal(3, peak.Length);
        Shows(vA * vA / (2 * g), peak[0], 3, "peak height");
        Shows(0, peak[1], 3, "speed at the peak");
        Shows(vA / g, peak[2], 3, "time to the peak");
        var landing = In(rig.Text(Left + "Jatuh/Nilai"));
        Assert.Equal(2, landing.Length);
        Shows(-vA, landing[0], 3, "speed just before the ground");
        Shows(landA, landing[1], 3, "time in the air");

        // Partway, at the time the stopwatch shows: each ball where h = v₀·t − ½·g·t² puts it (on the ground
        // once that is below it).
        rig.Run($"click {Clock}Mulai\nframes {(int)(last * 24)}");
        double t = Of(rig.Text(Clock + "Waktu"));
        foreach (var (ball, v0, land, height, speed) in new[]
        {
            ("BolaA", vA, landA, Right + "TinggiA/Nilai", Right + "KecepatanA/Nilai"),
            ("BolaB", vB, landB, Right + "BolaB/Nilai", Right + "BolaB/Kecepatan"),
        })
        {
            bool down = t >= land - 0.005;
            double h = down ? 0 : v0 * t - 0.5 * g * t * t, v = down ? 0 : v0 - g * t;
            Shows(h, Of(rig.Text(height)), 3, $"{ball} height at {t} s");
            Shows(v, Of(rig.Text(speed)), 3, $"{ball} speed at {t} s");
            Near(h, Height(rig, ball), 2e-3, $"{ball} drawn at {t} s");
        }
        string status = t >= landA - 0.005 ? "Sudah kembali ke tanah" : vA - g * t > 0 ? "Bergerak ke atas" : "Bergerak turun";
        Assert.Equal(status, rig.Text(Left + "Keadaan/Nilai"));

        // A second after the last ball is down the stopwatch reads that landing, and both balls lie still.
        rig.Run($"frames {(int)(last * 36) + 60}");
        Shows(last, Of(rig.Text(Clock + "Waktu")), 2, "stopwatch after the last landing");
        foreach (var (ball, height, speed) in new[]
        {
            ("BolaA", Right + "TinggiA/Nilai", Right + "KecepatanA/Nilai"),
            ("BolaB", Right + "BolaB/Nilai", Right + "BolaB/Kecepatan"),
        })
        {
            Assert.Equal(0f, Height(rig, ball));
            Shows(0, Of(rig.Text(height)), 3, $"{ball} height on the ground");
            Shows(0, Of(rig.Text(speed)), 3, $"{ball} speed at rest");
        }
        Assert.Equal("Sudah kembali ke tanah", rig.Text(Left + "Keadaan/Nilai"));
        Assert.False(Interactable(rig, Clock + "Mulai"), "Mulai waits for the reset");
        Assert.Empty(rig.Lab.Errors);
    }
}
