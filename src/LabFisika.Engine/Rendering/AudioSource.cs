namespace LabFisika.Engine;

/// <summary>Plays one clip at a time: play, stop, is playing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public bool playOnStart;
    /// <summary>Sources of one group in a scene play one at a time (spoken introductions: "narasi"); none plays freely.</summary>
    [System.ComponentModel.Description("Sumber satu grup dalam satu scene berbunyi satu per satu: yang mulai menghentikan yang lain (misalnya \"narasi\").")]
    public string group = "";

    private double playStartedAt = double.NaN;

    public AudioClip? Clip { get => clip; set { Stop(); clip = value; } }

    protected internal override bool WantsFrame => false;

    protected internal override void OnStarted()
    {
        if (playOnStart) Play();
    }

    protected internal override void OnDisabled() => Stop();

    public void Play()
    {
        if (clip == null) return;
        if (group.Length > 0) StopOthersOfGroup();
        var backend = Runtime.Audio;
        if (backend != null)
        {
            clip.BackendSound ??= backend.Load(clip.Path);
            if (clip.BackendSound != null) backend.Play(clip.BackendSound, volume, loop);
        }
        playStartedAt = Runtime.Time.UnscaledTime;
    }

    // Only on a press, never per frame: a walk over the scene's components is fine here.
    private void StopOthersOfGroup()
    {
        foreach (var c in Scene.AllComponents)
            if (c is AudioSource other && other != this && other.group == group && other.IsPlaying) other.Stop();
    }

    public void Stop()
    {
        if (double.IsNaN(playStartedAt)) return;
        playStartedAt = double.NaN;
        if (clip?.BackendSound != null) Runtime.Audio?.Stop(clip.BackendSound);
    }

    public bool IsPlaying
    {
        get
        {
            if (double.IsNaN(playStartedAt) || clip == null) return false;
            if (clip.BackendSound != null && Runtime.Audio != null) return Runtime.Audio.IsPlaying(clip.BackendSound);
            if (loop) return true;
            return Runtime.Time.UnscaledTime - playStartedAt < clip.Length;
        }
    }
}
