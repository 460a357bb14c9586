using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Shell;

/// <summary>
/// The spoken introduction of whatever scene it is in: the audio source on its object gets
/// "&lt;folder&gt;/&lt;scene name&gt;.wav" when the scene gave it no clip, and joins the "narasi" group so that one
/// introduction plays at a time. A template (the help panel) can so carry the narration of every topic.
/// A play/stop toggle, when given, goes back to off once the introduction has ended or another one took over.
/// </summary>
[Description("Memberi sumber suara pada objek yang sama narasi scene ini: <folder>/<nama scene>.wav bila belum diberi klip.")]
public sealed class SceneNarration : Component
{
    public const string Group = "narasi";

    [Description("Folder narasi di bawah folder aset.")]
    public string folder = "audio/narasi";
    [Description("Tombol putar/berhenti yang kembali mati ketika narasi selesai (boleh kosong).")]
    public Toggle? toggle;

    private AudioSource? source;

    public AudioSource? Source => source;

    protected override bool WantsFrame => toggle != null;

    protected override void OnCreated()
    {
        source = GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Warning($"SceneNarration on '{Object.Name}' has no audio source.");
            return;
        }
        if (source.group.Length == 0) source.group = Group;
        if (source.clip != null) return;
        var path = Path.GetFullPath(Path.Combine(App.AssetFolder, folder, Scene.Name + ".wav"));
        if (!File.Exists(path))
        {
            Log.Warning($"No narration for scene '{Scene.Name}': '{path}' is missing.");
            return;
        }
        source.clip = AudioClip.FromFile(path);
    }

    protected override void OnFrame()
    {
        if (toggle is { IsOn: true } && source is { IsPlaying: false }) toggle.SetIsOnWithoutNotify(false);
    }
}
