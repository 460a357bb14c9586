using System.Numerics;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Small spheres (droplets) drawn as flat discs showing one lit-sphere picture, all in one or two draws from
/// vertex buffers of their own, instead of a few hundred triangles each, which is what a stream of droplets
/// costs on the software renderer. A droplet wholly inside the view is one sized point (one vertex, one
/// primitive for the rasteriser, which spends per primitive more than per pixel on shapes a few pixels
/// across); one at the view's edge, or one that must keep its place in a back-to-front order, is one triangle
/// round its disc (a point whose centre leaves the view is dropped whole). The picture is shaded like the
/// sphere mesh (the same light, ambient and sky terms) for the camera's present orientation, and made again
/// only when that or the light changes.
/// </summary>
public sealed unsafe class SphereSprites : IDisposable
{
    /// <summary>Largest on-screen diameter (pixels) drawn as a sprite; bigger spheres show their depth and facets.</summary>
    public const float MaxPixels = 24f;
    private const int Size = 64;
    // The picture has a clear border a texel wide round the disc's square: a triangle reaches past that square,
    // and clamped texture coordinates there must read clear texels, not the disc's rim.
    private const int Texels = Size + 2;

    private const string TriangleVertexShader = """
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

    // A point's size is the disc's diameter in pixels: its radius (in the texture-coordinate slot) times the
    // view's pixels per unit at unit depth, over its depth.
    private const string PointVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float focal;
        flat out vec4 tint;
        void main()
        {
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_PointSize = 2.0 * vertexTexCoord.x * focal / gl_Position.w;
        }
        """;

