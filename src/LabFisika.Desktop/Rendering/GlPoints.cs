using System.Runtime.InteropServices;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// The two plain GL calls raylib does not wrap that drawing sized points needs: switching on the point size a
/// vertex shader writes, and drawing points from the bound vertex array. Both are as old as GL itself, so the
/// system's GL library exports them on every platform; where it cannot be found, <see cref="Available"/> is
/// false and the caller draws another way.
/// </summary>
internal static unsafe class GlPoints
{
    private const int ProgramPointSize = 0x8642, Points = 0x0000;
    private static bool probed;
    private static delegate* unmanaged<int, void> s_enable;
    private static delegate* unmanaged<int, int, int, void> s_drawArrays;

    public static bool Available
    {
        get
        {
            if (!probed)
            {
                probed = true;
                Probe();
            }
            return s_enable != null && s_drawArrays != null;
        }
    }

    private static void Probe()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glEnable", out var enable)) s_enable = (delegate* unmanaged<int, void>)enable;
        if (NativeLibrary.TryGetExport(handle, "glDrawArrays", out var draw)) s_drawArrays = (delegate* unmanaged<int, int, int, void>)draw;
    }

    /// <summary>Draws <paramref name="count"/> points from the bound vertex array, each as big as its vertex shader says.</summary>
    public static void Draw(int count)
    {
        s_enable(ProgramPointSize);
        s_drawArrays(Points, 0, count);
    }
}
