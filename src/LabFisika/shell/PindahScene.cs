using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>Switches to another scene by name; a scene left while paused must not start the next one frozen.</summary>
public class PindahScene : Component
{
    public string namescene = "";

    protected override bool WantsFrame => false;

    public void PindaScene()
    {
        if (string.Equals(App.ActiveSceneName, namescene, StringComparison.Ordinal)) return;
        App.LoadScene(namescene);
        Time.TimeScale = 1f;
    }

    /// <summary>Squeezes x as y grows; a scale of 0 leaves the object as it is rather than making it infinite.</summary>
    public void scale(float scale)
    {
        if (scale == 0f) return;
        Object.LocalScale = new Vector3(1f / scale, scale, 0f);
    }
}

/// <summary>Quits the app.</summary>
public class Exit : Component
{
    protected override bool WantsFrame => false;

    public void ExitGameButton() => App.Quit();
}
