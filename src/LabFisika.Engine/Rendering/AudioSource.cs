namespace LabFisika.Engine;

/// <summary>What actually makes sound; the window supplies one, the headless host keeps time only.</summary>
public interface IAudioBackend
{
    object? Load(string path);
    void Play(object sound, float volume, bool loop);
    void Stop(object sound);
    bool IsPlaying(object sound);
}

public sealed class AudioClip
{
    public AudioClip(string path, float lengthSeconds)
    {
        Path = path;
        Length = lengthSeconds;
    }

    public string Path { get; }
    /// <summary>Seconds, read from the file when it could be; 0 when unknown.</summary>
    public float Length { get; }
    internal object? BackendSound;

    public override string ToString() => System.IO.Path.GetFileName(Path);
}

/// <summary>Plays one clip at a time: play, stop, is playing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public bool playOnStart;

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
        var backend = Runtime.Audio;
        if (backend != null)
        {
            clip.BackendSound ??= backend.Load(clip.Path);
            if (clip.BackendSound != null) backend.Play(clip.BackendSound, volume, loop);
        }
        playStartedAt = Runtime.Time.UnscaledTime;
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
