using LabFisika.Core;
using LabFisika.Engine;
using LabFisika.Interaction;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// The depth of a movable gauge below the liquid's surface, in the tank's own metres (so resizing the tank on
/// screen changes nothing), to the centimetre: a plain number for the pressure readout to read and a shown
/// "h = … m" beside the gauge. Outside the liquid the depth is 0 and nothing is shown.
/// </summary>
public sealed class KedalamanAlatUkur_TH : Component
{
    [Description("Alat ukur yang bisa dipindah")]
    public SceneObject? alatUkur;

    [Description("Objek setinggi permukaan cairan")]
    public SceneObject? permukaan;

    [Description("Kotak cairan (kubus satuan objek ini); di luarnya kedalaman 0")]
    public SceneObject? daerahCairan;

    [Description("Teks angka kedalaman (m) yang dibaca perhitungan tekanan")]
    public TextLabel? kedalamanText;

    [Description("Teks kedalaman yang ditampilkan di dekat alat ukur")]
    public TextLabel? kedalamanTampil;

    // Centimetres last written; int.MinValue until the first frame, so the first one always writes.
    private int shownCm = int.MinValue;

    protected override void OnFrame()
    {
        if (alatUkur == null || permukaan == null || daerahCairan == null || kedalamanText == null) return;
        bool inside = KlikPindahObjekDanKembali.Inside(daerahCairan, alatUkur.Position);
        int cm = 0;
        if (inside)
        {
            var tank = alatUkur.Parent;
            float surface = tank == null ? permukaan.Position.Y : tank.InverseTransformPoint(permukaan.Position).Y;
            float depth = surface - alatUkur.LocalPosition.Y;
            cm = Math.Max(0, (int)MathF.Round(depth * 100f));
        }
        int key = inside ? cm : -1;
        if (key == shownCm) return;
        shownCm = key;
        LabelValues.WriteFixed(kedalamanText, cm / 100f, 2, CurrentCulture);
        if (kedalamanTampil == null) return;
        if (inside) LabelValues.WriteFixed(kedalamanTampil, cm / 100f, 2, CurrentCulture, "h = ", " m");
        else kedalamanTampil.Text = "";
    }
}
