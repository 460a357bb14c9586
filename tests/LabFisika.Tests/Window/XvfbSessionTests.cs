/*
 * Checks XvfbSession and XPointer against real X servers: separate displays, requested sizes,
 * shutdown on dispose and the search timeout.
 */
namespace LabFisika.Tests.Window;

[Trait("Category", "Window")]
public class XvfbSessionTests
{
    [Fact]
    public void Two_sessions_get_distinct_displays_of_the_asked_size_and_stop_on_dispose()
    {
        // Declared outside the using block because the socket is checked after both servers are
        // disposed.
        string display;
        using (var a = XvfbSession.Start(800, 600))
        using (var b = XvfbSession.Start())
        {
            Assert.NotEqual(a.Display, b.Display);
            Assert.Equal("800 600", a.RunClient("xdotool", "xdotool", "getdisplaygeometry").Trim());
            Assert.Equal("1280 720", b.RunClient("xdotool", "xdotool", "getdisplaygeometry").Trim());
            display = a.Display;
        }
        // Display ":3" has its socket at /tmp/.X11-unix/X3.
        var socket = "/tmp/.X11-unix/X" + display.TrimStart(':');
        // Polls for up to about 5 s, stopping as soon as the socket is gone.
        for (int i = 0; i < 50 && File.Exists(socket); i++) Thread.Sleep(100);
        Assert.False(File.Exists(socket), $"Xvfb for {display} still running after dispose");
    }

    [Fact]
    public void Finding_a_window_that_never_appears_times_out_with_its_title()
    {
        using var x = XvfbSession.Start(320, 240);
        var e = Assert.Throws<TimeoutException>(() => XPointer.FindWindow(x, "^NoSuchWindow$", TimeSpan.FromSeconds(1)));
        Assert.Contains("NoSuchWindow", e.Message);
    }
}
