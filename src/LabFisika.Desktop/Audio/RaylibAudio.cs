using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Audio;

/// <summary>
/// Sound through raylib. The device opens on the first load, not at start (most scenes play nothing);
/// where there is no device (no sound card, no ALSA under a virtual display) loads return null, so sources
/// keep time silently, and the reason is logged once.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Log log;
    private readonly List<Sound> loaded = new();
    private readonly List<Handle> looping = new();
    private bool tried;
    private bool ready;

    public RaylibAudio(Log log) => this.log = log;

    public bool IsReady => ready;

    public object? Load(string path)
    {
        if (!EnsureDevice()) return null;
        if (!File.Exists(path))
        {
            log.Warning($"Sound '{path}' not found.");
            return null;
        }
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warning($"Sound '{path}' could not be read.");
            return null;
        }
        loaded.Add(sound);
        return new Handle(sound);
    }

    public void Play(object sound, float volume, bool loop)
    {
        if (!ready || sound is not Handle h) return;
        if (loop && !looping.Contains(h)) looping.Add(h);
        if (!loop) looping.Remove(h);
        Raylib.SetSoundVolume(h.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(h.Sound);
    }

    public void Stop(object sound)
    {
        if (!ready || sound is not Handle h) return;
        looping.Remove(h);
        Raylib.StopSound(h.Sound);
    }

    public bool IsPlaying(object sound) => ready && sound is Handle h && (looping.Contains(h) || Raylib.IsSoundPlaying(h.Sound));

    /// <summary>A looping sound is on: the window keeps its frames coming to restart it.</summary>
    public bool HasLooping => looping.Count > 0;

    /// <summary>Restarts looping sounds that ran out (called once a frame by the window).</summary>
    public void Update()
    {
        foreach (var h in looping)
            if (!Raylib.IsSoundPlaying(h.Sound)) Raylib.PlaySound(h.Sound);
    }

    private bool EnsureDevice()
    {
        if (tried) return ready;
        tried = true;
        try
        {
            AlsaErrors.Silence();
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ready = false;
        }
        if (!ready) log.Warning("No audio device: sounds stay silent.");
        return ready;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var s in loaded) Raylib.UnloadSound(s);
        loaded.Clear();
        looping.Clear();
        Raylib.CloseAudioDevice();
        ready = false;
    }

    private sealed class Handle(Sound sound)
    {
        public Sound Sound { get; } = sound;
    }
}
