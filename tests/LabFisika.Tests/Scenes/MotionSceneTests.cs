using System.Globalization;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>The motion scenes, driven headless through the command line the way a learner uses them.</summary>
public class MotionSceneTests
{
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";
    private const string Clock = Right + "Stopwatch/";
    private const string Lanes = "Canvas/PanelLintasan/";

    // A click lets the stopwatch count one frame (1/60 s); 59 more make exactly one second.
    private const string StartAndRunOneSecond = "frames 2\nclick " + Clock + "Mulai\nframes 59\n";

    private static string InCulture(string invariant, string culture) =>
        culture == "id-ID" ? invariant.Replace('.', ',') : invariant;

    private static float[] Position(JObject dump, string path) =>
        Find(dump, path)!["position"]!.Select(v => (float)v).ToArray();

    private static bool IsOn(JObject dump, string path) => (bool)Find(dump, path)!["isOn"]!;

    // A ball not yet let go is neither falling nor rising; once the stopwatch runs it is, and a reset makes it ready again.
    [Theory]
    [InlineData("GerakJatuhBebas", "Siap dijatuhkan dari ketinggian", "Bola jatuh ke bawah")]
    [InlineData("GerakVertikal", "Siap dilempar ke atas", "Bergerak ke atas")]
    public void TheStatusSaysTheBallIsReadyUntilItIsLetGo(string scene, string ready, string moving)
    {
        var (dir, reset) = Run(scene, $"""
            frames 3
            dump ready.json
            click {Clock}Mulai
            frames 10
            dump moving.json
            click {Clock}Mulai
            click {Clock}Reset
            frames 2
            """, "id-ID");
        Assert.Equal(ready, Text(Dump(dir, "ready.json"), Left + "Keadaan/Nilai"));
        Assert.Equal(moving, Text(Dump(dir, "moving.json"), Left + "Keadaan/Nilai"));
        Assert.Equal(ready, Text(reset, Left + "Keadaan/Nilai"));
    }

    [Theory]
    [InlineData("id-ID")]   // the scene's wiring on an Indonesian device; each component tables both cultures
    public void FreeFallFromFiveMetresLandsAfterItsFallTime(string culture)
    {
        var (dir, after) = Run("GerakJatuhBebas", $"""
            frames 2
            dump start.json
            click {Clock}Mulai
            wait 1.2
            """, culture);
        var start = Dump(dir, "start.json");
        Assert.Equal(InCulture("Kecepatan Tepat Sebelum Tanah: 9.90 m/s\nWaktu Sebelum Jatuh ke Tanah: 1.01 s", culture),
            Text(start, Left + "DataTanah/Asli"));
        // The learner reads it in plain wording: v = √(2·9.8·5) = 9.90 m/s, t = v / g = 1.01 s.
        Assert.Equal(InCulture("Kecepatan saat menyentuh tanah: 9.90 m/s\nWaktu sampai menyentuh tanah: 1.01 s", culture),
            Text(start, Left + "DataTanah/Nilai"));
        Assert.Equal("5.000 ", Text(start, Left + "TinggiAwal/Kotak/Nilai")!.Replace(',', '.'));

        // The stopwatch writes its invariant seconds on any device, and stops on the landing.
        Assert.Equal("1.01", Text(after, Clock + "Waktu"));
        Assert.Equal(0f, Position(after, "Bola")[1]);
        Assert.Equal("Sudah menyentuh tanah", Text(after, Left + "Keadaan/Nilai"));
        Assert.Equal(InCulture("0.00", culture), Text(after, Right + "Tinggi/Nilai"));
        Assert.Equal(InCulture("5.00", culture), Text(after, Right + "Jarak/Nilai"));
    }

    [Theory]
    [InlineData("id-ID")]   // the scene's wiring on an Indonesian device; each component tables both cultures
    public void ThrowAtNinePointEightIsAtItsPeakAfterOneSecond(string culture)
    {
        var (_, dump) = Run("GerakVertikal", StartAndRunOneSecond, culture);
        Assert.Equal("1.00", Text(dump, Clock + "Waktu"));
        Assert.Equal(InCulture("Posisi: 4.900 m", culture), Text(dump, Right + "TinggiA/Nilai"));
        Assert.Equal(InCulture("Kecepatan: 0.000 m/s", culture), Text(dump, Right + "KecepatanA/Nilai"));
        Assert.Equal("Diam di puncak", Text(dump, Left + "Keadaan/Nilai"));
        Assert.Equal(4.9f, Position(dump, "BolaA")[1], 3);
        // Ball B (4.9 m/s) is back on the ground; its plain controller writes numbers with units.
        Assert.Equal(InCulture("0.000 m", culture), Text(dump, Right + "BolaB/Nilai"));
        Assert.Equal(InCulture("Tinggi Puncak: 4.900 m\nKecepatan di Puncak: 0 m/s\nWaktu ke Puncak: 1.000 s", culture),
            Text(dump, Left + "Puncak/Asli"));
        // Shown in plain wording: h = v₀²/(2g) = 4.9 m, t = v₀/g = 1 s.
        Assert.Equal(InCulture("Tinggi puncak: 4.900 m\nKecepatan di puncak: 0 m/s\nWaktu sampai puncak: 1.000 s", culture),
            Text(dump, Left + "Puncak/Nilai"));
    }

