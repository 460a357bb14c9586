/*
 * Runs the Viskositas and PancaranAir scenes from command scripts and compares object positions in
 * the dumps with the readout texts and the formulas behind them. TopicSceneTests.Run gives the
 * output folder and the final dump; a script that needs an earlier moment writes a named dump,
 * which is then read from that folder. Scripts first run two frames, or more, before they click
 * anything.
 */
using System.Globalization;
using LabFisika.Tests.Scenes;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Fluids;

/// <summary>The fluid scenes driven through the command line: the picture agrees with the readouts.</summary>
public class FluidSceneTests
{
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";

    private static float[] Position(JObject dump, string path) => Find(dump, path)!["position"]!.Select(v => (float)v).ToArray();

    /// <summary>
    /// Drops the unit by keeping only the text before the first space. The culture must be the one
    /// the scene ran with, since "1,96" is 1.96 only under id-ID; an empty name means the invariant
    /// culture.
    /// </summary>
    private static float Number(JObject dump, string path, string culture) =>
        float.Parse(Text(dump, path)!.Split(' ')[0], CultureInfo.GetCultureInfo(culture));

    /// <summary>
    /// Every click ends with a line break, so the next command can be appended directly. Zero times
    /// gives an empty string, which leaves the script valid.
    /// </summary>
    private static string Clicks(string path, int times) => string.Concat(Enumerable.Repeat($"click {path}\n", times));

    // η from 5 down to 1 (eight presses of 0.5): r 3 mm, ρ 2000 and 1000 give 1.96 cm/s; ball A runs 1.96 units/s.
    [Theory]
    [InlineData("", "1.96")]
    [InlineData("id-ID", "1,96")]
    public void BallASinksAtTheTerminalSpeedItShowsAndTheProgressFollows(string culture, string speed)
    {
        // The first dump comes a frame after the start click, so the ball is already sinking when
        // the measurement begins. Time and height are both taken as differences between the dumps,
        // so that first frame does not affect the speed.
        var (dir, after) = TopicSceneTests.Run("Viskositas", "frames 2\n" + Clicks(Left + "Eta/Kurang", 8) + $"""
            click {Left}MulaiA
            frames 1
            dump start.json
            frames 60
            """, culture);
        var start = TopicSceneTests.Dump(dir, "start.json");
        Assert.Equal(speed, Text(after, Right + "VA/Nilai"));
        float fallen = Position(start, "BolaA")[1] - Position(after, "BolaA")[1];
        float seconds = (float)after["time"]! - (float)start["time"]!;
        // The ball is expected to move at terminal speed throughout, with no run-up, so distance
        // is simply speed times time.
        Assert.Equal(1.96f * seconds, fallen, 2);
        // The distance readout is the drop itself: 4 cm of path times the fraction covered.
        Assert.Equal(4.4f - Position(after, "BolaA")[1], Number(after, Right + "JarakA/Nilai", culture), 1);
    }

    [Fact]
    public void ZeroViscosityStopsBothBallsWithTheMessage()
    {
        // Ten presses of 0.5 take η from 5 to 0, where the terminal speed would be a division by
        // zero. The balls must then stay at their starting height even though both were started.
        var (_, dump) = TopicSceneTests.Run("Viskositas", "frames 2\n" + Clicks(Left + "Eta/Kurang", 10) + $"""
            click {Left}MulaiA
            click {Left}JatuhkanB
            frames 30
            """);
        Assert.Equal(("ERROR (η=0)", "ERROR (η=0)", "vₘₐₓ = -"), (Text(dump, Right + "VA/Nilai"), Text(dump, Right + "VB/Nilai"), Text(dump, Right + "VmaxB/Nilai")));
        Assert.Equal((4.4f, 4.4f), (Position(dump, "BolaA")[1], Position(dump, "BolaB")[1]));
    }

