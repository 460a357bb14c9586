/*
 * Starts the real app where it cannot open a window and checks that it ends with exit code 1 and a
 * message on standard error that points to --headless. One test varies how the display is
 * unreachable; the other offers a display that lacks OpenGL.
 */
using System.Diagnostics;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

[Trait("Category", "Window")]
public class NoDisplayTests
{
    [Theory]
    [InlineData(false)] // DISPLAY not set
    [InlineData(true)]  // a display that turns the app away
    public void WithoutAReachableDisplayTheAppSaysSoInsteadOfCrashing(bool refusingDisplay)
    {
        using var refusing = refusingDisplay ? XvfbSession.StartRefusing() : null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(LabProcess.DesktopDll);
        // The child inherits the environment of the test run, so a developer's own desktop session
        // could otherwise give it a way to a display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("XAUTHORITY");
        if (refusing == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = refusing.Display;
        psi.Environment["LABFISIKA_DATA_DIR"] = LabProcess.NewDataDir();
        using var p = Process.Start(psi)!;
        // Read before waiting for the exit, because a child that fills this pipe blocks until
        // someone drains it.
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("--headless", stderr);
        // Only the refused case has a display name for the message to quote.
        if (refusing != null) Assert.Contains($"cannot reach the display '{refusing.Display}'", stderr);
    }

    // The window library used to crash the process here, after the display check had passed.
    [Fact]
    public void OnADisplayWithoutGlTheAppSaysSoInsteadOfCrashing()
    {
        using var x = XvfbSession.StartWithoutGl();
        var (code, stderr) = WindowProcess.Run(x, TimeSpan.FromSeconds(60), null, "run", "--scene", "Beranda", "--frames", "3");
        Assert.Equal(1, code);
        Assert.Contains("offer no OpenGL 3.3", stderr);
        Assert.Contains("--headless", stderr);
    }
}
