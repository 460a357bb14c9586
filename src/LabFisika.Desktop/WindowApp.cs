using LabFisika.Engine;

namespace LabFisika.Desktop;

/// <summary>The windowed app. (Being built: for now it reports that it cannot open.)</summary>
public static class WindowApp
{
    public static int Run(LaunchOptions options, LabRuntime runtime)
    {
        Console.Error.WriteLine("error: the window is not available in this build; use --headless");
        return 1;
    }
}
