/*
 * Checks two players that let one sound play at a time, one driven by buttons and one by toggles.
 * The nested Rig creates matching sources, buttons and toggles; a test hands them to a player's
 * lists, runs a frame and then presses or switches. List position is the link between a control
 * and its source. Presses and switches act at once, so frames are stepped afterwards only to let a
 * clip run out.
 */
using LabFisika.Engine;
using LabFisika.Shell;

namespace LabFisika.Tests.Presentation;

/// <summary>The audio players on the audio-source model: headless, a source plays for its clip's length.</summary>
public class AudioPlayerTests
{
    /// <summary>
    /// Holds the lab and the parts but no player, so each test chooses its player and which parts
    /// it gets. Index i belongs to the same source, button and toggle.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestLab Lab = new();
        public readonly List<AudioSource> Sources = new();
        public readonly List<Button> Buttons = new();
        public readonly List<Toggle> Toggles = new();

        public Rig(int count, float seconds = 2f)
        {
            for (int i = 0; i < count; i++)
            {
                var s = Lab.Obj("Suara" + i).AddComponent<AudioSource>();
                s.clip = new AudioClip($"narasi{i}.wav", seconds);
                Sources.Add(s);
                Buttons.Add(Lab.UiObj("Tombol" + i).AddComponent<Button>());
                Toggles.Add(Lab.UiObj("Saklar" + i).AddComponent<Toggle>());
            }
        }

        /// <summary>
        /// Reads the sources anew at each call, so it shows the state at that moment.
        /// </summary>
        public bool[] Playing => Sources.Select(s => s.IsPlaying).ToArray();
        public bool[] On => Toggles.Select(t => t.IsOn).ToArray();

        public void Dispose() => Lab.Dispose();
    }

    [Fact]
    public void AButtonPlaysItsSourceAloneAndASecondPressStopsIt()
    {
        using var rig = new Rig(3);
        var player = rig.Lab.Obj("Pemutar").AddComponent<AudioController>();
        player.audioSources.AddRange(rig.Sources);
        player.buttons.AddRange(rig.Buttons);
        // The lists are filled before this first frame, and presses come only after it; the tests
        // here keep that order.
        rig.Lab.Step();

        rig.Buttons[0].Press();
        Assert.Equal([true, false, false], rig.Playing);
        rig.Buttons[2].Press();
        Assert.Equal([false, false, true], rig.Playing);
        rig.Buttons[2].Press();
        Assert.Equal([false, false, false], rig.Playing);
        // An index of −1 means that no source is remembered as playing.
        Assert.Equal(-1, player.CurrentlyPlayingIndex);
    }

    [Fact]
    public void AfterASoundEndedTheFirstPressOnlyForgetsItAndTheSecondPlaysIt()
    {
        using var rig = new Rig(3, seconds: 1f);
        var player = rig.Lab.Obj("Pemutar").AddComponent<AudioController>();
        player.audioSources.AddRange(rig.Sources);
        player.buttons.AddRange(rig.Buttons);
        rig.Lab.Step();

        rig.Buttons[2].Press();
        rig.Lab.Step(3, 0.5f);                 // 1.5 s: the 1 s clip is over
        Assert.False(rig.Sources[2].IsPlaying);
        // The player still remembers index 2 although its clip has ended, so this press counts as
        // the stop and starts nothing.
        rig.Buttons[2].Press();
        Assert.Equal([false, false, false], rig.Playing);
        rig.Buttons[2].Press();
        Assert.Equal([false, false, true], rig.Playing);
    }

    [Fact]
    public void AButtonWithoutASourceDoesNothing()
    {
        using var rig = new Rig(2);
        var player = rig.Lab.Obj("Pemutar").AddComponent<AudioController>();
        player.audioSources.Add(rig.Sources[0]);
        player.buttons.AddRange(rig.Buttons);
        rig.Lab.Step();
        rig.Buttons[1].Press();
        // The second press covers the case where the same button would stop its sound; with one
        // source for two buttons, neither press may log an error.
        rig.Buttons[1].Press();
        Assert.Empty(rig.Lab.Errors);
        Assert.Equal([false, false], rig.Playing);
    }

    [Fact]
    public void SwitchingOneToggleOnSwitchesTheOtherOffAndStopsItsSource()
    {
        using var rig = new Rig(3);
        var player = rig.Lab.Obj("Pemutar").AddComponent<AudioControllerToogle>();
        player.audioSources.AddRange(rig.Sources);
        player.toggles.AddRange(rig.Toggles);
        rig.Lab.Step();

        rig.Toggles[0].IsOn = true;
        Assert.Equal([true, false, false], rig.Playing);
        // Switching this toggle on must also change the first toggle and its source, with no frame
        // in between.
        rig.Toggles[1].IsOn = true;
        Assert.Equal([false, true, false], rig.On);
        Assert.Equal([false, true, false], rig.Playing);
        // With the last toggle off nothing takes over, so all sources are silent.
        rig.Toggles[1].IsOn = false;
        Assert.Equal([false, false, false], rig.Playing);
    }

    [Fact]
    public void OneSourceAtTwoIndicesKeepsBothTogglesOn()
    {
        using var rig = new Rig(2);
        var player = rig.Lab.Obj("Pemutar").AddComponent<AudioControllerToogle>();
        // Indices 0 and 1 share one source, so this player needs a third toggle for the second
        // source.
        player.audioSources.AddRange([rig.Sources[0], rig.Sources[0], rig.Sources[1]]);
        rig.Toggles.Add(rig.Lab.UiObj("Saklar2").AddComponent<Toggle>());
        player.toggles.AddRange(rig.Toggles);
        rig.Lab.Step();

        // Switched on first, so that toggle 0 has another source to stop.
        rig.Toggles[2].IsOn = true;
        rig.Toggles[0].IsOn = true;
        // Its source is the one toggle 0 already plays, so toggle 0 stays on and the sound goes
        // on.
        rig.Toggles[1].IsOn = true;
        Assert.Equal([true, true, false], rig.On);
        Assert.True(rig.Sources[0].IsPlaying);
        Assert.False(rig.Sources[1].IsPlaying);
    }
}
