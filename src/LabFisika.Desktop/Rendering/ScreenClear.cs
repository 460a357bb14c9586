using System.Runtime.InteropServices;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Clears the part of the screen the scissor leaves open, straight through GL where the GL library can be
/// found. raylib clears colour and depth but keeps the stencil bits, and on the software renderer a depth
/// clear that keeps them is a masked write per pixel (measured: a third of a bare window's frame); clearing
/// the stencil with it is one plain fill. A UI part needs no depth at all: only the 3D view draws with it,
/// and it clears its own part.
/// </summary>
public static unsafe class ScreenClear
{
    private const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static readonly delegate* unmanaged<uint, void> glClear = FindClear();

    /// <summary>Colour only, for UI parts.</summary>
    public static void Colour(Color colour) => Clear(colour, ColourBit);

    /// <summary>Colour, depth and stencil together, for the 3D view.</summary>
    public static void ColourAndDepth(Color colour) => Clear(colour, ColourBit | DepthBit | StencilBit);

    private static void Clear(Color colour, uint bits)
    {
        if (glClear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.DrawRenderBatchActive(); // what was drawn before the clear goes out before it
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        glClear(bits);
    }

    private static delegate* unmanaged<uint, void> FindClear()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library)) return null;
        return NativeLibrary.TryGetExport(library, "glClear", out var clear) ? (delegate* unmanaged<uint, void>)clear : null;
    }
}
