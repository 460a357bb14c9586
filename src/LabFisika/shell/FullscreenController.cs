using System.Collections;
using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>Switches between full screen and a window of the size the screen had when the component started.</summary>
public class FullscreenController : Component
{
    private int windowedWidth;
    private int windowedHeight;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        windowedWidth = App.ScreenWidth;
        windowedHeight = App.ScreenHeight;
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
