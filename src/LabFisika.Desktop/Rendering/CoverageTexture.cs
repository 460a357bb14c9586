using System.Runtime.InteropServices;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// A glyph atlas kept as one coverage byte a pixel on the GPU and sampled as white ink with that coverage as
/// alpha: the same texels the four-byte white atlas gives, in a quarter of the memory (a topic scene's ten text
/// sizes: 5 MB of texture down to 1.25 MB) and a quarter of the upload the first frame waits for. The texture's
/// channels are routed with GL's swizzle (3.3 core, which the window needs anyway); where the GL library does not
/// export the two plain calls for it, the atlas goes up as four bytes a pixel as before.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;
    private static bool probed;
    private static delegate* unmanaged<int, int, void> s_bind;
    private static delegate* unmanaged<int, int, int*, void> s_parameters;

    private static bool Available
    {
        get
        {
            if (!probed)
            {
                probed = true;
                string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                    : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                    : "libGL.so.1";
                if (NativeLibrary.TryLoad(library, out var handle)
                    && NativeLibrary.TryGetExport(handle, "glBindTexture", out var bind)
                    && NativeLibrary.TryGetExport(handle, "glTexParameteriv", out var parameters))
                {
                    s_bind = (delegate* unmanaged<int, int, void>)bind;
                    s_parameters = (delegate* unmanaged<int, int, int*, void>)parameters;
                }
            }
            return s_bind != null && s_parameters != null;
        }
    }

    /// <summary>Puts a coverage atlas (one byte a pixel) on the GPU and frees the image; texture id 0 on failure.</summary>
    public static Texture2D Upload(Raylib_cs.Image coverage)
    {
        if (!Available)
        {
            var rgba = WhiteInk(coverage);
            var wide = Raylib.LoadTextureFromImage(rgba);
            Raylib.UnloadImage(rgba);
            return wide;
        }
        var texture = Raylib.LoadTextureFromImage(coverage);
        Raylib.UnloadImage(coverage);
        if (texture.Id == 0) return texture;
        int* route = stackalloc int[4] { One, One, One, Red };
        s_bind(Texture2D, (int)texture.Id);
        s_parameters(Texture2D, SwizzleRgba, route);
        s_bind(Texture2D, 0);
        return texture;
    }

    /// <summary>The coverage atlas as four bytes a pixel: white, with the coverage as alpha. Frees the input.</summary>
    private static Raylib_cs.Image WhiteInk(Raylib_cs.Image coverage)
    {
        int count = coverage.Width * coverage.Height;
        var alpha = (byte*)coverage.Data;
        var rgba = (byte*)Raylib.MemAlloc((uint)count * 4);
        for (int i = 0; i < count; i++)
        {
            rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = 255;
            rgba[4 * i + 3] = alpha[i];
        }
        Raylib.MemFree(coverage.Data);
        return coverage with { Data = rgba, Format = PixelFormat.UncompressedR8G8B8A8, Mipmaps = 1 };
    }
}
