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
    readonly Log _log;
    readonly List<Sound> _loaded = new();
    readonly List<Handle> _looping = new();
    bool _tried;
    bool _ready;

    public RaylibAudio(Log log) => _log = log;

    public bool IsReady => _ready;

    public object? Load(string path)
    {
        if (!EnsureDevice()) return null;
        if (!File.Exists(path))
        {
            _log.Warning($"Sound '{path}' not found.");
            return null;
        }
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"Sound '{path}' could not be read.");
            return null;
        }
        _loaded.Add(sound);
        return new Handle(sound);
    }

    public void Play(object sound, float volume, bool loop)
    {
        if (!_ready || sound is not Handle h) return;
        if (loop && !_looping.Contains(h)) _looping.Add(h);
        if (!loop) _looping.Remove(h);
        Raylib.SetSoundVolume(h.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(h.Sound);
    }

    public void Stop(object sound)
    {
        if (!_ready || sound is not Handle h) return;
        _looping.Remove(h);
        Raylib.StopSound(h.Sound);
    }

    public bool IsPlaying(object sound) => _ready && sound is Handle h && (_looping.Contains(h) || Raylib.IsSoundPlaying(h.Sound));

    /// <summary>Restarts looping sounds that ran out (called once a frame by the window).</summary>
    public void Update()
    {
        foreach (var h in _looping)
            if (!Raylib.IsSoundPlaying(h.Sound)) Raylib.PlaySound(h.Sound);
    }

    bool EnsureDevice()
    {
        if (_tried) return _ready;
        _tried = true;
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ready = false;
        }
        if (!_ready) _log.Warning("No audio device: sounds stay silent.");
        return _ready;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var s in _loaded) Raylib.UnloadSound(s);
        _loaded.Clear();
        _looping.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    sealed class Handle(Sound sound)
    {
        public Sound Sound { get; } = sound;
    }
}