    // The picture holds the light factor in rgb and the disc in alpha; outside the disc nothing is written,
    // depth included, so a droplet hides only what its round outline covers.
    private const string TriangleFragmentShader = """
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

    // The point's own coordinate runs 0..1 across the disc's square, top left first, as the triangles' does.
    private static readonly string PointFragmentShader = $$"""
        #version 330
        flat in vec4 tint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, (1.0 + {{Size}}.0 * gl_PointCoord) / {{Texels}}.0);
            if (t.a < 0.5) discard;
            finalColor = vec4(tint.rgb * t.rgb, tint.a);
        }
        """;

    private readonly Shader triangleShader, pointShader;
    private readonly bool pointsOn;
    private readonly int focalLoc;
    private readonly Texture2D texture;
    private readonly SpriteVertices triangles = new(), points = new();
    private readonly byte[] pixels = new byte[Texels * Texels * 4];
    private Vector3 shadedRight, shadedUp, shadedLight;
    private float shadedAmbient = -1f;
    private Vector3 right, up, forward, eye;
    private float focal, halfWidth, halfHeight;
    private bool open;

    public SphereSprites()
    {
        triangleShader = Raylib.LoadShaderFromMemory(TriangleVertexShader, TriangleFragmentShader);
        IsReady = Compiled(triangleShader);
        pointShader = Raylib.LoadShaderFromMemory(PointVertexShader, PointFragmentShader);
        pointsOn = IsReady && Compiled(pointShader) && GlPoints.Available;
        focalLoc = Raylib.GetShaderLocation(pointShader, "focal");
        var image = Raylib.GenImageColor(Texels, Texels, Color.Blank);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    private static bool Compiled(Shader s) => Raylib.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>False when the sprite shader did not compile: spheres are then drawn as meshes.</summary>
    public bool IsReady { get; }

    /// <summary>
    /// Sets the camera's screen axes (raylib space) for this frame's sprites, with the light they are shaded by
    /// (direction the light travels, raylib space) and the ambient share; <paramref name="focalPixels"/> is how
    /// many pixels one unit at unit depth spans, <paramref name="viewWidth"/> × <paramref name="viewHeight"/>
    /// the view's size in pixels.
    /// </summary>
    public void Prepare(in Camera3D camera, Vector3 light, float ambient, float focalPixels, float viewWidth, float viewHeight)
    {
        eye = camera.Position;
        forward = Vector3.Normalize(camera.Target - camera.Position);
        right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        up = Vector3.Cross(right, forward);
        (focal, halfWidth, halfHeight) = (focalPixels, viewWidth / 2f, viewHeight / 2f);
        if (right != shadedRight || up != shadedUp || light != shadedLight || ambient != shadedAmbient) Shade(forward, light, ambient);
    }

    /// <summary>Paints the lit sphere as the camera sees it now, in the mesh shader's own terms.</summary>
    private void Shade(Vector3 forward, Vector3 light, float ambient)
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

    /// <summary>Opens a draw: every <see cref="Add"/> until <see cref="Close"/> goes out together.</summary>
    public void Open()
    {
        if (open) return;
        open = true;
        triangles.Clear();
        points.Clear();
    }

    /// <summary>
    /// One sprite: centre in raylib space, radius in scene units. <paramref name="inOrder"/> keeps it in the
    /// order of the calls (see-through sprites, drawn back to front); opaque ones may go in any order, the depth
    /// test sorts them.
    /// </summary>
    public void Add(Vector3 centre, float radius, Color color, bool inOrder = false)
    {
        if (!open) Open();
        if (!inOrder && pointsOn && WhollyInView(centre, radius))
        {
            points.Add(centre, new Vector2(radius, 0f), color);
            return;
        }
        // One triangle round the disc: its texture coordinates follow the disc's plane, so the disc's pixels
        // are the ones a square of two triangles would draw, and the texels past the picture's edge are clamped
        // to its clear border and discarded.
        float rho = radius * Inflate;
        var r = right * (Sqrt3 * rho);
        var top = up * (2f * rho);
        var low = up * rho;
        float s = Sqrt3 * Inflate / 2f, tTop = 0.5f - Inflate, tLow = 0.5f + Inflate / 2f;
        Corner(centre + top, 0.5f, tTop, color);
        Corner(centre - r - low, 0.5f - s, tLow, color);
        Corner(centre + r - low, 0.5f + s, tLow, color);
    }

    /// <summary>The disc lies a pixel or more inside the view and is at least two pixels across.</summary>
    private bool WhollyInView(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float depth = Vector3.Dot(d, forward);
        if (depth <= 0f) return false;
        float scale = focal / depth, half = radius * scale;
        return half >= 1f
            && MathF.Abs(Vector3.Dot(d, right)) * scale + half <= halfWidth - 1f
            && MathF.Abs(Vector3.Dot(d, up)) * scale + half <= halfHeight - 1f;
    }

    private const float Sqrt3 = 1.7320508f;
    // The disc's rim texels are bilinearly blended with the clear ones beyond: the triangle stays clear of them.
    private const float Inflate = 1f + 2f / Size;

    /// <summary>A corner of a triangle; s and t run 0..1 across the disc's square.</summary>
    private void Corner(Vector3 p, float s, float t, Color color) =>
        triangles.Add(p, new Vector2((1f + Size * s) / Texels, (1f + Size * t) / Texels), color);

    /// <summary>Draws what was added, so what is drawn next (meshes, another depth mode) comes after it.</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        if (triangles.Count == 0 && points.Count == 0) return;
        Rlgl.DrawRenderBatchActive(); // what raylib has batched goes first
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        if (points.Count > 0)
        {
            Rlgl.EnableShader(pointShader.Id);
            Rlgl.SetUniformMatrix(pointShader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            float f = focal;
            Rlgl.SetUniform(focalLoc, &f, (int)ShaderUniformDataType.Float, 1);
            points.Bind(pointShader);
            GlPoints.Draw(points.Count);
        }
        if (triangles.Count > 0)
        {
            Rlgl.EnableShader(triangleShader.Id);
            Rlgl.SetUniformMatrix(triangleShader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            triangles.Bind(triangleShader);
            Rlgl.DrawVertexArray(0, triangles.Count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        triangles.Dispose();
        points.Dispose();
        Raylib.UnloadTexture(texture);
        Raylib.UnloadShader(triangleShader);
        Raylib.UnloadShader(pointShader);
    }
}
