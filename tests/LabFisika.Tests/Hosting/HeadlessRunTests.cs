/*
 * Starts the desktop program as a child process and judges it by its exit code, its output streams
 * and the JSON dumps it writes. Most tests give RunScript a scene and a list of steps, then read
 * the final dump and any dumps the script made on the way, which show the state before a later
 * step changed it. These land in the test's own data folder, where the child is started. The exit
 * code is asserted before the dumps are read, so that a failed run reports its stderr and not a
 * missing file.
 */
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Hosting;

/// <summary>The command line as a learner's machine runs it: scene files, scripts, dumps, check.</summary>
public class HeadlessRunTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Hosting", "Fixtures", name);

    /// <summary>
    /// An object missing from the dump makes this throw, so a wrong path can't pass as an inactive
    /// object.
    /// </summary>
    private static bool Active(JObject dump, string path) => (bool)Find(dump, path)!["active"]!;

    [Fact]
    public void EngineDemoBehavesAsPromised()
    {
        var dir = NewDataDir();
        // With --dt 0.02 the ten frames add 0.2 s, which leaves the 0.5 s delay still running at
        // the first dump; wait 1.5 then carries the run well past it.
        var (result, dump) = RunScript(dir, Fixture("EngineDemo.json"), """
            frames 2
            click Canvas/Tombol
            click Canvas/Saklar
            click Kubus
            click Canvas/Tunda
            frames 10
            dump before-delay.json
            wait 1.5
            """, extra: new[] { "--dt", "0.02" });
        Assert.True(result.ExitCode == 0, result.Stderr);
        var early = JObject.Parse(File.ReadAllText(Path.Combine(dir, "before-delay.json")));
        Assert.False(Active(early, "Lampu"));          // button binding with an argument
        Assert.True(Active(early, "Centang"));         // toggle passes its new value
        Assert.True((bool)Find(early, "Canvas/Saklar")!["isOn"]!);
        Assert.True(Active(early, "Hadiah"));          // camera ray found the cube
        Assert.True(Active(early, "Kotak"));           // the timed routine is still waiting
        Assert.False(Active(dump, "Kotak"));           // ... and has run after 0.5 s
        Assert.True(Active(dump, "Tanda"));            // the falling ball entered the trigger
        Assert.Contains(dump["log"]!, l => (string?)l["message"] == "Objek C muncul karena objek A menyentuh objek B!");
        Assert.Equal("EngineDemo", (string?)dump["scene"]);
        // The wait alone takes 1.5 s and the frames before it add more, hence strictly greater.
        Assert.True((double)dump["time"]! > 1.5);
    }

    [Fact]
    public void ASliderDrivesAStepperThroughItsWritableProperty()
    {
        var dir = NewDataDir();
        // Each slide is followed by its own dump, because the next step overwrites the label. The
        // id-ID culture is what puts the decimal comma in the expected texts.
        var (result, dump) = RunScript(dir, Fixture("SliderStepper.json"), """
            frames 1
            dump start.json
            slide Canvas/Geser 1750
            dump slid.json
            slide Canvas/Geser 3000
            dump top.json
            click Canvas/Atur
            """, culture: "id-ID");
        Assert.True(result.ExitCode == 0, result.Stderr);
        // Reads the label as it stood when the named dump was written.
        string Label(string file) => Text(JObject.Parse(File.ReadAllText(Path.Combine(dir, file))), "Canvas/Rho")!;
        Assert.Equal("1000,00", Label("start.json"));
        Assert.Equal("1750,00", Label("slid.json"));   // the slider's own value, not snapped to the step
        Assert.Equal("2400,00", Label("top.json"));    // the slider stops at its maximum
        Assert.Equal("1200,00", Text(dump, "Canvas/Rho"));   // the button's "arg"
    }

    [Fact]
    public void PausedRoutinesStandStill()
    {
        var dir = NewDataDir();
        var scene = Path.Combine(dir, "Jeda.json");
        File.WriteAllText(scene, """
            { "name": "Jeda", "objects": [
              { "name": "Kotak" },
              { "name": "Canvas", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "Canvas" } ],
                "children": [
                  { "name": "Jeda", "rect": { "position": [0, -100], "size": [120, 44] },
                    "components": [ { "type": "Image" }, { "type": "Toggle" }, { "type": "PauseManagerToogle" } ] },
                  { "name": "Tunda", "rect": { "position": [0, 100], "size": [120, 44] },
                    "components": [ { "type": "Image" }, { "type": "DeactivateAfterDelay", "targetObject": "@Kotak", "delaySeconds": 0.5 },
                                    { "type": "Button", "onClick": [ { "target": "@.", "method": "StartDelayDeactivate" } ] } ] } ] } ] }
            """);
        // The order matters: the delay has to be running before the pause. Two seconds of wait are
        // four times the 0.5 s delay, so only a stopped clock keeps Kotak active. The second click
        // on Jeda resumes, and one more second is enough for the delay to end.
        var (result, dump) = RunScript(dir, scene, """
            click Canvas/Tunda
            click Canvas/Jeda
            dump paused.json
            wait 2
            dump still.json
            click Canvas/Jeda
            wait 1
            """);
        Assert.True(result.ExitCode == 0, result.Stderr);
        // This dump was made after the long wait and before the resume; the final dump shows the
        // state after it.
        var paused = JObject.Parse(File.ReadAllText(Path.Combine(dir, "still.json")));
        Assert.Equal(0.0, (double)paused["timeScale"]!);
        Assert.True(Active(paused, "Kotak"));
        Assert.Equal(1.0, (double)dump["timeScale"]!);
        Assert.False(Active(dump, "Kotak"));
    }

    // The messages themselves are tabled in-process (ScriptStepTests); here, that a bad step fails the run.
    [Fact]
    public void ABadScriptStopsTheRunWithItsMessageAndExitCodeOne()
    {
        var (result, _) = RunScript(NewDataDir(), Fixture("EngineDemo.json"), "frames 2\nlompat 3\n");
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("error: ", result.Stderr);
        Assert.Contains("script.txt:2: unknown step 'lompat'", result.Stderr);
    }

    [Fact]
    public void CheckRejectsABrokenSceneWithOneLineNamingFileAndPath()
    {
        var dir = NewDataDir();
        var broken = Path.Combine(dir, "Rusak.json");
        // TombolAjaib is no known component type and stands on the third line of the file, which
        // is where Rusak.json:3 below comes from.
        File.WriteAllText(broken, """
            { "name": "Rusak", "objects": [
              { "name": "Panel", "children": [
                { "name": "Tombol", "components": [ { "type": "TombolAjaib" } ] } ] } ] }
            """);
        var result = Run(dir, "check", broken);
        Assert.Equal(1, result.ExitCode);
        // The check command reports its findings on stdout, while the failing runs in the other
        // tests are read from stderr.
        var lines = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("Rusak.json:3", line);
        Assert.Contains("Panel/Tombol", line);
        Assert.Contains("TombolAjaib", line);
    }

    [Fact]
    public void UnknownSceneOnTheCommandLineFailsWithTheReason()
    {
        // No file has to be prepared, since the run is expected to fail on the scene name itself.
        var result = Run(NewDataDir(), "run", "--scene", "TidakAda", "--headless");
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("TidakAda", result.Stderr);
    }
}
