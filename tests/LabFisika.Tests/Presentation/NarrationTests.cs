/*
 * Checks the spoken introduction by clicking its buttons in real scenes and reading the audio
 * source, the toggle and the label. Open loads a scene and opens its help panel, which has to be
 * open before the Play command can click the button inside it. The last test builds the narration
 * parts by hand in a bare TestLab, to reach the case where a scene has no clip.
 */
using LabFisika.Engine;
using LabFisika.Shell;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Presentation;

/// <summary>The spoken introduction the help panel carries into every scene: its clip follows the scene, one plays at a time.</summary>
public class NarrationTests
{
    private const string Play = "click Canvas/PanelBantuan/Kartu/Dengarkan";

    private static PresentationRig Open(string scene)
    {
        var rig = new PresentationRig(scene, folder: LabProcess.ScenesFolder, tracker: new LabFisika.Desktop.Tracking.SimulatedCardTracker());
        rig.Run("click Canvas/TopBar/Bantuan\nframes 2");
        return rig;
    }

    [Theory]
    [InlineData("TekananHidrostatis")]
    [InlineData("Torricelli")]
    [InlineData("Kontinuitas")]
    [InlineData("TanyaAI")]
    public void TheHelpButtonPlaysTheIntroductionOfItsOwnSceneAndAgainStopsIt(string scene)
    {
        using var rig = Open(scene);
        var narration = rig.Get<AudioSource>("Canvas/PanelBantuan/Kartu/Narasi");
        var toggle = rig.Get<Toggle>("Canvas/PanelBantuan/Kartu/Dengarkan");
        // The clip is found by scene name, so Torricelli must have Torricelli.wav.
        Assert.Equal(scene + ".wav", Path.GetFileName(narration.clip!.Path));
        Assert.True(narration.clip.Length > 2f);

        rig.Run(Play + "\nframes 2");
        Assert.True(narration.IsPlaying);
        Assert.Equal("■ Berhenti", rig.Text("Canvas/PanelBantuan/Kartu/Dengarkan/Label"));
        // The button is a toggle: the second press has to stop the sound and also bring back both
        // the toggle's state and the label.
        rig.Run(Play + "\nframes 1");
        Assert.False(narration.IsPlaying);
        Assert.False(toggle.IsOn);
        Assert.Equal("▶ Dengarkan pengantar", rig.Text("Canvas/PanelBantuan/Kartu/Dengarkan/Label"));
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void AtTheEndOfTheIntroductionTheButtonReadsPlayAgainAndOnePressReplaysIt()
    {
        using var rig = Open("GLBB");
        var narration = rig.Get<AudioSource>("Canvas/PanelBantuan/Kartu/Narasi");
        rig.Run(Play);
        // GLBB.wav is about 8 s long; 12 s of frames run past its end.
        rig.Run("frames 720");
        Assert.False(narration.IsPlaying);
        Assert.Equal("▶ Dengarkan pengantar", rig.Text("Canvas/PanelBantuan/Kartu/Dengarkan/Label"));
        // One press is enough only if the toggle went off by itself at the clip's end. Had it
        // stayed on, this press would merely switch it off and nothing would play.
        rig.Run(Play + "\nframes 1");
        Assert.True(narration.IsPlaying);
    }

    [Fact]
    public void ASecondNarrationStopsTheFirstAndTheFirstButtonGoesBackToPlay()
    {
        // This scene has two narration sources, one in the help panel and one of its own, each
        // with its own button.
        using var rig = Open("DebitAliran");
        var panel = rig.Get<AudioSource>("Canvas/PanelBantuan/Kartu/Narasi");
        var own = rig.Get<AudioSource>("Suara/Narasi");

        rig.Run(Play + "\nframes 2");
        Assert.True(panel.IsPlaying);
        // The panel is closed before the scene's own button is clicked, and opened again below
        // before its button is used once more.
        rig.Run("click Canvas/PanelBantuan/Kartu/Tutup\nclick Canvas/PanelKiri/Dengarkan\nframes 2");
        Assert.True(own.IsPlaying);
        Assert.False(panel.IsPlaying);

        rig.Run("click Canvas/TopBar/Bantuan\nframes 1\n" + Play + "\nframes 2");
        Assert.True(panel.IsPlaying);
        Assert.False(own.IsPlaying);
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void ASceneWithoutAnIntroductionWarnsOnceAndTheButtonStaysOff()
    {
        using var lab = new TestLab();
        lab.Runtime.App.AssetFolder = Path.Combine(LabProcess.RepoRoot, "assets");
        var obj = lab.Obj("Narasi");
        var source = obj.AddComponent<AudioSource>();
        var toggle = lab.UiObj("Dengarkan").AddComponent<Toggle>();
        var narration = obj.AddComponent<SceneNarration>();
        narration.toggle = toggle;
        var player = lab.Obj("Pemutar").AddComponent<AudioControllerToogle>();
        // The source and its toggle are added together, so they stand at the same index in the two
        // lists.
        player.audioSources.Add(source);
        player.toggles.Add(toggle);
        lab.Step();

        // Pressing play with no clip must push the toggle back to off, and the press and the three
        // frames after it must not add a second warning.
        toggle.IsOn = true;
        lab.Step(3);
        Assert.Null(source.clip);
        Assert.False(toggle.IsOn);
        Assert.Single(lab.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("No narration for scene", StringComparison.Ordinal));
        Assert.Empty(lab.Errors);
    }
}