    // v₀ 6 m/s, g 9.8 m/s²: R = 36·sin 60° / 9.8 = 3.18 m at 30° and at 60°; at 45° the largest, 3.67 m.
    // The pipe turns 1° a press, from 30°.
    [Theory]
    [InlineData(0, "3.18", 0.46f)]
    [InlineData(30, "3.18", 1.38f)]
    [InlineData(15, "3.67", 0.92f)]
    public void JetLandsWhereTheRangeReadoutSaysAndComplementaryAnglesMatch(int presses, string range, float height)
    {
        // At 60° the flight lasts 2·6·sin 60° / 9.8 = 1.06 s, the longest of the three cases, so
        // 90 frames of 1/60 s are enough for the stream to reach its landing point.
        var (_, dump) = TopicSceneTests.Run("PancaranAir", "frames 2\n" + Clicks(Left + "Sudut/Tambah", presses) + "frames 90\n");
        int angle = 30 + presses;
        Assert.Equal(angle.ToString(CultureInfo.InvariantCulture), Text(dump, Left + "Sudut/Kotak/Nilai"));
        Assert.Equal(range, Text(dump, Right + "Jangkauan/Nilai"));
        // The peak is v₀²·sin²θ / (2·g): at 30° that is 36·0.25 / 19.6 = 0.46 m, and at 60° 1.38
        // m. Equal ranges therefore still come with different heights.
        Assert.Equal(height, float.Parse(Text(dump, Right + "Tinggi/Nilai")!, CultureInfo.InvariantCulture), 2);

        // The droplets in flight lie on the parabola of that angle, and none goes past the landing point.
        float x0 = Position(dump, "Nosel/Pancaran/Keluar")[0], y0 = Position(dump, "Nosel/Pancaran/Keluar")[1];
        double t = angle * Math.PI / 180;
        var drops = dump["objects"]!.Where(o => (string)o["path"]! == "Tetes" && (bool)o["activeInHierarchy"]!)
            .Select(o => o["position"]!.Select(v => (float)v).ToArray()).ToList();
        // Without droplets the loop below would check nothing.
        Assert.True(drops.Count > 5, $"{drops.Count} droplets out");
        foreach (var p in drops)
        {
            double x = p[0] - x0;
            // Height above the nozzle with time eliminated, where 36 is v₀². At 45° and x = 1.84,
            // half the range, it gives 1.84 - 0.92 = 0.92 m, the peak in the table.
            double y = x * Math.Tan(t) - 9.8 * x * x / (2 * 36 * Math.Cos(t) * Math.Cos(t));
            Assert.True(Math.Abs(p[1] - y0 - y) < 0.06, $"droplet at ({p[0]}, {p[1]}) is off the {angle}° parabola");
        }
        float reach = drops.Max(p => p[0]) - x0;
        Assert.InRange(reach, 0f, float.Parse(range, CultureInfo.InvariantCulture) * 1.02f);
        // Droplets are spaced out, so the foremost may be short of the landing point. For a range
        // of 3.18 m it must lie between about 2.54 and 3.24 m.
        Assert.True(reach > float.Parse(range, CultureInfo.InvariantCulture) * 0.8f, $"the stream reaches only {reach} m");
    }

    [Fact]
    public void PauseFreezesTheJetAndItsTracer()
    {
        var (dir, after) = TopicSceneTests.Run("PancaranAir", """
            frames 30
            click Canvas/TopBar/Jeda
            frames 1
            dump paused.json
            frames 30
            """);
        var paused = TopicSceneTests.Dump(dir, "paused.json");
        // Takes in inactive droplets as well, in dump order, and compares the positions as text,
        // so the slightest movement after the pause fails.
        string Drops(JObject d) => string.Join(";", d["objects"]!.Where(o => (string)o["path"]! == "Tetes").Select(o => o["position"]!.ToString()));
        Assert.Equal(Drops(paused), Drops(after));
        Assert.Equal(Position(paused, "Nosel/Pancaran/Pelacak"), Position(after, "Nosel/Pancaran/Pelacak"));
    }
}
