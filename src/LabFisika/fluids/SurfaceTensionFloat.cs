using System.Numerics;
using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// A needle laid on water floats while its weight W = m·g is at most the surface-tension force along both
/// sides of its length, F = 2·γ·L; otherwise it breaks through and sinks to the floor of the basin. The
/// readouts show W and F in millinewton and the verdict. The needle is on the water while the tap-to-place
/// component shows <see cref="diAir"/>; a needle that has sunk stays down until it is taken out again.
/// </summary>
public sealed class SurfaceTensionFloat : Component
{
    [Description("Tegangan permukaan γ (N/m) dan massa benda (gram)")]
    public ValueStepper? gamma;
    public ValueStepper? massa;

    [Description("Panjang benda L (m) dan percepatan gravitasi (m/s²)")]
    public float panjang = 0.04f;
    public float gravitasi = 9.8f;

    [Description("Benda, tanda 'di air' (ditampilkan oleh klik), dan lekukan permukaan di bawah benda")]
    public SceneObject? benda;
    public SceneObject? diAir;
    public SceneObject? lekukan;

    /// <summary>World height of the basin floor, and how fast a sinking object goes down (units per second).</summary>
    public float dasar = 0.06f;
    public float kecepatanTenggelam = 0.6f;

    public TextLabel? beratText;
    public TextLabel? gayaText;
    public TextLabel? statusText;

    private bool sunk;

    /// <summary>Whether an object of weight <paramref name="weight"/> (N) floats on a line of length L with surface tension γ.</summary>
    public static bool Floats(float weight, float gamma, float length) => weight <= 2f * gamma * length;

    public bool Floating { get; private set; }

    protected override void OnStarted() => OnFrame();

    protected override void OnFrame()
    {
        if (gamma == null || massa == null) return;
        float w = massa.ScoreAmount * 0.001f * gravitasi;
        float f = 2f * gamma.ScoreAmount * panjang;
        Floating = Floats(w, gamma.ScoreAmount, panjang);
        var culture = CurrentCulture;
        if (beratText != null) LabelValues.WriteFixed(beratText, w * 1000f, 2, culture);
        if (gayaText != null) LabelValues.WriteFixed(gayaText, f * 1000f, 2, culture);
        if (statusText != null) LabelValues.Write(statusText, Floating ? "Terapung (W ≤ F)" : "Tenggelam (W > F)");

        bool onWater = diAir is { IsDestroyed: false, ActiveSelf: true };
        if (!onWater) sunk = false;
        else if (!Floating) sunk = true;
        if (lekukan is { IsDestroyed: false } dimple && dimple.ActiveSelf != (onWater && !sunk)) dimple.SetActive(onWater && !sunk);
        if (sunk && benda is { IsDestroyed: false } o && o.Position.Y > dasar)
        {
            var p = o.Position;
            o.Position = new Vector3(p.X, Math.Max(dasar, p.Y - kecepatanTenggelam * Time.DeltaTime), p.Z);
        }
    }
}
