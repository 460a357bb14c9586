/*
 * Runs the real app on the fixture's virtual display with an output target that cannot be written,
 * then hands its exit code and stderr to BadOutputPathTests.AssertOneErrorLine. The write is
 * reached by command-line option, by script step, or by a dump left for when the app quits. The
 * first two use WindowProcess.Run to the end; the last needs a live process to click in, so it
 * uses Start.
 */
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>Screenshots and dumps from the window aimed where no file can go: one error line that says why, exit 1.</summary>
public sealed class WindowOutputPathTests : WindowFixture
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The base class has created dir by the time this body runs.
    /// </summary>
    public WindowOutputPathTests() => File.WriteAllText(Path.Combine(dir, "berkas"), "bukan folder");

    static LabProcess.Result AsResult((int ExitCode, string Stderr) run) => new(run.ExitCode, "", run.Stderr);

    // {dir} is the test's folder, where "berkas" is a plain file.
    [Theory]
    [InlineData("screenshot", "{dir}/berkas/layar.png", "'{dir}/berkas' is a file, not a folder")]
    [InlineData("screenshot", "/sys/labfisika-layar.png", "no permission to write in '/sys'")]
    [InlineData("screenshot", "{dir}/layar.txt", "use a .png file name")]
    [InlineData("dump", "{dir}/berkas/keadaan.json", "'{dir}/berkas' is a file, not a folder")]
    public void An_output_after_frames_that_cannot_be_saved_says_why(string what, string target, string reason)
    {
        string path = target.Replace("{dir}", dir);
        var run = WindowProcess.Run(x, Long, null, "run", "--scene", "Beranda", "--frames", "3", "--" + what, path);
        BadOutputPathTests.AssertOneErrorLine(AsResult(run),
            $"error: {what} '{path}' could not be written: {reason.Replace("{dir}", dir)}");
        // The app's own data goes to a separate folder made by WindowProcess.Start, so an extra
        // entry here would be a leftover of the failed write.
        Assert.Equal(["berkas"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_script_screenshot_step_to_a_bad_folder_stops_the_run_with_its_line()
    {
        string path = Path.Combine(dir, "berkas", "layar.png");
        string script = Path.Combine(dir, "langkah.txt");
        // The screenshot step is the script's second line, hence the ":2:" in the expected
        // message.
        File.WriteAllText(script, $"frames 2\nscreenshot {path}\n");
        var run = WindowProcess.Run(x, Long, null, "run", "--scene", "Beranda", "--script", script);
        BadOutputPathTests.AssertOneErrorLine(AsResult(run),
            $"error: {script}:2: screenshot '{path}' could not be written: '{dir}/berkas' is a file, not a folder");
    }

    [Fact]
    public void A_dump_to_a_bad_folder_when_the_learner_quits_is_one_error_line()
    {
        string path = Path.Combine(dir, "berkas", "keadaan.json");
        using var app = WindowProcess.Start(this.x, "run", "--scene", "Beranda", "--dump", path);
        var window = XPointer.FindWindow(this.x, "^LabFisika — Beranda$", Long);
        app.WaitForFirstFrame(Long);
        // CentreOf lays the scene out at 1280×720, the fixture's default screen size, so its
        // coordinates suit this window. The local x hides the inherited session, hence this.x.
        var (x, y) = SceneLayout.CentreOf("Beranda", "Keluar");
        XPointer.Click(this.x, window, x, y);
        int code = app.WaitForExit(Long);
        BadOutputPathTests.AssertOneErrorLine(new LabProcess.Result(code, "", app.Stderr),
            $"error: dump '{path}' could not be written: '{dir}/berkas' is a file, not a folder");
    }
}
