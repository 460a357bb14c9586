using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LabFisika.Desktop.Audio;

/// <summary>
/// On a machine without a sound card the Linux sound library prints some thirty "ALSA lib …" lines while the
/// audio device is looked for. What matters is said once in the log ("No audio device: sounds stay silent."),
/// so its own error printer is replaced by one that prints nothing.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(nint handler);

    // The library calls it with a format and its arguments; nothing of them is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
