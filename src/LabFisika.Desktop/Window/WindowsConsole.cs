using System.Runtime.InteropServices;

namespace LabFisika.Desktop.Window;

/// <summary>
/// The Windows build is a window program (no black console box behind the lab when a teacher double-clicks
/// it), so it has no console of its own; started from a command prompt it borrows that one, and --version,
/// help and errors are still printed there.
/// </summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { _ = AttachConsole(AttachParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
