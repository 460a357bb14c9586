using System.Numerics;
using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Fluids;

/// <summary>
/// Water through a pipe that narrows and widens again, worked out from the pipe as drawn: each section is a
/// cylinder lying along x (its x scale the diameter, its y scale the length), the narrow one being whichever of
/// the choices is shown. Continuity gives v₂ = v₁·A₁/A₂ and Bernoulli Δp = ½·ρ·(v₂² − v₁²) = p₁ − p₂. It lays each
/// stream's five path points along its streamline (the same fraction of the radius in every section) and gives each
/// stretch the speed of its section, so the droplets show the speeds the readouts name; optional gauge columns
/// stand p/(ρ·g) high over the wide and the narrow section.
/// </summary>
public sealed class PipeSectionFlow : Component
{
    public ValueStepper? kecepatanMasuk;
    public SceneObject? masuk;
    public SceneObject?[] sempit = [];
    public SceneObject? keluar;

    /// <summary>Streams whose path points (five each) and speeds this sets; a stream's spawn point fixes its streamline.</summary>
    public DropletStream?[] aliran = [];
    /// <summary>How far into a section the streamline bends to the next radius.</summary>
    public float peralihan = 0.3f;

    public float massaJenis = 1000f;
    public float g = 9.8f;
    /// <summary>Gauge columns over the wide and the narrow section, from their foot to p/(ρ·g) above the axis' gauge zero.</summary>
    public SceneObject? manometer1;
    public SceneObject? manometer2;
    public float kakiManometer;
    /// <summary>Head of the wide section's gauge in metres of water.</summary>
    public float tinggiTekan1 = 1.2f;

    public TextLabel? luas1Text;
    public TextLabel? luas2Text;
    public TextLabel? jariJari2Text;
    public TextLabel? kecepatan1Text;
    public TextLabel? kecepatan2Text;
    public TextLabel? debit1Text;
    public TextLabel? debit2Text;
    public TextLabel? selisihTekananText;
    public TextLabel? selisihTinggiText;
    /// <summary>Gauge pressures ρ·g·h of the wide and the narrow section, from the wide section's head.</summary>
    public TextLabel? tekanan1Text;
    public TextLabel? tekanan2Text;

    private float lastV1 = float.NaN;
    private SceneObject? lastNarrow;

    public float A1 { get; private set; }
    public float A2 { get; private set; }
    public float V1 { get; private set; }
    public float V2 { get; private set; }
    public float DeltaP { get; private set; }

    protected override void OnStarted() => Refresh();

    protected override void OnFrame() => Refresh();

    private SceneObject? ShownNarrow()
    {
        foreach (var s in sempit)
            if (s is { IsDestroyed: false, ActiveSelf: true }) return s;
        return null;
    }

    private static float Radius(SceneObject o) => o.LocalScale.X / 2f;
    private static float Left(SceneObject o) => o.Position.X - o.LocalScale.Y / 2f;
    private static float Right(SceneObject o) => o.Position.X + o.LocalScale.Y / 2f;

    public void Refresh()
    {
        var narrow = ShownNarrow();
        if (masuk is null || keluar is null || narrow is null || kecepatanMasuk is null) return;
        float v1 = kecepatanMasuk.ScoreAmount;
        if (v1 == lastV1 && narrow == lastNarrow) return;
        (lastV1, lastNarrow) = (v1, narrow);

        float r1 = Radius(masuk), r2 = Radius(narrow);
        A1 = MathF.PI * r1 * r1;
        A2 = MathF.PI * r2 * r2;
        V1 = v1;
        V2 = A2 > 0f ? v1 * A1 / A2 : 0f;
        DeltaP = 0.5f * massaJenis * (V2 * V2 - V1 * V1);

        float axis = masuk.Position.Y;
        float a = Right(masuk), b = Left(narrow), c = Right(narrow), d = Left(keluar), e = Right(keluar);
        float m = peralihan;
        foreach (var stream in aliran)
        {
            if (stream?.pathPoints is not { Length: >= 5 } points || stream.spawnPoint is null) continue;
            float f = r1 > 0f ? (stream.spawnPoint.Position.Y - axis) / r1 : 0f;
            float z = stream.spawnPoint.Position.Z;
            var p0 = new Vector3(a - m, axis + f * r1, z);
            var p1 = new Vector3(b + m, axis + f * r2, z);
            var p2 = new Vector3(c - m, axis + f * r2, z);
            var p3 = new Vector3(d + m, axis + f * r1, z);
            var p4 = new Vector3(e - 0.05f, axis + f * r1, z);
            Place(points, p0, p1, p2, p3, p4);
            if (stream.speedsPerPoint is not { Length: 5 }) stream.speedsPerPoint = new float[5];
            var speeds = stream.speedsPerPoint;
            // Through a shoulder: the time of its wide part at v₁, its narrow part at v₂, any gap at their mean.
            float shoulderIn = m / V1 + m / V2 + Math.Max(0f, b - a) * 2f / (V1 + V2);
            float shoulderOut = m / V2 + m / V1 + Math.Max(0f, d - c) * 2f / (V1 + V2);
            speeds[0] = V1;
            speeds[1] = Vector3.Distance(p0, p1) / shoulderIn;
            speeds[2] = V2;
            speeds[3] = Vector3.Distance(p2, p3) / shoulderOut;
            speeds[4] = V1;
        }

        if (manometer1 is { IsDestroyed: false } m1) Span(m1, kakiManometer, axis + tinggiTekan1);
        if (manometer2 is { IsDestroyed: false } m2)
            Span(m2, kakiManometer, Math.Max(kakiManometer, axis + tinggiTekan1 - DeltaP / (massaJenis * g)));

        Write(luas1Text, A1, 4);
        Write(luas2Text, A2, 4);
        Write(jariJari2Text, r2, 2);
        Write(kecepatan1Text, V1, 2);
        Write(kecepatan2Text, V2, 2);
        Write(debit1Text, A1 * V1, 4);
        Write(debit2Text, A2 * V2, 4);
        Write(selisihTekananText, DeltaP, 0);
        Write(selisihTinggiText, DeltaP / (massaJenis * g), 2);
        float head1 = massaJenis * g * tinggiTekan1;
        Write(tekanan1Text, head1, 0);
        Write(tekanan2Text, head1 - DeltaP, 0);
    }

    private static void Place(SceneObject?[] points, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4)
    {
        if (points[0] is { } a) a.Position = p0;
        if (points[1] is { } b) b.Position = p1;
        if (points[2] is { } c) c.Position = p2;
        if (points[3] is { } d) d.Position = p3;
        if (points[4] is { } e) e.Position = p4;
    }

    /// <summary>Stretches a unit-height upright cylinder between two world heights.</summary>
    private static void Span(SceneObject o, float from, float to)
    {
        var p = o.Position;
        o.Position = new Vector3(p.X, (from + to) / 2f, p.Z);
        var s = o.LocalScale;
        o.LocalScale = new Vector3(s.X, Math.Max(0.001f, to - from), s.Z);
    }

    private void Write(TextLabel? label, float value, int decimals)
    {
        if (label is { IsDestroyed: false }) LabelValues.WriteFixed(label, value, decimals, CurrentCulture);
    }
}
