using System.Runtime.InteropServices;
using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Shows only the repainted parts of the back buffer (GLX_MESA_copy_sub_buffer) instead of a whole swap. On the
/// software renderer a swap copies every pixel of the window to the X server each frame, which costs more than
/// the partial repaint itself; the back buffer keeps its pixels, so the window ends up the same.
/// </summary>
public static unsafe partial class SubBufferPresent
{
    private static bool probed;
    private static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> s_copy;

    /// <summary>True when the current GL context can copy parts of its back buffer to the window.</summary>
    public static bool Available
    {
        get
        {
            if (!probed)
            {
                probed = true;
                s_copy = Probe();
            }
            return s_copy != null;
        }
    }

    private static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> Probe()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var dpy = GetCurrentDisplay();
            if (dpy == IntPtr.Zero || GetCurrentDrawable() == IntPtr.Zero) return null;
            var ext = Marshal.PtrToStringUTF8(QueryExtensionsString(dpy, DefaultScreen(dpy)));
            if (ext is null || !ext.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var fn = GetProcAddress("glXCopySubBufferMESA"u8);
            return (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)fn;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Sends the drawn batch to GL and copies each rectangle (screen pixels, top-left origin) to the window.
    /// </summary>
    public static void Present(IReadOnlyList<ScreenRect> rects, int screenHeight)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var dpy = GetCurrentDisplay();
        var drawable = GetCurrentDrawable();
        for (int i = 0; i < rects.Count; i++) // by index: a foreach here boxes the enumerator every present
        {
            var r = rects[i];
            int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
            if (w <= 0 || h <= 0) continue;
            s_copy(dpy, drawable, x, screenHeight - y - h, w, h); // GL counts rows from the bottom
        }
    }

    private static IntPtr GetProcAddress(ReadOnlySpan<byte> name)
    {
        fixed (byte* p = name) return GetProcAddressArb(p);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static partial IntPtr GetCurrentDisplay();

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    private static partial IntPtr GetCurrentDrawable();

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static partial IntPtr QueryExtensionsString(IntPtr display, int screen);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial IntPtr GetProcAddressArb(byte* name);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);
}
