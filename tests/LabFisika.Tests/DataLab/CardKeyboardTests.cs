using LabFisika.Engine;
using LabFisika.Tests.Presentation;

namespace LabFisika.Tests.DataLab;

/// <summary>The table card without a mouse: Tab reaches every control on it, Enter presses, the arrows pick a choice.</summary>
public class CardKeyboardTests
{
    private const string Card = "Canvas/TabelData/Panel/Kartu/";

    private static string? FocusedPath(PresentationRig rig) => rig.Runtime.Ui.Focused?.Object.Path;

    /// <summary>Presses Tab until the focus is on <paramref name="path"/>; false when a whole round does not get there.</summary>
    private static bool TabTo(PresentationRig rig, string path)
    {
        for (int i = 0; i < 300; i++)
        {
            rig.Run("key Tab");
            if (FocusedPath(rig) == path) return true;
        }
        return false;
    }

    [Fact]
    public void EveryControlOfTheCardIsReachedAndWorkedFromTheKeyboard()
    {
        using var rig = new PresentationRig("TekananHidrostatis", "id-ID", Hosting.LabProcess.ScenesFolder);
        rig.Run("frames 2\nclick Canvas/TabelData/Buka\nframes 1");
        foreach (var name in new[] { "Catat", "Sebelumnya", "Berikutnya", "HapusBaris", "HapusTabel", "SimpanTabel",
                     "KolomY", "BentukY", "KolomX", "BentukX", "PasanganSiap", "Tutup" })
            Assert.True(TabTo(rig, Card + name), $"Tab never reaches {name}");

        Assert.True(TabTo(rig, Card + "Catat"));
        rig.Run("key Enter\nframes 1");
        Assert.Equal("Baris 1 dicatat.", rig.Text(Card + "Status"));

        // Right on the x form steps it from x to x²: the axis follows.
        Assert.True(TabTo(rig, Card + "BentukX"));
        rig.Run("key Right\nframes 1");
        Assert.Equal(1, rig.Get<DropdownList>(Card + "BentukX").Value);
        Assert.Equal("h² (m²)", rig.Get<GraphElement>(Card + "Grafik").X.title);

        rig.Run("key Escape\nframes 1");
        Assert.False(rig["Canvas/TabelData/Panel"].ActiveSelf);
    }
}
