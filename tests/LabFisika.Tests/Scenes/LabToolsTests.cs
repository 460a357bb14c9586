/*
 * Drives topic scenes through short text scripts and checks the JSON state they leave. Each test
 * passes a scene name and a script of clicks, slides, keys and frame counts to Run, which gives
 * back a folder and the state at the script's end; states saved midway with "dump" are read from
 * that folder through Dump. Find and Text then look objects up by their full path. Several tests
 * compare two separate runs of one scene, so their scripts must advance the same amount of scene
 * time for the comparison to hold.
 */
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>The tools every topic shares: sliders beside the steppers, Ulang Semua, slow motion and single
/// steps, the card of keys.</summary>
public class LabToolsTests
{
    private const string Left = "Canvas/PanelKiri/";

    /// <summary>
    /// Rho moves on a grid of 100, so 1234 falls to 1200 and the halfway 1250 goes up to 1300;
    /// 99999 is held at the upper bound 2400. Gravitasi moves on a grid of 0.1, so 9.84 becomes
    /// 9.8. The slider itself must land on the snapped value, not stay where it was dragged.
    /// </summary>
    public static TheoryData<string, string, string, double> Slides() => new()
    {
        // row, slider value asked for, the stepper's label, where the slider then stands
        { "Rho", "2400", "2400", 2400 },
        { "Rho", "1000", "1000", 1000 },
        { "Rho", "1234", "1200", 1200 },
        { "Rho", "1250", "1300", 1300 },
        { "Rho", "99999", "2400", 2400 },
        { "Gravitasi", "1", "1.00", 1 },
        { "Gravitasi", "25", "25.00", 25 },
        { "Gravitasi", "9.84", "9.80", 9.8 },
        { "Gravitasi", "3.71", "3.70", 3.7 },
        { "Kedalaman", "0.5", "0.50", 0.5 },
        { "Kedalaman", "5", "5.00", 5 },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void ASliderDrivesItsStepperOnTheStepperGridWithinItsBounds(string row, string asked, string label, double stands)
    {
        var (_, dump) = Run("TekananHidrostatis", $"frames 2\nslide {Left}{row}/Geser {asked}\ndump x.json\n");
        Assert.Equal(label, Text(dump, $"{Left}{row}/Kotak/Nilai"));
        // Four decimals are enough to tell grid points apart while allowing for rounding in values
        // such as 9.8 and 3.7.
        Assert.Equal(stands, (double)Find(dump, $"{Left}{row}/Geser")!["value"]!, 4);
    }

    [Fact]
    public void TheSliderFollowsTheButtonsToTheBoundsAndTheReadoutFollowsTheSliderInOneFrame()
    {
        // The script runs from top to bottom and each dump freezes one stage: two presses take Rho
        // from 1000 to 1200, one press takes Gravitasi from 9.8 to 9.7, then the slider sets Rho
        // to 2000. The last "frames 1" is the single frame the pressure readout is given to catch
        // up.
        var (dir, end) = Run("TekananHidrostatis", $"""
            frames 2
            dump start.json
            click {Left}Rho/Tambah
            click {Left}Rho/Tambah
            dump up.json
            click {Left}Gravitasi/Kurang
            dump down.json
            slide {Left}Rho/Geser 2000
            frames 1
            """);
        Assert.Equal(1000, (double)Find(Dump(dir, "start.json"), $"{Left}Rho/Geser")!["value"]!);
        Assert.Equal(1200, (double)Find(Dump(dir, "up.json"), $"{Left}Rho/Geser")!["value"]!);
        Assert.Equal(9.7, (double)Find(Dump(dir, "down.json"), $"{Left}Gravitasi/Geser")!["value"]!, 4);
        // P = 2000 · 9.7 · 2
        Assert.Equal("38800", Text(end, "Canvas/PanelKanan/Ph/Nilai"));
    }

    [Fact]
    public void ARowWithoutAStepperShowsNoSlider()
    {
        var (_, dump) = Run("GerakJatuhBebas", "frames 2\n");
        // The slider object must still be in the dump, only inactive; if it were absent the lookup
        // would throw instead of passing.
        Assert.False((bool)Find(dump, $"{Left}TinggiAwal/Geser")!["active"]!);
        Assert.True((bool)Find(dump, $"{Left}V0/Geser")!["active"]!);
    }

    [Fact]
    public void TheDensitySliderNamesItsLandmarksAndMergesThoseTooCloseToRead()
    {
        var (_, dump) = Run("TekananHidrostatis", "frames 2\n");
        // The labels are picked by path prefix and kept in dump order, so the comparison below
        // checks their order and number as well as their text.
        var names = dump["objects"]!.Children<JObject>()
            .Where(o => ((string)o["path"]!).StartsWith(Left + "Rho/Skala/Nama"))
            .Select(o => (string?)o["text"]).ToList();
        // 13600 lies past 2400: no raksa; air laut sits 25 kg/m³ from air and shares the second line with gliserin
        Assert.Equal(["air", "air laut/gliserin", "madu"], names);
    }

    /// <summary>
    /// Each script must end in a newline, because the reset click is appended directly to it.
    /// Together they leave behind moved sliders and steppers, a changed speed, a pause, a running
    /// stopwatch and a single step, all of which the reset has to undo.
    /// </summary>
    public static TheoryData<string, string> ChangedAndRunning() => new()
    {
        { "TekananHidrostatis", $"slide {Left}Rho/Geser 2000\nclick {Left}Kedalaman/Tambah\nchoose Canvas/TopBar/Waktu/Kecepatan 2\nclick Canvas/TopBar/Jeda\nkey F1\nframes 1\nkey F1\n" },
        { "GerakJatuhBebas", $"click {Left}V0/Tambah\nclick Canvas/PanelKanan/Stopwatch/Mulai\nframes 40\nchoose Canvas/TopBar/Waktu/Kecepatan 1\nframes 10\n" },
        { "GLBB", "click Canvas/PanelKanan/Stopwatch/Mulai\nframes 30\nclick Canvas/TopBar/Jeda\nclick Canvas/TopBar/Waktu/Langkah\n" },
    };

    [Theory]
    [MemberData(nameof(ChangedAndRunning))]
    public void UlangSemuaLeavesTheSceneAsAFreshOne(string scene, string changes)
    {
        // Both runs finish with 3 frames, so the times can only match if the reset also restarts
        // scene time; whatever elapsed before it must not show.
        var (_, reset) = Run(scene, $"frames 2\n{changes}click Canvas/TopBar/UlangSemua\nframes 3\n");
        var (_, fresh) = Run(scene, "frames 3\n");
        Assert.Equal((double)fresh["time"]!, (double)reset["time"]!);
        Assert.Equal(1.0, (double)reset["timeScale"]!);
        var a = (JArray)fresh["objects"]!;
        var b = (JArray)reset["objects"]!;
        Assert.Equal(a.Count, b.Count);
        // Objects are paired by index and compared whole, so a changed order fails just like a
        // changed value. The count check above keeps the index in range and catches leftover
        // objects.
        for (int i = 0; i < a.Count; i++)
            Assert.True(JToken.DeepEquals(a[i], b[i]), $"{a[i]}\n≠\n{b[i]}");
    }

    private static JObject WithoutPlots(JObject o)
    {
        // The clone keeps the dump itself intact, since Remove edits in place. Removing a property
        // that an object lacks does nothing.
        var copy = (JObject)o.DeepClone();
        copy.Remove("plots");
        return copy;
    }

    /// <summary>
    /// Drops the object at the prefix and everything below it. The top bar has to go because a
    /// paused scene shows a different pause label and an enabled step button.
    /// </summary>
    private static IEnumerable<JObject> Outside(JObject dump, string prefix) =>
        dump["objects"]!.Children<JObject>().Where(o => !((string)o["path"]!).StartsWith(prefix));

    [Theory]
    [InlineData("GerakJatuhBebas", "Canvas/PanelKanan/Stopwatch/Mulai")]
    [InlineData("GLBB", "Canvas/PanelKanan/Stopwatch/Mulai")]
    public void SixtySingleStepsAreOneSecondOfSceneTime(string scene, string start)
    {
        string steps = string.Concat(Enumerable.Repeat("click Canvas/TopBar/Waktu/Langkah\n", 60));
        // Both runs go 2 frames and the start press; the pause press takes 3 frames at full speed (a click is
        // press, hold, release), then come 60 frames of scene time: single steps or the running clock.
        var (_, stepped) = Run(scene, $"frames 2\nclick {start}\nclick Canvas/TopBar/Jeda\n{steps}frames 1\n");
        // 63 frames are the 3 of the pause press plus the 60 that the other run makes as single
        // steps. The frames spent clicking while paused add no scene time.
        var (_, running) = Run(scene, $"frames 2\nclick {start}\nframes 63\n");
        // Still zero after 60 steps: stepping must not lift the pause.
        Assert.Equal(0.0, (double)stepped["timeScale"]!);
        Assert.Equal((double)running["time"]!, (double)stepped["time"]!);
        // The graph's samples are left out: while paused every single step is plotted, while running the
        // graph keeps one sample per interval, so the two lines hold different points of the same motion.
        var a = Outside(running, "Canvas/TopBar").Select(WithoutPlots).ToList();
        var b = Outside(stepped, "Canvas/TopBar").Select(WithoutPlots).ToList();
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
            Assert.True(JToken.DeepEquals(a[i], b[i]), $"{a[i]}\n≠\n{b[i]}");
        // Guards against an empty success: two scenes that never started would also be equal.
        Assert.NotEqual("0.00", Text(stepped, "Canvas/PanelKanan/Stopwatch/Waktu"));
    }

    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(1, 0.5)]
    [InlineData(2, 0.25)]
    public void ASpeedGivesThatShareOfASecondOfSceneTimePerRealSecond(int choice, double sceneSeconds)
    {
        // The first dump comes after the speed is chosen, so frames spent on choosing are
        // subtracted. The 60 frames last one real second at 1/60 s each; choice 2 then gives 60 ·
        // 1/60 · 0.25 = 0.25 s of scene time.
        var (dir, after) = Run("GerakJatuhBebas", $"frames 2\nchoose Canvas/TopBar/Waktu/Kecepatan {choice}\ndump before.json\nframes 60\n");
        double before = (double)Dump(dir, "before.json")["time"]!;
        Assert.Equal(sceneSeconds, (double)after["time"]! - before, 5);
    }

