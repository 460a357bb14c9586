using System.Numerics;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Unit shapes, each fitting the cube from -0.5 to 0.5; the plane is 1×1 in XZ, facing +Y; the cone has its
/// base down. The capsule is 1 across and 2 tall (a 1-tall tube with two half-spheres), like the usual one.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Plane, Cone, Capsule }

/// <summary>
/// Draws the apparatus from unit shapes in scene coordinates. Opaque shapes go out at once; see-through
/// ones (alpha &lt; 255) wait until <see cref="End"/> and are drawn back to front without writing depth,
/// so a liquid never hides what is behind it. Shapes are lit by one directional light plus ambient. Spheres
/// small on screen (droplets) go out as sprites in one batch (<see cref="SphereSprites"/>).
/// Needs an open window; create once, not per frame.
/// </summary>
public sealed unsafe class Primitives3D : IDisposable
{
    // The light is worked out at the corners and blended across each face: a flat face has one normal, so its
    // pixels come out the same as lit one by one, and on the rounded shapes the difference is a level or two of
    // grey. On the software renderer every value a pixel interpolates and works on costs: a view painted whole
    // each frame (a camera following a car) costs a fifth less.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform float ambient;
        out float shade;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float sun = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            shade = ambient * (0.75 + 0.25 * sky) + (1.0 - ambient) * sun;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in float shade;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * shade, colDiffuse.a);
        }
        """;

    private const int MeshCount = 5; // every shape but the capsule, which is drawn from the tube and the ball
    private readonly Mesh[] meshes = new Mesh[MeshCount];
    private readonly Matrix4x4[] meshLocal = new Matrix4x4[MeshCount];
    private static readonly Matrix4x4 CapTop = Matrix4x4.CreateTranslation(0f, 0.5f, 0f);
    private static readonly Matrix4x4 CapBottom = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    private readonly Shader shader;
    private readonly Material material;
    private readonly int lightDirLoc, ambientLoc;
    private readonly List<Deferred> seeThrough = new(64);
    private readonly List<Deferred> opaque = new(64);
    private readonly SphereSprites sprites = new();
    private Vector3 forward;
    private float focalPixels;
    private static readonly Comparison<Deferred> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    // Nearest first, so the depth test drops what lies behind before it is shaded: by the distance to a shape's
    // far side, so a floor or a backdrop round everything goes last; equal distances keep their order.
    private static readonly Comparison<Deferred> NearestFirst = (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);
    private Vector3 eye;
    private bool inFrame;

    /// <summary>False when the lighting shader did not compile; shapes are then drawn flat.</summary>
    public bool IsLit { get; }

    public string? Warning { get; }

    /// <summary>Direction the light travels, in scene coordinates.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.9f));

    /// <summary>Share of a colour that an unlit face keeps (0..1).</summary>
    public float Ambient { get; set; } = 0.55f;

    public Primitives3D(int sphereRings = 16, int sphereSlices = 24, int cylinderSlices = 28)
    {
        meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, sphereRings, sphereSlices);
        meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, cylinderSlices);
        meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, cylinderSlices);
        for (int i = 0; i < meshLocal.Length; i++) meshLocal[i] = Matrix4x4.Identity;
        // The generated cylinder and cone stand on y = 0; centre them like the other shapes.
        meshLocal[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        meshLocal[(int)PrimitiveShape.Cone] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

        material = Raylib.LoadMaterialDefault();
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        IsLit = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (IsLit)
        {
            material.Shader = shader;
            lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
            ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        }
        else
        {
            Warning = "The lighting shader did not compile; 3D shapes are drawn without shading.";
        }
    }

    /// <summary>Starts 3D drawing with a camera from <see cref="Handedness.Camera"/>.</summary>
    public void Begin(Camera3D camera)
    {
        eye = camera.Position;
        seeThrough.Clear();
        opaque.Clear();
        inFrame = true;
        viewport = false;
        Raylib.BeginMode3D(camera); // sends what was batched before, drawn blended
        SetLight();
        Aim(camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        OpaqueBlend();
    }

    /// <summary>
    /// Starts 3D drawing into part of the screen (pixels, origin top-left), with the projection made for that
    /// part's own shape and the camera's clip distances.
    /// </summary>
    public void Begin(Camera3D camera, Rectangle viewport, float nearClip, float farClip)
    {
        eye = camera.Position;
        seeThrough.Clear();
        opaque.Clear();
        inFrame = true;
        this.viewport = true;
        Raylib.BeginMode3D(camera);
        Rlgl.DrawRenderBatchActive();
        int fbHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport((int)viewport.X, fbHeight - (int)(viewport.Y + viewport.Height), (int)viewport.Width, (int)viewport.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double near = Math.Max(1e-3, nearClip), far = Math.Max(near * 2, farClip);
        double top = near * Math.Tan(camera.FovY * Math.PI / 360.0);
        double right = top * (viewport.Height > 0 ? viewport.Width / viewport.Height : 1f);
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        SetLight();
        Aim(camera, viewport.Width, viewport.Height);
        OpaqueBlend();
    }

    // Opaque shapes and sprites write their colour as it is: blending them with what is under them gives the
    // same pixels, and on the software renderer reading those back costs a good part of every 3D pixel.
    private static void OpaqueBlend() => Rlgl.DisableColorBlend();

    /// <summary>What the sprites need of the camera: its axes, and how many pixels one unit at unit depth spans.</summary>
    private void Aim(in Camera3D camera, float viewWidth, float viewHeight)
    {
        forward = Vector3.Normalize(camera.Target - camera.Position);
        focalPixels = viewHeight / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f));
        if (SpritesOn) sprites.Prepare(camera, Vector3.Normalize(Handedness.ToRaylib(LightDirection)), Ambient, focalPixels, viewWidth, viewHeight);
    }

    private bool SpritesOn => IsLit && sprites.IsReady;

    /// <summary>
    /// A sphere small enough on screen that a lit-sphere sprite shows the same; its radius then, else 0.
    /// </summary>
    private float SpriteRadius(PrimitiveShape shape, Vector3 centre, Vector3 scale)
    {
        if (shape != PrimitiveShape.Sphere || !SpritesOn) return 0f;
        float d = scale.X;
        if (MathF.Abs(scale.Y - d) > 0.01f * d || MathF.Abs(scale.Z - d) > 0.01f * d) return 0f;
        float depth = Vector3.Dot(centre - eye, forward);
        if (depth <= d) return 0f; // at or behind the eye
        return d * focalPixels / depth <= SphereSprites.MaxPixels ? d * 0.5f : 0f;
    }

    private bool viewport;

    private void SetLight()
    {
        if (IsLit)
        {
            var dir = Vector3.Normalize(Handedness.ToRaylib(LightDirection));
            Raylib.SetShaderValue(shader, lightDirLoc, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientLoc, Ambient, ShaderUniformDataType.Float);
        }
    }

    public void Draw(PrimitiveShape shape, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        if (!inFrame) throw new InvalidOperationException("Primitives3D.Draw outside Begin/End.");
        if (color.A == 0) return;
        var centre = Handedness.ToRaylib(position);
        float radius = SpriteRadius(shape, centre, scale);
        if (radius > 0f)
        {
            if (color.A == 255) sprites.Add(centre, radius, color);
            else seeThrough.Add(new Deferred(shape, default, color, Vector3.DistanceSquared(eye, centre), new Vector4(centre, radius)));
            return;
        }
        var world = Handedness.WorldMatrix(position, rotation, scale);
        if (shape == PrimitiveShape.Capsule)
        {
            Part(PrimitiveShape.Cylinder, meshLocal[(int)PrimitiveShape.Cylinder] * world, position, color);
            Part(PrimitiveShape.Sphere, CapTop * world, position, color);
            Part(PrimitiveShape.Sphere, CapBottom * world, position, color);
            return;
        }
        Part(shape, meshLocal[(int)shape] * world, position, color);
    }

    private void Part(PrimitiveShape mesh, in Matrix4x4 world, Vector3 position, Color color)
    {
        var model = Matrix4x4.Transpose(world);
        if (color.A == 255)
        {
            float reach = new Vector3(world.M11, world.M12, world.M13).Length() + new Vector3(world.M21, world.M22, world.M23).Length() + new Vector3(world.M31, world.M32, world.M33).Length();
            opaque.Add(new Deferred(mesh, model, color, Vector3.Distance(eye, Handedness.ToRaylib(position)) + reach / 2f, default, opaque.Count));
            return;
        }
        seeThrough.Add(new Deferred(mesh, model, color,
            Vector3.DistanceSquared(eye, Handedness.ToRaylib(position)), default));
    }

    public void Box(Vector3 position, Quaternion rotation, Vector3 size, Color color) =>
        Draw(PrimitiveShape.Box, position, rotation, size, color);

    public void Sphere(Vector3 position, float diameter, Color color) =>
        Draw(PrimitiveShape.Sphere, position, Quaternion.Identity, new Vector3(diameter), color);

    public void Cylinder(Vector3 position, Quaternion rotation, float diameter, float height, Color color) =>
        Draw(PrimitiveShape.Cylinder, position, rotation, new Vector3(diameter, height, diameter), color);

    public void Plane(Vector3 position, Quaternion rotation, Vector2 size, Color color) =>
        Draw(PrimitiveShape.Plane, position, rotation, new Vector3(size.X, 1f, size.Y), color);

    /// <summary>Draws the waiting see-through shapes, farthest first, and leaves 3D mode.</summary>
    public void End()
    {
        if (!inFrame) return;
        sprites.Close();
        if (opaque.Count > 1) opaque.Sort(NearestFirst);
        foreach (var d in opaque) DrawMesh(d.Shape, d.Model, d.Color);
        opaque.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (seeThrough.Count > 0)
        {
            seeThrough.Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            foreach (var d in seeThrough)
            {
                if (d.Sprite.W > 0f) sprites.Add(new Vector3(d.Sprite.X, d.Sprite.Y, d.Sprite.Z), d.Sprite.W, d.Color, inOrder: true);
                else DrawMesh(d.Shape, d.Model, d.Color);
            }
            sprites.Close();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            seeThrough.Clear();
        }
        Raylib.EndMode3D();
        if (viewport) Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        inFrame = false;
    }

    private void DrawMesh(PrimitiveShape shape, in Matrix4x4 model, Color color)
    {
        sprites.Close(); // the batch goes first, so the order of see-through shapes holds
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.DrawMesh(meshes[(int)shape], material, model);
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        sprites.Dispose();
        Raylib.UnloadMaterial(material); // also frees the lighting shader
    }

    /// <summary>
    /// A shape waiting for its turn: a sprite carries its centre and radius (W &gt; 0); <see cref="Order"/> is its
    /// place in the order it was asked for.
    /// </summary>
    private readonly record struct Deferred(PrimitiveShape Shape, Matrix4x4 Model, Color Color, float Distance, Vector4 Sprite, int Order = 0);
}