    [Theory]
    [InlineData("id-ID")]   // the scene's wiring on an Indonesian device; each component tables both cultures
    public void CarFollowsTheKinematicsOfItsSteppersAndTheStopwatch(string culture)
    {
        // v0 1 m/s, a 0.5 m/s²: after 2 s, x = 2 + 1 = 3 m and v = 2 m/s.
        var (_, dump) = Run("GLBB", "frames 2\nclick " + Clock + "Mulai\nframes 119\n", culture);
        Assert.Equal("2.00", Text(dump, Clock + "Waktu"));
        Assert.Equal(InCulture("3.000", culture), Text(dump, Right + "Perpindahan/Nilai"));
        Assert.Equal(InCulture("2.000", culture), Text(dump, Right + "Kecepatan/Nilai"));
        Assert.Equal(InCulture("1.00", culture), Text(dump, Right + "Tambahan/Nilai"));
        // The movers integrate the speed label frame by frame: close to x, and the camera rides along.
        Assert.Equal(3f, Position(dump, "MobilA")[0], 0.1f);
        Assert.Equal(2f, Position(dump, "MobilB")[0], 0.1f);
        Assert.Equal(Position(dump, "MobilA")[0] + 2f, Position(dump, "KameraIkut")[0], 3);
    }

    [Theory]
    [InlineData("id-ID", 8, "4,9020")]
    [InlineData("", 0, "0.9804")]
    public void TimeToReachTheInitialSpeedFollowsTheNewtonSteppers(string culture, int v0Presses, string expected)
    {
        // F 20 N, μ 0.2, m 5 kg; v0 starts at 2 m/s, each press adds 1.
        var script = "frames 2\n" + string.Concat(Enumerable.Repeat($"click {Left}V0/Tambah\n", v0Presses)) + "frames 1\n";
        var (_, dump) = Run("HukumNewton", script, culture);
        Assert.Equal(expected, Text(dump, Right + "WaktuRealtime/Nilai"));
        Assert.Equal(InCulture("9.80", culture), Text(dump, Right + "Gesek/Nilai"));
        Assert.Equal(InCulture("2.0400", culture), Text(dump, Right + "Percepatan/Nilai"));
    }

    [Fact]
    public void ConstantThenBrakingRunSwitchesItselfOffAfterEightSeconds()
    {
        // Lane 3: tAwal 3 s, tMax 5 s; the block stops short of B, so only the time limit ends the run.
        var (dir, after) = Run("HukumNewton", $"""
            frames 2
            click {Lanes}Lintasan3/Mulai
            wait 2.5
            dump constant.json
            wait 5.3
            dump before.json
            wait 0.4
            """);
        var constant = Dump(dir, "constant.json");
        // The lane's own phase clock reads 0.00 until braking starts; the lane shows the run time.
        Assert.Equal("0.00", Text(constant, Lanes + "Lintasan3/SumberT"));
        Assert.Equal("2.52", Text(constant, Lanes + "Lintasan3/Waktu")); // 2.5 s + the click's own frame
        Assert.Equal("2.00", Text(constant, Lanes + "Lintasan3/Kecepatan"));
        Assert.True(IsOn(Dump(dir, "before.json"), Lanes + "Lintasan3/Mulai"));
        Assert.False(IsOn(after, Lanes + "Lintasan3/Mulai"));
        Assert.Equal("0.00", Text(after, Lanes + "Lintasan3/Kecepatan"));
    }

