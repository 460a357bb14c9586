using System.Numerics;
using LabFisika.Engine;
using LabFisika.Shell;
using LabFisika.Tests.Window;

namespace LabFisika.Tests.Scenes;

/// <summary>The click on presses, the tone when a motion ends, and the mute choice kept in the settings.</summary>
public sealed class SoundFeedbackTests : IDisposable
{
    readonly SceneProjection lab = new("GerakJatuhBebas", 1280, 720);
    LabRuntime Rt => lab.Runtime;
    SoundFeedback Sound => Rt.Scene!.Find("Canvas/TopBar")!.GetComponent<SoundFeedback>()!;

    public void Dispose() => lab.Dispose();

    void Frame(Vector2 at, bool held)
    {
        Rt.Input.BeginFrame();
        Rt.Input.SetPointer(at, held);
        Rt.Step(1f / 60f);
    }

    void Click(string path)
    {
        var at = UiRect.ScreenRectOf(Rt.Scene!.Find(path)!).Center;
        Frame(at, false);
        Frame(at, true);
        Frame(at, false);
    }

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Frame(new Vector2(640, 400), false);
    }

    [Fact]
    public void APressClicksAndTheBallLandingPlaysOneToneAfterALongerRunToo()
    {
        Click("Canvas/PanelKanan/Stopwatch/Mulai");
        Assert.Equal(1, Sound.Clicks);
        Assert.Equal(0, Sound.EndTones);
        // From 5 m the ball lands after √(2·5/9.8) ≈ 1.01 s; it stays down afterwards.
        Run(55);
        Assert.Equal(0, Sound.EndTones);
        Run(20);
        Assert.Equal(1, Sound.EndTones);
        Run(60);
        Assert.Equal(1, Sound.EndTones);
    }

    [Fact]
    public void MutedThereIsNoSoundAndTheChoiceIsKeptForTheNextScene()
    {
        Click("Canvas/TopBar/Suara");
        Assert.True(Sound.Muted);
        Assert.Equal("Bisu", Rt.Scene!.Find("Canvas/TopBar/Suara/Label")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("1", Rt.Settings.GetString(SoundFeedback.MuteKey));
        // The press on the mute toggle itself still clicked: it went down before the sounds were muted.
        Assert.Equal(1, Sound.Clicks);
        Click("Canvas/PanelKanan/Stopwatch/Mulai");
        Run(80);
        Assert.Equal(1, Sound.Clicks);
        Assert.Equal(0, Sound.EndTones);

        Assert.True(Rt.LoadSceneNow("GLBB"));
        Run(2);
        Assert.True(Sound.Muted);
        Assert.True(Rt.Scene!.Find("Canvas/TopBar/Suara")!.GetComponent<Toggle>()!.IsOn);
        Click("Canvas/TopBar/Suara");
        Assert.False(Sound.Muted);
        Assert.Equal("0", Rt.Settings.GetString(SoundFeedback.MuteKey));
    }
}
