using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// The water in a measuring glass stands as high as the collected volume gives: h = V / A, with A the glass's
/// inner cross-section. The water is a cylinder of height 1 at scale 1 inside the glass; its bottom stays on
/// the glass's floor and its top rises with V, up to the brim (more would spill over).
/// </summary>
public sealed class IsiGelasUkur_AR : Component
{
    [Description("Volume tertampung V (cm³)")]
    public TextLabel? volumeText;
    [Description("Air di dalam gelas (silinder setinggi 1)")]
    public SceneObject? isi;
    [Description("Luas penampang dalam gelas A (cm²)")]
    public float luasPenampang = 250f;
    [Description("Tinggi gelas sampai bibir (cm)")]
    public float tinggiGelas = 20f;
    [Description("Dasar dalam gelas, tinggi lokal")]
    public float dasar;
    [Description("Tinggi gelas sampai bibir dalam gambar (satuan lokal)")]
    public float tinggiGambar = 0.8f;

    private float shownVolume = float.NaN;

    /// <summary>Height of the water in centimetres for <paramref name="volume"/> cm³, at most the brim.</summary>
    public float LevelCm(float volume) =>
        luasPenampang > 0f ? LabMath.Clamp(volume / luasPenampang, 0f, MathF.Max(tinggiGelas, 0f)) : 0f;

    protected override void OnStarted() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (volumeText is null || isi is null || isi.IsDestroyed) return;
        float volume = LabelValues.ReadCurrent(volumeText, CurrentCulture);
        if (!float.IsFinite(volume)) volume = 0f;
        if (volume.Equals(shownVolume)) return;
        shownVolume = volume;
        float drawn = tinggiGelas > 0f ? LevelCm(volume) / tinggiGelas * tinggiGambar : 0f;
        // An empty glass keeps a sliver of water's height, so the shape never degenerates.
        float height = MathF.Max(drawn, 0.001f);
        var p = isi.LocalPosition;
        isi.LocalPosition = new Vector3(p.X, dasar + height / 2f, p.Z);
        var s = isi.LocalScale;
        isi.LocalScale = new Vector3(s.X, height, s.Z);
    }
}
