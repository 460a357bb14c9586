using System.Numerics;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Small spheres (droplets) drawn as camera-facing squares showing one lit-sphere picture, all in one texture
/// batch: four corners each instead of a few hundred triangles, which is what a stream of droplets costs on
/// the software renderer. The picture is shaded like the sphere mesh (the same light, ambient and sky terms)
/// for the camera's present orientation, and made again only when that or the light changes.
/// </summary>
public sealed unsafe class SphereSprites : IDisposable
{
    /// <summary>Largest on-screen diameter (pixels) drawn as a sprite; bigger spheres show their depth and facets.</summary>
    public const float MaxPixels = 24f;
    const int Size = 64;

    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The picture holds the light factor in rgb and the disc in alpha; outside the disc nothing is written,
    // depth included, so a droplet hides only what its round outline covers.
    const string FragmentShader = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, uv);
            if (t.a < 0.5) discard;
            finalColor = vec4(tint.rgb * t.rgb, tint.a);
        }
        """;

    /// <summary>Sprites per vertex buffer: small buffers, since the renderer copies a whole buffer when it is refilled.</summary>
    const int BatchSprites = 512;

    readonly Shader shader;
    readonly Texture2D texture;
    // raylib keeps a pointer to the active batch, so it lives in native memory, not on the moving heap.
    readonly RenderBatch* batch;
    readonly byte[] pixels = new byte[Size * Size * 4];
    Vector3 shadedRight, shadedUp, shadedLight;
    float shadedAmbient = -1f;
    Vector3 right, up;
    bool open;

    public SphereSprites()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        IsReady = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        var image = Raylib.GenImageColor(Size, Size, Color.Blank);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(4, BatchSprites);
    }

    /// <summary>False when the sprite shader did not compile: spheres are then drawn as meshes.</summary>
    public bool IsReady { get; }

    /// <summary>
    /// Sets the camera's screen axes (raylib space) for this frame's sprites, with the light they are shaded by
    /// (direction the light travels, raylib space) and the ambient share.
    /// </summary>
    public void Prepare(in Camera3D camera, Vector3 light, float ambient)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        up = Vector3.Cross(right, forward);
        if (right != shadedRight || up != shadedUp || light != shadedLight || ambient != shadedAmbient) Shade(forward, light, ambient);
    }

    /// <summary>Paints the lit sphere as the camera sees it now, in the mesh shader's own terms.</summary>
    void Shade(Vector3 forward, Vector3 light, float ambient)
    {
        (shadedRight, shadedUp, shadedLight, shadedAmbient) = (right, up, light, ambient);
        var toward = -forward;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float u = (x + 0.5f) / Size * 2f - 1f, v = 1f - (y + 0.5f) / Size * 2f;
            float d = MathF.Sqrt(u * u + v * v);
            // Texels just outside the disc take the rim's shade, so filtering does not darken the edge.
            float s = d > 1f ? 1f / d : 1f;
            float w = MathF.Sqrt(MathF.Max(0f, 1f - (u * s) * (u * s) - (v * s) * (v * s)));
            var n = Vector3.Normalize(right * (u * s) + up * (v * s) + toward * w);
            float sun = MathF.Max(Vector3.Dot(n, -light), 0f);
            float sky = 0.5f + 0.5f * n.Y;
            float k = Math.Clamp(ambient * (0.75f + 0.25f * sky) + (1f - ambient) * sun, 0f, 1f);
            int i = (y * Size + x) * 4;
            byte level = (byte)MathF.Round(k * 255f);
            pixels[i] = pixels[i + 1] = pixels[i + 2] = level;
            pixels[i + 3] = d <= 1f ? (byte)255 : (byte)0;
        }
        fixed (byte* p = pixels) Raylib.UpdateTexture(texture, p);
    }

    /// <summary>Opens the batch: every <see cref="Add"/> until <see cref="Close"/> goes out in one draw.</summary>
    public void Open()
    {
        if (open) return;
        Rlgl.SetRenderBatchActive(batch);
        Raylib.BeginShaderMode(shader);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        open = true;
    }

    /// <summary>One sprite: centre in raylib space, radius in scene units.</summary>
    public void Add(Vector3 centre, float radius, Color color)
    {
        if (!open) Open();
        var r = right * radius;
        var u = up * radius;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(centre - r + u, 0f, 0f);
        Corner(centre - r - u, 0f, 1f);
        Corner(centre + r - u, 1f, 1f);
        Corner(centre + r + u, 1f, 0f);
    }

    static void Corner(Vector3 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Sends the batch, so what is drawn next (meshes, another depth mode) comes after it.</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.SetRenderBatchActive(null); // sends this batch and goes back to the default one
    }

    public void Dispose()
    {
        Rlgl.UnloadRenderBatch(*batch);
        System.Runtime.InteropServices.NativeMemory.Free(batch);
        Raylib.UnloadTexture(texture);
        Raylib.UnloadShader(shader);
    }
}
