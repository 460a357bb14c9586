using System.Globalization;
using LabFisika.Engine;

namespace LabFisika.Desktop;

/// <summary>What every way of starting the app sets up: culture, log, runtime, scene folder.</summary>
public static class Bootstrap
{
    /// <summary>Makes the lab's components known to scene files (once per process).</summary>
    public static void RegisterComponents() => LabFisika.LabComponents.RegisterWith(ComponentCatalog.Default);

    /// <summary>The scene folder: --scenes, then $LABFISIKA_SCENES, then ./scenes, then the one shipped beside the program.</summary>
    public static string FindScenesFolder(string? requested)
    {
        // A folder named by option or variable is returned without checking that it exists, so a
        // mistyped path does not silently fall through to another set of scenes.
        if (!string.IsNullOrEmpty(requested)) return Path.GetFullPath(requested);
        var env = Environment.GetEnvironmentVariable("LABFISIKA_SCENES");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var local = Path.Combine(Directory.GetCurrentDirectory(), "scenes");
        if (Directory.Exists(local)) return local;
        return Path.Combine(AppContext.BaseDirectory, "scenes");
    }

    public static string FindAssetsFolder()
    {
        var env = Environment.GetEnvironmentVariable("LABFISIKA_ASSETS");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var local = Path.Combine(Directory.GetCurrentDirectory(), "assets");
        if (Directory.Exists(local)) return local;
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>
    /// The device's culture (or the named one) as the lab shows numbers: its own separators, with a true minus
    /// sign "−" where the culture writes a hyphen.
    /// </summary>
    public static bool TryGetCulture(string? name, out CultureInfo culture, out string error)
    {
        error = "";
        culture = LabFisika.Core.NumberText.WithTrueMinus(CultureInfo.CurrentCulture);
        if (name == null) return true;
        try
        {
            culture = LabFisika.Core.NumberText.WithTrueMinus(CultureInfo.GetCultureInfo(name, predefinedOnly: true));
            return true;
        }
        catch (CultureNotFoundException)
        {
            error = $"unknown culture '{name}'";
            return false;
        }
    }

    /// <summary>
    /// labfisika.log in the data folder. Windows lets no second writer open a file that one has open, so a second
    /// copy of the program (a learner who started it twice) writes a numbered log beside it rather than none.
    /// </summary>
    private static void OpenLogFile(Log log, string folder)
    {
        for (int n = 1; ; n++)
        {
            string name = n == 1 ? "labfisika.log" : $"labfisika-{n}.log";
            string path = Path.Combine(folder, name);
            try
            {
                log.OpenFile(path);
                if (n > 1) log.Info($"labfisika.log is in use by another copy of the program; this one writes {name}");
                return;
            }
            catch (IOException) when (n < 4 && File.Exists(path)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Log file cannot be opened: {ex.Message}");
                return;
            }
        }
    }

    public static LabRuntime CreateRuntime(CultureInfo culture, string scenesFolder, IAudioBackend? audio = null)
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
        var log = new Log();
        var settingsPath = SettingsStore.DefaultPath();
        OpenLogFile(log, Path.GetDirectoryName(settingsPath)!);
        var runtime = new LabRuntime(new LabRuntimeOptions
        {
            Culture = culture,
            Log = log,
            SettingsPath = settingsPath,
            Scenes = new SceneLibrary(scenesFolder),
            HomeScene = LaunchOptions.HomeScene,
            Audio = audio,
        });
        runtime.Tracker = new Tracking.SimulatedCardTracker();
        runtime.App.AssetFolder = FindAssetsFolder();
        // The user's own data folder: a folder shared by every account under the system's temporary folder
        // would be another learner's (unwritable for this one) and could hold links planted there.
        runtime.App.CacheFolder = CacheFile.FolderIn(Path.GetDirectoryName(settingsPath)!);
        return runtime;
    }
}
