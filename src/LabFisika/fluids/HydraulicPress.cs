using System.Numerics;
using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// A hydraulic press: the two radius steppers (cm) size the pistons, their tubes and the oil under them; the
/// weights standing on the small piston give F₁; the readouts show A = π·r² (cm²), F₂ = F₁·A₂/A₁ and the
/// pressure P = F₁/A₁ (Pa) that the oil carries everywhere. The pump's stroke s₁ (the stretcher's length)
/// pushes the small piston down and lifts the large one by s₂ = s₁·A₁/A₂, the same volume of oil.
/// </summary>
public sealed class HydraulicPress : Component
{
    [Description("Jari-jari piston kecil dan besar (cm)")]
    public GridStepper? jariJari1;
    public GridStepper? jariJari2;

    [Description("Beban yang bisa diletakkan di piston kecil, dan beratnya (N)")]
    public AttachToValidTargets_PC?[] beban = [];
    public float[] beratBeban = [];

    [Description("Pompa: panjang regangannya adalah langkah piston kecil")]
    public Stretcher? pompa;

    [Description("Piston, tabung dan minyak di bawah tiap piston (silinder tinggi 1)")]
    public SceneObject? piston1;
    public SceneObject? piston2;
    public SceneObject? tabung1;
    public SceneObject? tabung2;
    public SceneObject? minyak1;
    public SceneObject? minyak2;

    [Description("Penanda langkah piston besar (tinggi 1, tumbuh ke atas dari dasarnya)")]
    public SceneObject? langkah2;

    /// <summary>World height of the pistons' lower face at rest, of the tubes' floor, and the piston thickness.</summary>
    public float tinggiPiston = 1.6f;
    public float dasarTabung = 0.3f;
    public float tebalPiston = 0.12f;
    /// <summary>World units of diameter per centimetre of radius.</summary>
    public float skalaJariJari = 0.026f;

    public TextLabel? f1Text;
    public TextLabel? a1Text;
    public TextLabel? a2Text;
    public TextLabel? f2Text;
    public TextLabel? tekananText;

    public float F1 { get; private set; }
    public float F2 { get; private set; }

    /// <summary>The force the large piston gives: F₂ = F₁·A₂/A₁, with the areas from the radii.</summary>
    public static float OutputForce(float f1, float r1, float r2) => r1 > 0f ? f1 * (r2 * r2) / (r1 * r1) : 0f;

    protected override void OnStarted() => OnFrame();

    protected override void OnFrame()
    {
        if (jariJari1 == null || jariJari2 == null) return;
        float r1 = jariJari1.ScoreAmount, r2 = jariJari2.ScoreAmount;
        float f1 = 0f;
        for (int i = 0; i < beban.Length && i < beratBeban.Length; i++)
            if (beban[i] is { IsAttached: true }) f1 += beratBeban[i];
        F1 = f1;
        F2 = OutputForce(f1, r1, r2);
        float a1 = MathF.PI * r1 * r1, a2 = MathF.PI * r2 * r2;

        float s1 = pompa?.CurrentLength ?? 0f;
        float s2 = a2 > 0f ? s1 * a1 / a2 : 0f;
        Size(tabung1, r1, null);
        Size(tabung2, r2, null);
        Place(piston1, minyak1, r1, tinggiPiston - s1);
        Place(piston2, minyak2, r2, tinggiPiston + s2);
        if (langkah2 is { IsDestroyed: false } bar)
        {
            var p = bar.Position;
            bar.Position = new Vector3(p.X, tinggiPiston + s2 / 2f, p.Z);
            var s = bar.LocalScale;
            bar.LocalScale = new Vector3(s.X, Math.Max(0.005f, s2), s.Z);
        }

        var culture = CurrentCulture;
        if (f1Text != null) LabelValues.WriteFixed(f1Text, f1, 0, culture);
        if (a1Text != null) LabelValues.WriteFixed(a1Text, a1, 1, culture);
        if (a2Text != null) LabelValues.WriteFixed(a2Text, a2, 1, culture);
        if (f2Text != null) LabelValues.WriteFixed(f2Text, F2, 1, culture);
        // A in cm² is 10⁻⁴ m².
        if (tekananText != null) LabelValues.WriteFixed(tekananText, a1 > 0f ? f1 / (a1 * 1e-4f) : 0f, 0, culture);
    }

    /// <summary>Piston with its lower face at <paramref name="bottom"/>; the oil fills the tube up to it.</summary>
    private void Place(SceneObject? piston, SceneObject? oil, float r, float bottom)
    {
        if (piston is { IsDestroyed: false })
        {
            var p = piston.Position;
            piston.Position = new Vector3(p.X, bottom + tebalPiston / 2f, p.Z);
            Size(piston, r, tebalPiston);
        }
        if (oil is { IsDestroyed: false })
        {
            var p = oil.Position;
            oil.Position = new Vector3(p.X, (dasarTabung + bottom) / 2f, p.Z);
            Size(oil, r, Math.Max(0.001f, bottom - dasarTabung));
        }
    }

    private void Size(SceneObject? o, float r, float? height)
    {
        if (o is not { IsDestroyed: false }) return;
        var s = o.LocalScale;
        float d = 2f * r * skalaJariJari;
        var size = new Vector3(d, height ?? s.Y, d);
        if (size != s) o.LocalScale = size;
    }
}
