using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Controls;

/// <summary>
/// Draws the two masses of the gravitation scene from the typed values: each sphere's diameter grows with the
/// cube root of its mass (equal density), the second sphere stands r metres from the first along the ruler,
/// and the two force arrows, pointing at each other, grow with F = G·m₁·m₂/r² (by a fixed length for every
/// tenfold F, since F spans many powers of ten). A text that is no number leaves the picture as it was.
/// </summary>
public sealed class GravitationPicture : Component
{
    public TextLabel? massa1Text;
    public TextLabel? massa2Text;
    public TextLabel? jarakText;

    public SceneObject? bola1;
    public SceneObject? bola2;
    /// <summary>Arrows with a shaft child "Batang" (a unit cylinder laid along x) and a head child "Ujung".</summary>
    public SceneObject? panah1;
    public SceneObject? panah2;
    /// <summary>The distance bar with children "Garis" (a unit box along x), "Ujung1" and "Ujung2".</summary>
    public SceneObject? garisJarak;

    /// <summary>World x of the first sphere's centre (the ruler's 0) and world units per metre.</summary>
    public float asalX = -3.3f;
    public float skalaPerMeter = 1.1f;
    /// <summary>The ruler's length in metres; a larger r puts the sphere at its end.</summary>
    public float jarakMaks = 6f;

    /// <summary>Diameter of a 1 kg sphere; others follow ∛m, within the bounds.</summary>
    public float diameterPerKg = 0.5f;
    public float diameterMin = 0.1f;
    public float diameterMaks = 1.6f;

    /// <summary>Arrow length at F = 1 (in 10⁻¹¹ N) and what each tenfold F adds, within the bounds.</summary>
    public float panahSatu = 0.6f;
    public float panahPerDekade = 0.5f;
    public float panahMin = 0.1f;
    public float panahMaks = 2.4f;
    /// <summary>Height of the arrows above the larger sphere's top.</summary>
    public float celahPanah = 0.3f;
    public float ujungPanjang = 0.18f;

    private float lastM1 = float.NaN, lastM2, lastR;
    // Parts looked up once: the arrows' shafts and heads, the distance bar and its two end marks.
    private SceneObject? shaft1, head1, shaft2, head2, bar, end1, end2;

    public static float Diameter(float massKg, float perKg, float min, float max) =>
        Math.Clamp(perKg * MathF.Cbrt(Math.Max(0f, massKg)), min, max);

    public static float ArrowLength(float force, float atOne, float perDecade, float min, float max) =>
        force > 0f && float.IsFinite(force) ? Math.Clamp(atOne + perDecade * MathF.Log10(force), min, max)
        : force > 0f ? max : min;

    protected override void OnStarted()
    {
        (shaft1, head1) = (panah1?.FindChild("Batang"), panah1?.FindChild("Ujung"));
        (shaft2, head2) = (panah2?.FindChild("Batang"), panah2?.FindChild("Ujung"));
        (bar, end1, end2) = (garisJarak?.FindChild("Garis"), garisJarak?.FindChild("Ujung1"), garisJarak?.FindChild("Ujung2"));
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (massa1Text == null || massa2Text == null || jarakText == null) return;
        if (!NumberText.TryReadCurrent(massa1Text.Text, CurrentCulture, out float m1)
            || !NumberText.TryReadCurrent(massa2Text.Text, CurrentCulture, out float m2)
            || !NumberText.TryReadCurrent(jarakText.Text, CurrentCulture, out float r)) return;
        if (m1 == lastM1 && m2 == lastM2 && r == lastR) return;
        (lastM1, lastM2, lastR) = (m1, m2, r);

        float d1 = Diameter(m1, diameterPerKg, diameterMin, diameterMaks);
        float d2 = Diameter(m2, diameterPerKg, diameterMin, diameterMaks);
        float x2 = asalX + Math.Clamp(r, 0f, jarakMaks) * skalaPerMeter;
        Place(bola1, asalX, d1);
        Place(bola2, x2, d2);

        float force = m1 * m2 * 6.67f / (r * r);
        float length = ArrowLength(force, panahSatu, panahPerDekade, panahMin, panahMaks);
        float y = Math.Max(d1, d2) + celahPanah;
        Arrow(panah1, shaft1, head1, asalX, y, +1f, length);
        Arrow(panah2, shaft2, head2, x2, y, -1f, length);

        Stretch(bar, (asalX + x2) / 2f, x2 - asalX);
        MoveX(end1, asalX);
        MoveX(end2, x2);
    }

    private static void Place(SceneObject? sphere, float x, float diameter)
    {
        if (sphere == null) return;
        sphere.Position = new Vector3(x, diameter / 2f, sphere.Position.Z);
        sphere.LocalScale = new Vector3(diameter);
    }

    private void Arrow(SceneObject? arrow, SceneObject? shaft, SceneObject? head, float x, float y, float direction, float length)
    {
        if (arrow == null) return;
        arrow.Position = new Vector3(x, y, arrow.Position.Z);
        if (shaft != null)
        {
            shaft.LocalPosition = new Vector3(direction * length / 2f, 0f, 0f);
            var s = shaft.LocalScale;
            shaft.LocalScale = new Vector3(s.X, length, s.Z);
        }
        if (head != null)
            head.LocalPosition = new Vector3(direction * (length + ujungPanjang / 2f), 0f, 0f);
    }

    private static void Stretch(SceneObject? bar, float x, float length)
    {
        if (bar == null) return;
        MoveX(bar, x);
        var s = bar.LocalScale;
        bar.LocalScale = new Vector3(Math.Max(0.001f, length), s.Y, s.Z);
    }

    private static void MoveX(SceneObject? o, float x)
    {
        if (o != null) o.Position = o.Position with { X = x };
    }
}
