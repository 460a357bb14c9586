namespace LabFisika.Engine;

/// <summary>What actually makes sound; the window supplies one, the headless host keeps time only.</summary>
public interface IAudioBackend
{
    object? Load(string path);
    void Play(object sound, float volume, bool loop);
    void Stop(object sound);
    bool IsPlaying(object sound);
}
