using System.ComponentModel;

namespace LabFisika.Engine;

/// <summary>Writes the app's version into the text label on the same object, once.</summary>
[Description("Menulis versi aplikasi ke label teks pada objek yang sama, misalnya \"versi 1.0.0\".")]
public sealed class VersionLabel : Component
{
    [Description("Teks sebelum nomor versi.")]
    public string prefix = "versi ";

    protected internal override bool WantsFrame => false;

    protected internal override void OnStarted() => GetComponent<TextElement>()?.SetText(prefix + AppVersion.Text);
}