    [Fact]
    public void FinishLineRaisesTheFlagAndResetPutsEverythingBack()
    {
        var (dir, after) = Run("HukumNewton", $"""
            frames 2
            click {Lanes}Lintasan1/Mulai
            click {Lanes}Lintasan2/Mulai
            wait 3.5
            dump run.json
            click {Left}Reset
            """);
        var run = Dump(dir, "run.json");
        Assert.True((bool)Find(run, "Finis/Bendera")!["active"]!);
        Assert.InRange(Position(run, "Lintasan1/Balok")[0], 11.95f, 12f);
        Assert.False(IsOn(run, Lanes + "Lintasan1/Mulai"));

        Assert.False((bool)Find(after, "Finis/Bendera")!["active"]!);
        foreach (int lane in new[] { 1, 2 })
        {
            Assert.Equal(Position(after, $"Lintasan{lane}/A"), Position(after, $"Lintasan{lane}/Balok"));
            Assert.False(IsOn(after, $"{Lanes}Lintasan{lane}/Mulai"));
        }
        Assert.Equal("0.00", Text(after, Lanes + "Lintasan1/Kecepatan"));
        Assert.Equal("0.000", Text(after, Lanes + "Lintasan2/SumberT"));
        Assert.Equal("0.00", Text(after, Lanes + "Lintasan2/Waktu"));
    }

