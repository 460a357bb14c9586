using System.Numerics;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Vertices written straight into arrays (not through raylib's immediate-mode calls, three native calls a
/// vertex) and sent in one upload per draw. The GL vertex arrays take turns, so refilling one does not wait on
/// a draw from the one before that the renderer has not done yet. The arrays grow to the largest draw and stay.
/// </summary>
internal sealed unsafe class SpriteVertices : IDisposable
{
    private Vector3[] positions = new Vector3[768];
    private Vector2[] extras = new Vector2[768];
    private Color[] colors = new Color[768];
    private const int Rings = 4;
    private readonly VertexArray[] arrays = new VertexArray[Rings];
    private int ring;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>One vertex: where it is, two numbers for the shader (a picture coordinate, a radius) and a colour.</summary>
    public void Add(Vector3 position, Vector2 extra, Color color)
    {
        if (Count == positions.Length)
        {
            Array.Resize(ref positions, Count * 2);
            Array.Resize(ref extras, Count * 2);
            Array.Resize(ref colors, Count * 2);
        }
        positions[Count] = position;
        extras[Count] = extra;
        colors[Count++] = color;
    }

    /// <summary>Uploads the vertices into the next vertex array and leaves it bound for <paramref name="shader"/>'s draw.</summary>
    public void Bind(in Shader shader)
    {
        ref var va = ref arrays[ring];
        ring = (ring + 1) % Rings;
        if (va.Capacity < Count || va.Shader != shader.Id) va.Reload(positions.Length, shader);
        Rlgl.EnableVertexArray(va.Id);
        fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(va.Positions, p, Count * sizeof(Vector3), 0);
        fixed (Vector2* p = extras) Rlgl.UpdateVertexBuffer(va.Extras, p, Count * sizeof(Vector2), 0);
        fixed (Color* p = colors) Rlgl.UpdateVertexBuffer(va.Colors, p, Count * sizeof(Color), 0);
    }

    public void Dispose()
    {
        foreach (var va in arrays) va.Unload();
    }

    /// <summary>A vertex array with its three buffers, room for <see cref="Capacity"/> vertices, laid out for one shader's inputs.</summary>
    private struct VertexArray
    {
        public uint Id, Positions, Extras, Colors, Shader;
        public int Capacity;

        private const int Float = 0x1406, UnsignedByte = 0x1401; // GL component types

        public void Reload(int capacity, in Shader shader)
        {
            Unload();
            Capacity = capacity;
            Shader = shader.Id;
            Id = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(Id);
            Positions = Buffer(shader.Locs[(int)ShaderLocationIndex.VertexPosition], 3, Float, false, sizeof(Vector3));
            Extras = Buffer(shader.Locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Float, false, sizeof(Vector2));
            Colors = Buffer(shader.Locs[(int)ShaderLocationIndex.VertexColor], 4, UnsignedByte, true, sizeof(Color));
            Rlgl.DisableVertexArray();
        }

        private readonly uint Buffer(int slot, int components, int type, bool normalized, int vertexBytes)
        {
            uint id = Rlgl.LoadVertexBuffer(null, Capacity * vertexBytes, true);
            if (slot >= 0)
            {
                Rlgl.SetVertexAttribute((uint)slot, components, type, normalized, 0, 0);
                Rlgl.EnableVertexAttribute((uint)slot);
            }
            return id;
        }

        public readonly void Unload()
        {
            if (Id == 0) return;
            Rlgl.UnloadVertexArray(Id);
            Rlgl.UnloadVertexBuffer(Positions);
            Rlgl.UnloadVertexBuffer(Extras);
            Rlgl.UnloadVertexBuffer(Colors);
        }
    }
}
