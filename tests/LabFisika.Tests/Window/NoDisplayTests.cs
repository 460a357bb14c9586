using System.Diagnostics;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

[Trait("Category", "Window")]
public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void WithoutAReachableDisplayTheAppSaysSoInsteadOfCrashing(string? display)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(LabProcess.DesktopDll);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        psi.Environment["LABFISIKA_DATA_DIR"] = LabProcess.NewDataDir();
        using var p = Process.Start(psi)!;
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("--headless", stderr);
    }
}
