using System.Diagnostics;
using System.Text;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Window;

/// <summary>The real desktop app in its own process, drawing on a test's virtual display, with its own data folder.</summary>
public sealed class WindowProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder stderr = new();
    readonly StringBuilder stdout = new();

    public string DataDir { get; }

    WindowProcess(Process process, string dataDir)
    {
        this.process = process;
        DataDir = dataDir;
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public static WindowProcess Start(XvfbSession x, params string[] args) => Start(x, null, args);

    /// <summary>Starts the app; <paramref name="environment"/> adds variables (frame statistics, repaint mode).</summary>
    public static WindowProcess Start(XvfbSession x, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var dataDir = LabProcess.NewDataDir();
        var psi = x.Apply(new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDir,
        });
        psi.ArgumentList.Add(LabProcess.DesktopDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LABFISIKA_DATA_DIR"] = dataDir;
        psi.Environment["LABFISIKA_SCENES"] = LabProcess.ScenesFolder;
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        return new WindowProcess(Process.Start(psi) ?? throw new InvalidOperationException("the app did not start"), dataDir);
    }

    /// <summary>Runs the app to its end and returns the exit code.</summary>
    public static (int ExitCode, string Stderr) Run(XvfbSession x, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var app = Start(x, environment, args);
        int code = app.WaitForExit(timeout);
        return (code, app.Stderr);
    }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    public string File(string name) => Path.Combine(DataDir, name);

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
            throw new TimeoutException($"the app did not end within {timeout.TotalSeconds:F0} s. Its log:\n{Stderr}");
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    public bool HasExited => process.HasExited;

    /// <summary>Asks the app to end as a desktop logout does (SIGTERM): the learner's session then saves and
    /// writes its final dump and statistics.</summary>
    public void Terminate()
    {
        if (SysKill(process.Id, 15) != 0)
            throw new InvalidOperationException($"SIGTERM to the app failed (errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()})");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SysKill(int pid, int sig);

    /// <summary>Waits until the app has written a line containing <paramref name="fragment"/> to its log.</summary>
    public void WaitForLog(string fragment, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!Stderr.Contains(fragment, StringComparison.Ordinal))
        {
            if (process.HasExited || clock.Elapsed > timeout)
                throw new TimeoutException($"the app did not log '{fragment}' within {timeout.TotalSeconds:F0} s. Its log:\n{Stderr}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits for the "first frame" line: from then on frames run and input is read.</summary>
    public void WaitForFirstFrame(TimeSpan timeout) => WaitForLog("first frame after", timeout);

    /// <summary>
    /// Waits until the dump at <paramref name="path"/> (rewritten by the app's script) shows what
    /// <paramref name="ready"/> asks for, and returns it; on timeout fails with the last dump seen and the log.
    /// </summary>
    public JObject WaitForDump(string path, Func<JObject, bool> ready, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        string last = "(none)";
        while (clock.Elapsed < timeout)
        {
            if (System.IO.File.Exists(path))
            {
                // Dumps are renamed into place whole, so whatever is there parses.
                last = System.IO.File.ReadAllText(path);
                var dump = JObject.Parse(last);
                if (ready(dump)) return dump;
            }
            if (process.HasExited) break;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"'{path}' did not show the expected state within {timeout.TotalSeconds:F0} s. Last dump:\n{last}\nThe app's log:\n{Stderr}");
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(true); process.WaitForExit(5_000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Where scene elements sit on a 1280×720 screen, from the scene itself loaded in this process.</summary>
public static class SceneLayout
{
    public static (int X, int Y) CentreOf(string scene, string nameOrPath)
    {
        var folder = LabProcess.NewDataDir();
        try
        {
            using var runtime = new LabRuntime(new LabRuntimeOptions
            {
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(folder, "settings.json"),
                Scenes = new SceneLibrary(LabProcess.ScenesFolder),
            });
            Assert.True(runtime.LoadSceneNow(scene), $"scene {scene} did not load: {string.Join("; ", runtime.Log.Lines.Select(l => l.Message))}");
            runtime.Step(1f / 60f);
            var obj = runtime.Scene!.Find(nameOrPath) ?? runtime.Scene.FindByName(nameOrPath)
                ?? throw new InvalidOperationException($"{scene} has no '{nameOrPath}'");
            var c = UiRect.ScreenRectOf(obj).Center;
            return ((int)MathF.Round(c.X), (int)MathF.Round(c.Y));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }
}
