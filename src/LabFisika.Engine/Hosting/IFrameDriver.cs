namespace LabFisika.Engine;

/// <summary>Something that can run frames: the headless host steps a fixed clock, the window draws as well.</summary>
public interface IFrameDriver
{
    LabHost Host { get; }
    /// <summary>Runs one frame with whatever input the script has set.</summary>
    void RunFrame();
    /// <summary>Saves what the window shows; false (with a reason) where there is no window.</summary>
    bool TrySaveScreenshot(string path, out string error);
    /// <summary>Writes where each shown text and opaque face lands on screen; false where nothing is drawn.</summary>
    bool TryWriteTextMap(string path, out string error);
    /// <summary>True once the app should stop (the learner quit or closed the window).</summary>
    bool ShouldStop { get; }
}
