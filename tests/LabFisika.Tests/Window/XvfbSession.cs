using System.Diagnostics;

namespace LabFisika.Tests.Window;

/// <summary>
/// A private virtual X server for one test class: Xvfb picks a free display number itself (-displayfd),
/// so parallel test runs never collide. Missing Xvfb is a failure with the install hint, never a skip.
/// </summary>
public sealed class XvfbSession : IDisposable
{
    readonly Process server;
    readonly string? authFile;
    readonly string? screenDir;

    /// <summary>The DISPLAY value for programs that should draw here, e.g. ":3".</summary>
    public string Display { get; }

    public int Width { get; }
    public int Height { get; }

    XvfbSession(Process server, string? authFile, string? screenDir, string display, int width, int height)
    {
        this.server = server;
        this.authFile = authFile;
        this.screenDir = screenDir;
        Display = display;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// A server that turns every client away (it wants a cookie no one has): a display that exists but cannot be
    /// reached, with a number the server picked, so it can never be some other live display.
    /// </summary>
    public static XvfbSession StartRefusing() => Start(320, 240, refuseClients: true);

    public static XvfbSession Start(int width = 1280, int height = 720, TimeSpan? timeout = null) =>
        Start(width, height, refuseClients: false, timeout);

    /// <summary>A server without GL (its GLX extension off): a display a window opens on, but no GL context.</summary>
    public static XvfbSession StartWithoutGl() => Start(320, 240, refuseClients: false, withoutGl: true);

    /// <summary>A server whose screen a test can read (<see cref="Screen"/>): what every window shows, as a person
    /// would see it, not what an app thinks it drew.</summary>
    public static XvfbSession StartReadable(int width = 1280, int height = 720) =>
        Start(width, height, refuseClients: false, screenFile: true);

    static XvfbSession Start(int width, int height, bool refuseClients, TimeSpan? timeout = null, bool screenFile = false, bool withoutGl = false)
    {
        var xvfb = Tools.Require("Xvfb", "xvfb");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server writes its display number to stdout once it accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        if (withoutGl)
        {
            psi.ArgumentList.Add("-extension");
            psi.ArgumentList.Add("GLX");
        }
        string? screenDir = null;
        if (screenFile)
        {
            // -fbdir: the server keeps its framebuffer in a file there (XWD format), updated as it draws.
            screenDir = Path.Combine(Path.GetTempPath(), $"labfisika-screen-{Guid.NewGuid():N}");
            Directory.CreateDirectory(screenDir);
            psi.ArgumentList.Add("-fbdir");
            psi.ArgumentList.Add(screenDir);
        }
        string? authFile = null;
        if (refuseClients)
        {
            authFile = Path.Combine(Path.GetTempPath(), $"labfisika-xauth-{Guid.NewGuid():N}");
            File.WriteAllBytes(authFile, RandomCookieEntry());
            psi.ArgumentList.Add("-auth");
            psi.ArgumentList.Add(authFile);
        }

        var server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
        var stderr = new System.Text.StringBuilder();
        server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        server.BeginErrorReadLine();

        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(timeout ?? TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(server);
            if (authFile != null) File.Delete(authFile);
            if (screenDir != null) Directory.Delete(screenDir, true);
            string log;
            lock (stderr) log = stderr.ToString();
            throw new InvalidOperationException("Xvfb did not report a display number in time. Its output:\n" + log);
        }
        return new XvfbSession(server, authFile, screenDir, ":" + line.Result.Trim(), width, height);
    }

    /// <summary>One X authority entry (any host, any display) with a random MIT-MAGIC-COOKIE-1.</summary>
    static byte[] RandomCookieEntry()
    {
        var bytes = new List<byte>();
        void Field(byte[] data)
        {
            bytes.Add((byte)(data.Length >> 8));
            bytes.Add((byte)data.Length);
            bytes.AddRange(data);
        }
        bytes.AddRange([0xFF, 0xFF]); // family "wild"
        Field([]);                    // address
        Field([]);                    // display number
        Field(System.Text.Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
        return bytes.ToArray();
    }

    /// <summary>Makes a child process draw on this server (and keeps llvmpipe filling on the drawing thread, as the app does: cheaper, same pixels).</summary>
    public ProcessStartInfo Apply(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS")) psi.Environment["LP_NUM_THREADS"] = "0";
        return psi;
    }

    /// <summary>Runs an X client against this server and returns its standard output.</summary>
    public string RunClient(string tool, string package, params string[] args)
    {
        var psi = Apply(new ProcessStartInfo(Tools.Require(tool, package))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        });
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{tool} did not start.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            Stop(p);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish in 10 s.");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result.Trim()}");
        return stdout.Result;
    }

    /// <summary>What the screen shows right now (a server started with <see cref="StartReadable"/>).</summary>
    public PngPixels Screen()
    {
        if (screenDir is null) throw new InvalidOperationException("this server was not started readable");
        return ScreenFile.Read(Path.Combine(screenDir, "Xvfb_screen0"));
    }

    public void Dispose()
    {
        Stop(server);
        if (authFile != null) File.Delete(authFile);
        if (screenDir != null) try { Directory.Delete(screenDir, true); } catch (IOException) { }
    }

    // SIGTERM first: a killed X server leaves its socket and lock file behind for the next run to trip on.
    static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                if (OperatingSystem.IsLinux()) _ = SysKill(p.Id, SigTerm);
                if (!p.WaitForExit(3_000))
                {
                    p.Kill();
                    p.WaitForExit(3_000);
                }
            }
        }
        catch (InvalidOperationException) { } // already gone
        p.Dispose();
    }

    const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SysKill(int pid, int sig);
}

static class Tools
{
    /// <summary>Full path of a program on PATH, or a failure that says which package brings it.</summary>
    public static string Require(string name, string package)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        throw new InvalidOperationException(
            $"'{name}' is not installed; window tests need it. Install the Debian package '{package}' " +
            "(bash .ci/window-deps.sh installs everything the window tests use).");
    }
}
