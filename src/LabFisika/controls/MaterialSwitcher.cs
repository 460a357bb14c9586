/*
 * Swaps a chosen material into one slot of several renderers and shows the current index in an
 * optional label. TambahMaterial and KurangiMaterial move currentIndex, the one piece of shared
 * state, and TerapkanMaterial pushes the result to the renderers at once. The label is not written
 * on a press; it catches up in the next OnFrame.
 */
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Controls;

/// <summary>
/// Steps an index through a list of materials and puts the chosen one into one material slot of
/// every target renderer.
/// </summary>
public sealed class GantiElemenMaterial_KP : Component
{
    [Description("Daftar renderer target (misalnya objek 3D)")]
    public List<MeshRenderer?> targetRenderers = new();

    [Description("Daftar material yang akan dipilih (berurutan)")]
    public Material[] materialPilihan = [];

    [Description("Index elemen material yang ingin diganti")]
    public int targetElementIndex;

    [Description("Tampilan nilai sekarang (opsional)")]
    public TextLabel? displayText;

    [Description("Rentang nilai (bisa dianggap level skor)")]
    public int minIndex;

    [Description("Rentang nilai (bisa dianggap level skor)")]
    public int maxIndex = 5;

    public int step = 1;

    /// <summary>
    /// Kept within minIndex and maxIndex, not within the list: with 3 materials and index 5 the
    /// label reads 5 while material 2 is applied.
    /// </summary>
    private int currentIndex;

    public void TambahMaterial()
    {
        currentIndex = LabMath.Clamp(currentIndex + step, minIndex, maxIndex);
        TerapkanMaterial();
    }

    public void KurangiMaterial()
    {
        currentIndex = LabMath.Clamp(currentIndex - step, minIndex, maxIndex);
        TerapkanMaterial();
    }

    public void TerapkanMaterial()
    {
        // An empty material list must stop here, as the clamp below would return -1 for it.
        if (targetRenderers is not { Count: > 0 } || materialPilihan is not { Length: > 0 }) return;
        // Indices past the last material keep showing the last one.
        var material = materialPilihan[LabMath.Clamp(currentIndex, 0, materialPilihan.Length - 1)];
        foreach (var renderer in targetRenderers)
        {
            if (renderer is not { IsDestroyed: false }) continue;
            var slots = renderer.Materials;
            // Checked per renderer because slot counts can differ; a bad slot is logged and the
            // remaining renderers still change.
            if (targetElementIndex < 0 || targetElementIndex >= slots.Length)
            {
                Log.Error(string.Format(CurrentCulture, "❌ Index elemen material ({0}) di luar batas untuk objek: {1}",
                    targetElementIndex, renderer.Object.Name));
                continue;
            }
            slots[targetElementIndex] = material;
            renderer.Materials = slots;
        }
    }

    public void UpdateText()
    {
        if (displayText is { IsDestroyed: false } label) LabelValues.WriteInteger(label, currentIndex, CurrentCulture, "Index: ");
    }

    protected override void OnStarted()
    {
        // Starts from 0, so a minIndex of 2 begins at 2.
        currentIndex = LabMath.Clamp(currentIndex, minIndex, maxIndex);
        TerapkanMaterial();
        UpdateText();
    }

    protected override void OnFrame() => UpdateText();
}
