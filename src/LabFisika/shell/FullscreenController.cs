using System.Collections;
using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>Switches between full screen and a window of the size the screen had when the component started
/// (in a scene opened in full screen: the last window's size). One button can do both: its caption then reads
/// "Layar Penuh" in a window and "Jendela" in full screen, whichever way (F11) the mode changed.</summary>
public class FullscreenController : Component
{
    private int windowedWidth;
    private int windowedHeight;
    private bool shownFullScreen;

    public TextLabel? caption;
    public string textWindowed = "Layar Penuh";
    public string textFullScreen = "Jendela";

    protected override bool WantsFrame => caption != null;

    protected override void OnStarted()
    {
        bool full = App.IsFullScreen;
        windowedWidth = full ? App.WindowedWidth : App.ScreenWidth;
        windowedHeight = full ? App.WindowedHeight : App.ScreenHeight;
        ShowCaption(full);
    }

    protected override void OnFrame()
    {
        if (App.IsFullScreen != shownFullScreen) ShowCaption(App.IsFullScreen);
    }

    private void ShowCaption(bool full)
    {
        shownFullScreen = full;
        if (caption != null) caption.Text = full ? textFullScreen : textWindowed;
    }

    public void ToggleFullscreen()
    {
        if (App.IsFullScreen) ExitFullscreen();
        else EnterFullscreen();
    }

    public void EnterFullscreen() => StartRoutine(EnterFullscreenRoutine());

    /// <summary>The mode first, the flag one frame later, so the platform applies them in that order.</summary>
    public IEnumerator EnterFullscreenRoutine()
    {
        App.SetScreenMode(ScreenMode.FullScreen);
        yield return null;
        App.FullScreen = true;
    }

    public void ExitFullscreen()
    {
        App.SetScreenMode(ScreenMode.Windowed);
        App.SetResolution(windowedWidth, windowedHeight, ScreenMode.Windowed);
        App.FullScreen = false;
    }
}

public sealed class FullscreenController_GP : FullscreenController { }

public sealed class FullscreenController_TH : FullscreenController { }