    [Theory]
    // μ·m·g = 0.2 · 5 kg · 9.8 = 9.80 N, less than the push of 20 N.
    [InlineData("", "", "Balok bergerak: gaya dorong F melebihi gaya gesek maksimum μ·m·g = 9.80 N, jadi gaya gesek kinetis f = μ·m·g.")]
    // μ 0.2 → 0.45: μ·m·g = 0.45 · 5 kg · 9.8 = 22.05 N, more than the push of 20 N.
    [InlineData("", "Mu/Tambah*5", "Balok tetap diam: gaya dorong F tidak melebihi gaya gesek maksimum μ·m·g = 22.05 N, jadi gaya gesek statis f = F.")]
    [InlineData("id-ID", "Mu/Tambah*5", "Balok tetap diam: gaya dorong F tidak melebihi gaya gesek maksimum μ·m·g = 22,05 N, jadi gaya gesek statis f = F.")]
    // Then a push of 40 N beats the 22.05 N again.
    [InlineData("", "Mu/Tambah*5|Gaya/Tambah*1", "Balok bergerak: gaya dorong F melebihi gaya gesek maksimum μ·m·g = 22.05 N, jadi gaya gesek kinetis f = μ·m·g.")]
    public void StatusLineSaysWhetherThePushMovesTheBlock(string culture, string presses, string expected)
    {
        var clicks = string.Concat(presses.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var (path, times) = (p[..p.IndexOf('*')], int.Parse(p[(p.IndexOf('*') + 1)..]));
            return string.Concat(Enumerable.Repeat($"click {Left}{path}\n", times));
        }));
        var (_, dump) = Run("HukumNewton", $"frames 2\n{clicks}click {Lanes}Lintasan1/Mulai\nwait 1\n", culture);
        Assert.Equal(expected, Text(dump, Right + "Keadaan/Nilai"));
        // The picture agrees: an accelerating lane does not leave A while friction wins.
        bool atRest = expected.StartsWith("Balok tetap diam");
        float x = Position(dump, "Lintasan1/Balok")[0];
        if (atRest) Assert.Equal(0f, x);
        else Assert.True(x > 1f, $"block at x = {x}");
    }

    [Fact]
    public void LaneClocksNeverRunBackwardsDuringARun()
    {
        // Lane 1 reaches B after about 1.6 s, where its own leg clock starts again from zero; lanes 3 and 4
        // switch from their constant phase to braking. The time a learner reads counts the whole run.
        const int samples = 24;
        var script = new System.Text.StringBuilder("frames 2\n");
        foreach (int lane in new[] { 1, 2, 3, 4 }) script.Append($"click {Lanes}Lintasan{lane}/Mulai\n");
        for (int i = 0; i < samples; i++) script.Append($"wait 0.25\ndump s{i}.json\n");
        var (dir, _) = Run("HukumNewton", script.ToString());
        var dumps = Enumerable.Range(0, samples).Select(i => Dump(dir, $"s{i}.json")).ToArray();
        float Read(JObject d, string path) => float.Parse(Text(d, path)!, CultureInfo.InvariantCulture);
        foreach (int lane in new[] { 1, 2, 3, 4 })
        {
            var shown = dumps.Select(d => Read(d, $"{Lanes}Lintasan{lane}/Waktu")).ToArray();
            for (int i = 1; i < samples; i++)
                Assert.True(shown[i] >= shown[i - 1], $"lane {lane}: {shown[i - 1]} then {shown[i]}");
            Assert.True(shown[3] >= 0.99f, $"lane {lane} did not run: {shown[3]}");
        }
        // The sampling did cover lane 1's leg change: its own clock went back while the shown time did not.
        var leg = dumps.Select(d => Read(d, Lanes + "Lintasan1/SumberT")).ToArray();
        Assert.Contains(Enumerable.Range(1, samples - 1), i => leg[i] < leg[i - 1]);
    }

    // Each case: scene, what to click before waiting, the reset button, then "path=text" and "path@x,y,z" expectations.
    [Theory]
    [InlineData("GerakJatuhBebas", Clock + "Mulai", Clock + "Reset",
        Clock + "Waktu=0.00|" + Right + "Tinggi/Nilai=5.00|" + Right + "Jarak/Nilai=0.00|Bola@0,5,0")]
    [InlineData("GerakVertikal", Clock + "Mulai", Clock + "Reset",
        Clock + "Waktu=0.00|" + Right + "TinggiA/Nilai=Posisi: 0.000 m|BolaA@0,0,0|BolaB@1.4,0,0")]
    [InlineData("GLBB", Clock + "Mulai", Clock + "Reset",
        Clock + "Waktu=0.00|" + Clock + "MenitDetik=00:00|" + Right + "Perpindahan/Nilai=0.000|" + Right + "Kecepatan/Nilai=1.000|"
        + Right + "Tambahan/Nilai=0.00|MobilA@0,0,0|MobilB@0,0,3.2|KameraIkut@2,0,0")]
    [InlineData("GerakMelingkar", Clock + "Mulai", Clock + "Reset", Clock + "Waktu=0.00")]
    public void ResetReturnsObjectsClockAndLabels(string scene, string start, string reset, string expectations)
    {
        var (_, dump) = Run(scene, $"frames 2\nclick {start}\nwait 1.5\nclick {reset}\nframes 1\n");
        foreach (var e in expectations.Split('|'))
        {
            int eq = e.IndexOf('=');
            if (eq > 0)
            {
                Assert.Equal(e[(eq + 1)..], Text(dump, e[..eq]));
                continue;
            }
            var (path, xyz) = (e[..e.IndexOf('@')], e[(e.IndexOf('@') + 1)..]);
            var expected = xyz.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            var actual = Position(dump, path);
            for (int i = 0; i < 3; i++) Assert.Equal(expected[i], actual[i], 3);
        }
        if (scene != "GerakMelingkar") Assert.False(IsOn(dump, Clock + "Mulai"));
    }

    /// <summary>Equal trees, numbers within rounding noise (a path follower re-aims once on the first still frame).</summary>
    private static bool Same(JToken a, JToken b) => (a, b) switch
    {
        (JValue x, JValue y) when x.Type is JTokenType.Float or JTokenType.Integer && y.Type is JTokenType.Float or JTokenType.Integer
            => Math.Abs((double)x - (double)y) < 1e-3,
        (JValue x, JValue y) => JToken.DeepEquals(x, y),
        (JArray x, JArray y) => x.Count == y.Count && x.Zip(y).All(p => Same(p.First, p.Second)),
        (JObject x, JObject y) => x.Count == y.Count && x.Properties().All(p => y[p.Name] is { } q && Same(p.Value, q)),
        _ => false,
    };

    // The readout named shows the motion had been running: the clock counted 1 frame of the start click, 24 of
    // the wait and 3 of the pause click (Δt is scaled when the frame begins) = 28/60 s; lane 3 holds 2 m/s until 3 s.
    [Theory]
    [InlineData("GerakJatuhBebas", Clock + "Waktu", "0.47", Clock + "Mulai")]
    [InlineData("GerakVertikal", Clock + "Waktu", "0.47", Clock + "Mulai")]
    [InlineData("GLBB", Clock + "Waktu", "0.47", Clock + "Mulai")]
    [InlineData("GerakMelingkar", Clock + "Waktu", "0.47", Clock + "Mulai")]
    [InlineData("HukumNewton", Lanes + "Lintasan3/Kecepatan", "2.00", Lanes + "Lintasan2/Mulai", Lanes + "Lintasan3/Mulai", Lanes + "Lintasan4/Mulai")]
    public void PauseFreezesEveryMotionAndClock(string scene, string running, string runningText, params string[] starts)
    {
        var clicks = string.Concat(starts.Select(s => $"click {s}\n"));
        var (dir, after) = Run(scene, $"frames 2\n{clicks}wait 0.4\nclick Canvas/TopBar/Jeda\ndump paused.json\nwait 1\n");
        var paused = Dump(dir, "paused.json");
        Assert.Equal(0, (float)after["timeScale"]!);
        Assert.Equal("Lanjut", Text(after, "Canvas/TopBar/Jeda/Label"));
        // Nothing in the scene moved or changed its text while paused: positions, turns, clocks, readouts.
        Assert.True(Same(paused["objects"]!, after["objects"]!), $"{scene} changed while paused");
        // And it had been running before the pause.
        Assert.Equal(runningText, Text(after, running));
    }
}
