using System.Diagnostics;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Hosting;

/// <summary>Runs the real command line (LabFisika.Desktop) as a child process with its own data folder.</summary>
public static class LabProcess
{
    public static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "LabFisika.Desktop.dll");

    public static string RepoRoot
    {
        get
        {
            // Climbs from the test output folder until a folder holds LabFisika.slnx, so the tests
            // have to run from somewhere below the repository root.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "LabFisika.slnx"))) return dir.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    public static string ScenesFolder => Path.Combine(RepoRoot, "scenes");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(string dataDir, params string[] args) => RunWith(null, dataDir, args);

    /// <summary>As <see cref="Run"/>, with more variables (or another LABFISIKA_DATA_DIR than the working folder).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string>? environment, string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LABFISIKA_DATA_DIR"] = dataDir;
        psi.Environment["LABFISIKA_SCENES"] = ScenesFolder;
        psi.WorkingDirectory = dataDir;
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("LabFisika did not finish in 120 s"); }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs a scene headless with a script and returns the final dump.</summary>
    public static (Result Result, JObject Dump) RunScript(string dataDir, string scene, string script, string culture = "", params string[] extra)
    {
        var scriptPath = Path.Combine(dataDir, "script.txt");
        File.WriteAllText(scriptPath, script);
        var dumpPath = Path.Combine(dataDir, "dump.json");
        var args = new List<string> { "run", "--scene", scene, "--headless", "--script", scriptPath, "--dump", dumpPath };
        if (culture.Length > 0) { args.Add("--culture"); args.Add(culture); }
        args.AddRange(extra);
        var result = Run(dataDir, args.ToArray());
        // A run that fails before its dump gives an empty object, so the caller can still check
        // the Result. Use a fresh folder for each call, as a dump.json already there would be read
        // instead.
        var dump = File.Exists(dumpPath) ? JObject.Parse(File.ReadAllText(dumpPath)) : new JObject();
        return (result, dump);
    }

    /// <summary>
    /// Compares the full path exactly, case included; null when no object has it.
    /// </summary>
    public static JObject? Find(JObject dump, string path) =>
        dump["objects"]?.Children<JObject>().FirstOrDefault(o => (string?)o["path"] == path);

    public static string? Text(JObject dump, string path) => (string?)Find(dump, path)?["text"];

    /// <summary>
    /// A scenes folder at <paramref name="folder"/> with a copy of the shipped templates and of the given scene
    /// files, for a scene that is not in the shipped folder (its templates are read beside it).
    /// </summary>
    public static string ScenesFolderWith(string folder, params string[] sceneFiles)
    {
        // Creates the folder itself as well when it is missing. The copies below don't overwrite,
        // so a file of the same name already there makes them throw.
        var templates = Directory.CreateDirectory(Path.Combine(folder, "templates")).FullName;
        foreach (var template in Directory.GetFiles(Path.Combine(ScenesFolder, "templates"), "*.json"))
            File.Copy(template, Path.Combine(templates, Path.GetFileName(template)));
        foreach (var scene in sceneFiles) File.Copy(scene, Path.Combine(folder, Path.GetFileName(scene)));
        return folder;
    }

    public static string NewDataDir()
    {
        return TestFolders.New("run");
    }
}
