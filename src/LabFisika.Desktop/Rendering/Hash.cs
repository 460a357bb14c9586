using System.Numerics;

namespace LabFisika.Desktop.Rendering;

/// <summary>A running 64-bit fingerprint of what a frame would draw; equal prints mean nothing to redraw.</summary>
public struct Hash
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong h;

    public static Hash Start() => new() { h = 0xCBF29CE484222325UL };

    public readonly ulong Value => h;

    public void Add(ulong v)
    {
        h ^= v;
        h *= Prime;
        h ^= h >> 29;
    }

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 2UL);
    public void Add(float v) => Add((ulong)Bits(v));

    // Two floats go in as one word: each step waits on the multiply before it, and a 3D view fingerprints
    // every shape every frame (fifteen numbers each).
    private void Add(float a, float b) => Add((ulong)Bits(a) << 32 | Bits(b));
    private static uint Bits(float v) => (uint)BitConverter.SingleToInt32Bits(v);

    public void Add(Vector2 v) => Add(v.X, v.Y);
    public void Add(Vector3 v) { Add(v.X, v.Y); Add(v.Z); }
    public void Add(Vector4 v) { Add(v.X, v.Y); Add(v.Z, v.W); }
    public void Add(Quaternion q) { Add(q.X, q.Y); Add(q.Z, q.W); }
    public void Add(LabFisika.Engine.Color c) { Add(c.R, c.G); Add(c.B, c.A); }
    public void Add(LabFisika.Engine.ScreenRect r) { Add(r.X, r.Y); Add(r.Width, r.Height); }

    /// <summary>Text by content, without allocating.</summary>
    public void Add(string? s)
    {
        if (s is null) { Add(3UL); return; }
        Add((ulong)s.Length);
        foreach (char c in s) Add((ulong)c);
    }
}