    [Fact]
    public void ASingleStepWhileRunningDoesNothingAndTheStepButtonIsGreyedOut()
    {
        var (_, dump) = Run("GerakJatuhBebas", "frames 2\n");
        Assert.False((bool)Find(dump, "Canvas/TopBar/Waktu/Langkah")!["interactable"]!);
        // A second run of the same scene, now paused, shows that the button's state follows the
        // pause.
        var (_, paused) = Run("GerakJatuhBebas", "frames 2\nclick Canvas/TopBar/Jeda\nframes 1\n");
        Assert.True((bool)Find(paused, "Canvas/TopBar/Waktu/Langkah")!["interactable"]!);
    }

    [Fact]
    public void F1OpensTheCardOfKeysOverThePanelsAndClosesIt()
    {
        // The open card is read from the dump between the two key presses, the closed one from the
        // state at the end.
        var (dir, closed) = Run("TekananHidrostatis", "frames 2\nkey F1\nframes 1\ndump open.json\nkey F1\nframes 1\n");
        var open = Dump(dir, "open.json");
        Assert.True((bool)Find(open, "Canvas/KartuTombol")!["active"]!);
        Assert.Equal("Tombol keyboard", Text(open, "Canvas/KartuTombol/Kartu/Judul"));
        Assert.False((bool)Find(closed, "Canvas/KartuTombol")!["active"]!);
        // Drawn after every panel of the canvas.
        var paths = open["objects"]!.Children<JObject>().Select(o => (string)o["path"]!).Where(p => p.Count(c => c == '/') == 1).ToList();
        // Only paths with exactly one slash were kept, the direct children of the canvas, so their
        // position in the list stands for drawing order.
        Assert.True(paths.IndexOf("Canvas/KartuTombol") > paths.IndexOf("Canvas/PanelKanan"));
    }
}
