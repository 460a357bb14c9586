using System.Reflection;

namespace LabFisika.Engine;

/// <summary>The version the build stamped on the assemblies (Directory.Build.props).</summary>
public static class AppVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var info = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(AppVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+'); // a build may append "+commit"
        return plus < 0 ? info : info[..plus];
    }
}
