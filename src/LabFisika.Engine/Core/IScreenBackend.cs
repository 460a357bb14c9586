namespace LabFisika.Engine;

public enum ScreenMode { Windowed, FullScreen }

/// <summary>What the window (or the headless host) does when the scene asks the screen to change.</summary>
public interface IScreenBackend
{
    void SetScreenMode(ScreenMode mode);
    void SetResolution(int width, int height, ScreenMode mode);
}
