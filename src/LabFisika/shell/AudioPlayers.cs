using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>Push buttons paired with audio sources by index: a press plays its source alone, a second press stops it.</summary>
public sealed class AudioController : Component
{
    public List<AudioSource?> audioSources = new();
    public List<Button?> buttons = new();

    private int currentlyPlayingIndex = -1;

    public int CurrentlyPlayingIndex => currentlyPlayingIndex;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            int index = i;
            buttons[i]?.onClick.AddListener(() => ToggleAudio(index));
        }
    }

    public void ToggleAudio(int index)
    {
        // A button without a source of its own does nothing.
        if (index < 0 || index >= audioSources.Count) return;
        if (index == currentlyPlayingIndex)
        {
            audioSources[index]?.Stop();
            currentlyPlayingIndex = -1;
            return;
        }
        StopAllAudio();
        audioSources[index]?.Play();
        currentlyPlayingIndex = index;
    }

    public void StopAllAudio()
    {
        foreach (var s in audioSources)
            if (s is { IsPlaying: true }) s.Stop();
    }
}

/// <summary>On/off toggles paired with audio sources by index: switching one on switches the others off.</summary>
public sealed class AudioControllerToogle : Component
{
    public List<AudioSource?> audioSources = new();
    public List<Toggle?> toggles = new();

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            int index = i;
            toggles[i]?.onValueChanged.AddListener(_ => ToggleAudio(index));
        }
    }

    public void ToggleAudio(int index)
    {
        if (index < 0 || index >= toggles.Count || index >= audioSources.Count || toggles[index] == null) return;
        var source = audioSources[index];
        if (!toggles[index]!.IsOn)
        {
            source?.Stop();
            return;
        }
        StopAllExcept(source);
        source?.Play();
    }

    public void StopAllExcept(AudioSource? exception)
    {
        foreach (var s in audioSources)
            if (s != null && s != exception && s.IsPlaying) s.Stop();
        // A toggle that really goes off reports it, which stops its (already stopped) source again.
        for (int i = 0; i < toggles.Count && i < audioSources.Count; i++)
            if (audioSources[i] != exception && toggles[i] != null) toggles[i]!.IsOn = false;
    }
}
