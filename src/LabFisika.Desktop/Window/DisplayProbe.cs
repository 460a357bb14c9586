using System.Runtime.InteropServices;

namespace LabFisika.Desktop.Window;

/// <summary>
/// Checks that an X display can be reached before the window library starts: without one it crashes the
/// process instead of reporting an error.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>True when a window can be tried; false with a one-line reason otherwise.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display to open the window on (DISPLAY is not set); use --headless";
            return false;
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                reason = Unreachable(display);
                return false;
            }
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X client library to ask: let the window library try on its own.
            return true;
        }
    }

    public static string Unreachable(string? display) => $"cannot reach the display '{display}'; use --headless";

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
