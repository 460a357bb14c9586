namespace LabFisika.Engine;

/// <summary>The operating systems the lab ships for; any other Unix is treated like Linux.</summary>
public enum HostOs { Windows, MacOS, Linux }

/// <summary>
/// Where settings and the log live: $LABFISIKA_DATA_DIR when set, else the platform's own folder for
/// application data (%APPDATA% on Windows, Application Support on macOS, the XDG data folder elsewhere).
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "LabFisika";

    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    /// <summary>The folder for this process.</summary>
    public static string ForThisMachine() => Choose(
        CurrentOs,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Path.GetTempPath());

    /// <summary>
    /// The folder for a given system, environment and home folder. It joins with that system's separator, not
    /// the running one's, so the choice can be checked for every platform anywhere. <paramref name="fallback"/>
    /// is used when there is no home folder at all (a service account).
    /// </summary>
    public static string Choose(HostOs os, Func<string, string?> env, string? home, string fallback)
    {
        var own = env("LABFISIKA_DATA_DIR");
        if (!string.IsNullOrEmpty(own)) return own;
        switch (os)
        {
            case HostOs.Windows:
                var appData = env("APPDATA");
                if (!string.IsNullOrEmpty(appData)) return Join(os, appData, AppFolderName);
                if (!string.IsNullOrEmpty(home)) return Join(os, home, "AppData", "Roaming", AppFolderName);
                break;
            case HostOs.MacOS:
                if (!string.IsNullOrEmpty(home)) return Join(os, home, "Library", "Application Support", AppFolderName);
                break;
            default:
                // A relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && xdg.StartsWith('/')) return Join(os, xdg, AppFolderName);
                if (!string.IsNullOrEmpty(home)) return Join(os, home, ".local", "share", AppFolderName);
                break;
        }
        return Join(os, fallback, AppFolderName);
    }

    private static string Join(HostOs os, params string[] parts)
    {
        char sep = os == HostOs.Windows ? '\\' : '/';
        var result = parts[0].TrimEnd(sep, '/');
        for (int i = 1; i < parts.Length; i++) result += sep + parts[i];
        return result;
    }
}
