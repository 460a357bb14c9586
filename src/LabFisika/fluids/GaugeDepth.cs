using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;
using LabFisika.Interaction;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// The depth of a movable probe below the liquid's surface, in the tank's own metres (so resizing the tank on
/// screen changes nothing), to the centimetre, and a shown "h = … m" beside the probe; a subclass turns the depth
/// into its reading. Outside the liquid the depth is 0 and nothing is shown.
/// </summary>
public abstract class ProbeDepth : Component
{
    [Description("Alat ukur yang bisa dipindah")]
    public SceneObject? alatUkur;

    [Description("Objek setinggi permukaan cairan")]
    public SceneObject? permukaan;

    [Description("Kotak cairan (kubus satuan objek ini); di luarnya kedalaman 0")]
    public SceneObject? daerahCairan;

    [Description("Teks kedalaman yang ditampilkan di dekat alat ukur")]
    public TextLabel? kedalamanTampil;

    // Centimetres last written (−1 outside), int.MinValue until the first frame, so the first one always writes.
    private int shownCm = int.MinValue;

    protected override void OnFrame()
    {
        if (alatUkur == null || permukaan == null || daerahCairan == null) return;
        bool inside = KlikPindahObjekDanKembali.Inside(daerahCairan, alatUkur.Position);
        int cm = 0;
        if (inside)
        {
            var tank = alatUkur.Parent;
            float surface = tank == null ? permukaan.Position.Y : tank.InverseTransformPoint(permukaan.Position).Y;
            cm = Math.Max(0, (int)MathF.Round((surface - alatUkur.LocalPosition.Y) * 100f));
        }
        int key = inside ? cm : -1;
        bool moved = key != shownCm;
        shownCm = key;
        if (moved && kedalamanTampil != null)
        {
            if (inside) LabelValues.WriteFixed(kedalamanTampil, cm / 100f, 2, CurrentCulture, "h = ", " m");
            else kedalamanTampil.Text = "";
        }
        Show(cm / 100f, inside, moved);
    }

    /// <summary>The reading at depth <paramref name="h"/> (m); <paramref name="moved"/> says whether it changed.</summary>
    protected abstract void Show(float h, bool inside, bool moved);
}

/// <summary>Hands the gauge's depth to the pressure readout as a plain number (m).</summary>
public sealed class KedalamanAlatUkur_TH : ProbeDepth
{
    [Description("Teks angka kedalaman (m) yang dibaca perhitungan tekanan")]
    public TextLabel? kedalamanText;

    protected override void Show(float h, bool inside, bool moved)
    {
        if (moved && kedalamanText != null) LabelValues.WriteFixed(kedalamanText, h, 2, CurrentCulture);
    }
}

/// <summary>The speed water would leave a hole at the probe's depth with: v = √(2·g·h), in m/s.</summary>
public sealed class KecepatanAlatUkur_TP : ProbeDepth
{
    [Description("Pengatur gravitasi (m/s²)")]
    public ValueStepper? gravitasi;

    public float g = 9.8f;

    [Description("Teks kecepatan (m/s)")]
    public TextLabel? kecepatanText;

    private float lastG = float.NaN;

    protected override void Show(float h, bool inside, bool moved)
    {
        float gNow = gravitasi?.ScoreAmount ?? g;
        if (!moved && gNow == lastG) return;
        lastG = gNow;
        if (kecepatanText == null) return;
        // Out of the water the probe reads a plain 0, as before it was ever placed.
        if (!inside) kecepatanText.Text = "0";
        else LabelValues.WriteFixed(kecepatanText, gNow > 0f ? MathF.Sqrt(2f * gNow * h) : 0f, 2, CurrentCulture);
    }
}
