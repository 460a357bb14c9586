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

    /// <summary>
    /// The desktop's work area (the screen less panels and task bars) as the window manager publishes it, or
    /// null where there is no X display or no window manager says (a bare X server has none: the whole screen
    /// is then free, and no frame is added to windows).
    /// </summary>
    public static WindowRect? X11WorkArea()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null;
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return null;
            try
            {
                nint atom = XInternAtom(handle, "_NET_WORKAREA", 1);
                if (atom == 0) return null;
                nint root = XDefaultRootWindow(handle);
                const nint cardinal = 6;
                unsafe
                {
                    nint actualType;
                    int actualFormat;
                    nuint count, after;
                    nint* data = null;
                    if (XGetWindowProperty(handle, root, atom, 0, 4, 0, cardinal, &actualType, &actualFormat, &count, &after, (byte**)&data) != 0)
                        return null;
                    try
                    {
                        if (data == null || actualFormat != 32 || count < 4) return null;
                        var area = new WindowRect((int)data[0], (int)data[1], (int)data[2], (int)data[3]);
                        return area.Width > 0 && area.Height > 0 ? area : null;
                    }
                    finally
                    {
                        if (data != null) XFree((IntPtr)data);
                    }
                }
            }
            finally
            {
                XCloseDisplay(handle);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static string Unreachable(string? display) => $"cannot reach the display '{display}'; use --headless";

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetWindowProperty(IntPtr display, nint window, nint property, nint offset, nint length,
        int delete, nint requestedType, nint* actualType, int* actualFormat, nuint* count, nuint* bytesAfter, byte** data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
