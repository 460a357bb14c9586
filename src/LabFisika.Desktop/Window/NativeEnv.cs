using System.Runtime.InteropServices;

namespace LabFisika.Desktop.Window;

/// <summary>
/// Environment for native libraries loaded later in this process: Mesa reads its variables through libc,
/// which never sees <see cref="Environment.SetEnvironmentVariable(string, string)"/>.
/// </summary>
public static partial class NativeEnv
{
    /// <summary>Sets the variable for native code too, unless the user already set it. True when it was set here.</summary>
    public static bool SetDefault(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return false;
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) _ = SetEnv(name, value, 1);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
