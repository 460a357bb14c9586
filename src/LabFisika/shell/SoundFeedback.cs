using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Shell;

/// <summary>
/// Soft sounds that say something happened: a short click when a control is pressed, a short tone when a
/// motion ends (the ball lands). The top bar's toggle mutes them; the choice is kept in the settings, so every
/// scene and the next start stay quiet. Without a sound device the sources keep time silently (the window
/// logs that once).
/// </summary>
public sealed class SoundFeedback : Component
{
    /// <summary>The settings key of the mute choice ("1" muted).</summary>
    public const string MuteKey = "suara.bisu";

    /// <summary>The toggle that is on while the sounds are muted.</summary>
    public Toggle? muteToggle;

    private AudioSource? click, ending;
    private TimedMotion[]? motions;
    private bool[] ended = [];

    public bool Muted { get; private set; }
    /// <summary>How many clicks and end tones were played (muted ones not counted).</summary>
    public int Clicks { get; private set; }
    public int EndTones { get; private set; }

    protected override void OnStarted()
    {
        Muted = Settings.GetString(MuteKey) == "1";
        muteToggle?.SetIsOnWithoutNotify(Muted);
        click = Tone("SuaraKlik", 1400f, 0.03f, 0.25f);
        ending = Tone("SuaraSelesai", 660f, 0.25f, 0.35f);
        Runtime.Ui.Pressed += OnPressed;
    }

    protected override void OnDestroyed() => Runtime.Ui.Pressed -= OnPressed;

    public void SetMuted(bool value)
    {
        if (Muted == value) return;
        Muted = value;
        Settings.SetString(MuteKey, value ? "1" : "0");
        Settings.Save();
    }

    private AudioSource Tone(string name, float frequency, float seconds, float volume)
    {
        var o = Scene.CreateObject(name, Object);
        var source = o.AddComponent<AudioSource>();
        var tone = o.AddComponent<GeneratedTone>();
        tone.frequency = frequency;
        tone.seconds = seconds;
        tone.volume = volume;
        return source;
    }

    private void OnPressed(Selectable pressed)
    {
        if (Muted || click == null || pressed.IsDestroyed || pressed.Scene != Scene) return;
        click.Play();
        Clicks++;
    }

    // A motion has ended when the time it reads reaches its end; it ends again only after it was reset.
    protected override void OnFrame()
    {
        if (motions == null)
        {
            motions = Scene.AllObjects().SelectMany(o => o.Components.OfType<TimedMotion>()).ToArray();
            ended = new bool[motions.Length];
            for (int i = 0; i < motions.Length; i++) ended[i] = HasEnded(motions[i]);
            return;
        }
        for (int i = 0; i < motions.Length; i++)
        {
            bool now = HasEnded(motions[i]);
            if (now && !ended[i] && !Muted && ending != null)
            {
                ending.Play();
                EndTones++;
            }
            ended[i] = now;
        }
    }

    private static bool HasEnded(TimedMotion m) => !m.IsDestroyed && m.HasEnded;
}
