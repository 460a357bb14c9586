/*
 * Runs a host with no window, one fixed-length step per frame; the two calls that need a screen
 * only return false with a reason.
 */
namespace LabFisika.Engine;

public sealed class HeadlessDriver : IFrameDriver
{
    public HeadlessDriver(LabHost host) => Host = host;

    public LabHost Host { get; }
    public bool ShouldStop => Host.Runtime.App.QuitRequested;

    public void RunFrame()
    {
        Host.Frame(Host.FixedDelta);
        // Cleared after the frame, so that input written before RunFrame is still there when the
        // frame reads it.
        Host.Runtime.Input.BeginFrame();
    }

    public bool TrySaveScreenshot(string path, out string error)
    {
        error = "screenshot needs the window (run without --headless)";
        return false;
    }

    public bool TryWriteTextMap(string path, out string error)
    {
        error = "textmap needs the window (run without --headless)";
        return false;
    }
}
