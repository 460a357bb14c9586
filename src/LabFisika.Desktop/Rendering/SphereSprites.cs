using System.Numerics;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Small spheres (droplets) drawn as camera-facing triangles showing one lit-sphere picture, all in one draw
/// from a vertex buffer of their own: three corners each instead of a few hundred triangles, which is what a
/// stream of droplets costs on the software renderer. The picture is shaded like the sphere mesh (the same light, ambient and sky terms)
/// for the camera's present orientation, and made again only when that or the light changes.
/// </summary>
public sealed unsafe class SphereSprites : IDisposable
{
    /// <summary>Largest on-screen diameter (pixels) drawn as a sprite; bigger spheres show their depth and facets.</summary>
    public const float MaxPixels = 24f;
    const int Size = 64;
    // The picture has a clear border a texel wide round the disc's square: the sprite's triangle reaches past
    // that square, and clamped texture coordinates there must read clear texels, not the disc's rim.
    const int Texels = Size + 2;

    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        flat out vec4 tint;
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
        flat in vec4 tint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, uv);
            if (t.a < 0.5) discard;
            finalColor = vec4(tint.rgb * t.rgb, tint.a);
        }
        """;

    readonly Shader shader;
    readonly Texture2D texture;
    readonly int mvpLoc;
    // The corners are written here, not through the immediate-mode calls (three native calls a corner), and go
    // out in one upload per draw. The vertex arrays take turns, so refilling one does not wait on a draw of the
    // one before that the renderer has not done yet.
    Vector3[] positions = new Vector3[768];
    Vector2[] uvs = new Vector2[768];
    Color[] colors = new Color[768];
    int corners;
    const int Rings = 4;
    readonly VertexArray[] arrays = new VertexArray[Rings];
    int ring;
    readonly byte[] pixels = new byte[Texels * Texels * 4];
    Vector3 shadedRight, shadedUp, shadedLight;
    float shadedAmbient = -1f;
    Vector3 right, up;
    bool open;

    public SphereSprites()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        IsReady = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        var image = Raylib.GenImageColor(Texels, Texels, Color.Blank);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        mvpLoc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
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
        for (int y = 0; y < Texels; y++)
        for (int x = 0; x < Texels; x++)
        {
            float u = (x - 0.5f) / Size * 2f - 1f, v = 1f - (y - 0.5f) / Size * 2f;
            float d = MathF.Sqrt(u * u + v * v);
            // Texels just outside the disc take the rim's shade, so filtering does not darken the edge.
            float s = d > 1f ? 1f / d : 1f;
            float w = MathF.Sqrt(MathF.Max(0f, 1f - (u * s) * (u * s) - (v * s) * (v * s)));
            var n = Vector3.Normalize(right * (u * s) + up * (v * s) + toward * w);
            float sun = MathF.Max(Vector3.Dot(n, -light), 0f);
            float sky = 0.5f + 0.5f * n.Y;
            float k = Math.Clamp(ambient * (0.75f + 0.25f * sky) + (1f - ambient) * sun, 0f, 1f);
            int i = (y * Texels + x) * 4;
            byte level = (byte)MathF.Round(k * 255f);
            pixels[i] = pixels[i + 1] = pixels[i + 2] = level;
            pixels[i + 3] = d <= 1f ? (byte)255 : (byte)0;
        }
        fixed (byte* p = pixels) Raylib.UpdateTexture(texture, p);
    }

    /// <summary>Opens a draw: every <see cref="Add"/> until <see cref="Close"/> goes out in one.</summary>
    public void Open()
    {
        if (open) return;
        open = true;
        corners = 0;
    }

    /// <summary>One sprite: centre in raylib space, radius in scene units.</summary>
    public void Add(Vector3 centre, float radius, Color color)
    {
        if (!open) Open();
        // One triangle round the disc instead of a quad of two: a stream's droplets are a few pixels across,
        // and the renderer's cost for them is per triangle, not per pixel. The texture coordinates follow the
        // same plane, so the disc's pixels are the ones the quad drew; the texels past the picture's edge are
        // clamped to its clear border and discarded.
        float rho = radius * Inflate;
        var r = right * (Sqrt3 * rho);
        var top = up * (2f * rho);
        var low = up * rho;
        float s = Sqrt3 * Inflate / 2f, tTop = 0.5f - Inflate, tLow = 0.5f + Inflate / 2f;
        if (corners + 3 > positions.Length) Grow();
        Corner(centre + top, 0.5f, tTop, color);
        Corner(centre - r - low, 0.5f - s, tLow, color);
        Corner(centre + r - low, 0.5f + s, tLow, color);
    }

    void Grow()
    {
        Array.Resize(ref positions, positions.Length * 2);
        Array.Resize(ref uvs, uvs.Length * 2);
        Array.Resize(ref colors, colors.Length * 2);
    }

    const float Sqrt3 = 1.7320508f;
    // The disc's rim texels are bilinearly blended with the clear ones beyond: the triangle stays clear of them.
    const float Inflate = 1f + 2f / Size;

    /// <summary>A corner of the sprite; s and t run 0..1 across the disc's square.</summary>
    void Corner(Vector3 p, float s, float t, Color color)
    {
        positions[corners] = p;
        uvs[corners] = new Vector2((1f + Size * s) / Texels, (1f + Size * t) / Texels);
        colors[corners++] = color;
    }

    /// <summary>Draws what was added, so what is drawn next (meshes, another depth mode) comes after it.</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        if (corners == 0) return;
        Rlgl.DrawRenderBatchActive(); // what raylib has batched goes first
        ref var va = ref arrays[ring];
        ring = (ring + 1) % Rings;
        if (va.Capacity < corners) va.Reload(positions.Length, shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(va.Id);
        fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(va.Positions, p, corners * sizeof(Vector3), 0);
        fixed (Vector2* p = uvs) Rlgl.UpdateVertexBuffer(va.Uvs, p, corners * sizeof(Vector2), 0);
        fixed (Color* p = colors) Rlgl.UpdateVertexBuffer(va.Colors, p, corners * sizeof(Color), 0);
        Rlgl.DrawVertexArray(0, corners);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        corners = 0;
    }

    public void Dispose()
    {
        foreach (var va in arrays) va.Unload();
        Raylib.UnloadTexture(texture);
        Raylib.UnloadShader(shader);
    }

    /// <summary>A vertex array with its three buffers (corner, picture coordinate, colour), room for <see cref="Capacity"/> corners.</summary>
    struct VertexArray
    {
        public uint Id, Positions, Uvs, Colors;
        public int Capacity;

        const int Float = 0x1406, UnsignedByte = 0x1401; // GL component types

        public void Reload(int capacity, in Shader shader)
        {
            Unload();
            Capacity = capacity;
            Id = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(Id);
            Positions = Buffer(shader.Locs[(int)ShaderLocationIndex.VertexPosition], 3, Float, false, sizeof(Vector3));
            Uvs = Buffer(shader.Locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Float, false, sizeof(Vector2));
            Colors = Buffer(shader.Locs[(int)ShaderLocationIndex.VertexColor], 4, UnsignedByte, true, sizeof(Color));
            Rlgl.DisableVertexArray();
        }

        uint Buffer(int slot, int components, int type, bool normalized, int cornerBytes)
        {
            uint id = Rlgl.LoadVertexBuffer(null, Capacity * cornerBytes, true);
            Rlgl.SetVertexAttribute((uint)slot, components, type, normalized, 0, 0);
            Rlgl.EnableVertexAttribute((uint)slot);
            return id;
        }

        public readonly void Unload()
        {
            if (Id == 0) return;
            Rlgl.UnloadVertexArray(Id);
            Rlgl.UnloadVertexBuffer(Positions);
            Rlgl.UnloadVertexBuffer(Uvs);
            Rlgl.UnloadVertexBuffer(Colors);
        }
    }
}
