using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>A virtual X server and a fresh data folder for each window test, both gone when the test ends.</summary>
public abstract class WindowFixture : IDisposable
{
    protected readonly XvfbSession x;
    protected readonly string dir = LabProcess.NewDataDir();

    protected WindowFixture(int width = 1280, int height = 720) => x = XvfbSession.Start(width, height);

    public void Dispose()
    {
        x.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
