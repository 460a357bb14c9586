using System.Diagnostics;

namespace LabFisika.Tests.Window;

/// <summary>Real X pointer input through xdotool, so a window test goes through the same event path as a person.</summary>
public static class XPointer
{
    public const string AppWindowName = "LabFisika";

    /// <summary>Waits until a window whose title matches <paramref name="titlePattern"/> (a regex) is mapped.</summary>
    public static string FindWindow(XvfbSession x, string titlePattern = "^" + AppWindowName + "$", TimeSpan? timeout = null)
    {
        var deadline = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(20);
        while (true)
        {
            string ids;
            try { ids = x.RunClient("xdotool", "xdotool", "search", "--onlyvisible", "--name", titlePattern); }
            catch (InvalidOperationException) { ids = ""; } // search exits 1 while nothing matches
            var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (first is not null) return first;
            if (deadline.Elapsed >= limit)
                throw new TimeoutException($"No window titled /{titlePattern}/ appeared on {x.Display} within {limit.TotalSeconds:F0} s.");
            Thread.Sleep(100);
        }
    }

    /// <summary>Moves the pointer to (<paramref name="px"/>, <paramref name="py"/>) in the window and clicks the left button.</summary>
    /// <remarks>
    /// The window reads the button state once per frame, so the button is held for many frames (0.2 s): a press
    /// and release that both fall between two frames would go unseen.
    /// </remarks>
    public static void Click(XvfbSession x, string windowId, int px, int py, int button = 1) =>
        x.RunClient("xdotool", "xdotool",
            "mousemove", "--window", windowId, px.ToString(), py.ToString(),
            "mousedown", button.ToString(), "sleep", "0.2", "mouseup", button.ToString());

    /// <summary>Finds the app's window by title and clicks in it.</summary>
    public static void ClickApp(XvfbSession x, int px, int py, TimeSpan? timeout = null) =>
        Click(x, FindWindow(x, timeout: timeout), px, py);

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in <paramref name="steps"/> steps to <paramref name="to"/> with the
    /// button held, and releases there; every stop is held for a few frames so each one is seen.
    /// </summary>
    public static void Drag(XvfbSession x, string windowId, (int X, int Y) from, (int X, int Y) to, int steps = 8)
    {
        var args = new List<string> { "mousemove", "--window", windowId, from.X.ToString(), from.Y.ToString(), "mousedown", "1", "sleep", "0.2" };
        for (int i = 1; i <= steps; i++)
        {
            int px = from.X + (to.X - from.X) * i / steps, py = from.Y + (to.Y - from.Y) * i / steps;
            args.AddRange(["mousemove", "--window", windowId, px.ToString(), py.ToString(), "sleep", "0.08"]);
        }
        args.AddRange(["sleep", "0.2", "mouseup", "1"]);
        x.RunClient("xdotool", "xdotool", [.. args]);
    }

    public static void MoveTo(XvfbSession x, string windowId, int px, int py) =>
        x.RunClient("xdotool", "xdotool", "mousemove", "--window", windowId, px.ToString(), py.ToString());

    /// <summary>Turns the wheel under the pointer: button 4 is up, 5 is down.</summary>
    public static void Wheel(XvfbSession x, bool up, int clicks = 1) =>
        x.RunClient("xdotool", "xdotool", "click", "--repeat", clicks.ToString(), "--delay", "30", up ? "4" : "5");
}
