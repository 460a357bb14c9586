using System.Numerics;
using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Fluids;

/// <summary>
/// The jet from one hole of a tank: v = √(2·g·h) out of the hole at depth h below the surface, a fall of
/// y = the hole's height above the floor, so the water lands x = v·√(2·y/g) = 2·√(h·y) from the wall. It puts
/// the stream's path points on that parabola (point k at time T·(k+1)/n, T the time of flight) and gives each
/// stretch the speed that covers it in T/n, so the droplets keep the jet's own timing; the landing marker and the
/// readouts come from the same numbers.
/// </summary>
public sealed class TorricelliJet : Component
{
    /// <summary>The hole; the jet leaves it horizontally along +x (or −x with a negative direction).</summary>
    public SceneObject? lubang;
    /// <summary>The water surface: its world height.</summary>
    public SceneObject? permukaan;
    public float lantai;
    public float arah = 1f;
    public ValueStepper? gravitasi;
    public float g = 9.8f;

    /// <summary>The stream whose path points and speeds this places.</summary>
    public SpawnerAirMengalirOptimizedStabil_GP? aliran;
    public SceneObject? penandaJatuh;

    public TextLabel? kedalamanText;
    public TextLabel? tinggiText;
    public TextLabel? kecepatanText;
    public TextLabel? jarakText;
    /// <summary>Optional: the time in the air, √(2·y / g) (not x / v of two rounded readouts).</summary>
    public TextLabel? waktuText;

    private float lastH = float.NaN, lastY, lastG;

    public float Kedalaman { get; private set; }
    public float Tinggi { get; private set; }
    public float Kecepatan { get; private set; }
    public float Jarak { get; private set; }
    public float Waktu { get; private set; }

    protected override void OnEnabled() => lastH = float.NaN;

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        if (lubang is null || permukaan is null) return;
        var hole = lubang.Position;
        float h = Math.Max(0f, permukaan.Position.Y - hole.Y);
        float y = Math.Max(0f, hole.Y - lantai);
        float gNow = gravitasi?.ScoreAmount ?? g;
        if (h == lastH && y == lastY && gNow == lastG) return;
        (lastH, lastY, lastG) = (h, y, gNow);

        float v = gNow > 0f ? MathF.Sqrt(2f * gNow * h) : 0f;
        float flight = gNow > 0f ? MathF.Sqrt(2f * y / gNow) : 0f;
        (Kedalaman, Tinggi, Kecepatan, Jarak, Waktu) = (h, y, v, v * flight, flight);

        if (aliran?.pathPoints is { Length: > 0 } points)
        {
            int n = points.Length;
            if (aliran.speedsPerPoint is null || aliran.speedsPerPoint.Length != n) aliran.speedsPerPoint = new float[n];
            float dt = flight / n;
            var previous = hole;
            for (int k = 0; k < n; k++)
            {
                float t = dt * (k + 1);
                var p = hole + new Vector3(arah * v * t, -0.5f * gNow * t * t, 0f);
                if (points[k] is { IsDestroyed: false } point) point.Position = p;
                // A still hole (h = 0) or no fall leaves the droplets where they are.
                aliran.speedsPerPoint[k] = dt > 0f ? Vector3.Distance(previous, p) / dt : 0f;
                previous = p;
            }
        }
        if (penandaJatuh is { IsDestroyed: false } marker)
            marker.Position = new Vector3(hole.X + arah * Jarak, lantai, hole.Z);

        Write(kedalamanText, h);
        Write(tinggiText, y);
        Write(kecepatanText, v);
        Write(jarakText, Jarak);
        Write(waktuText, Waktu);
    }

    private void Write(TextLabel? label, float value)
    {
        if (label is { IsDestroyed: false }) LabelValues.WriteFixed(label, value, 2, CurrentCulture);
    }
}
