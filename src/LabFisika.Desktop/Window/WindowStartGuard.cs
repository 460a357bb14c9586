using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LabFisika.Desktop.Window;

/// <summary>
/// Watches raylib's notes while the window opens. When the display refuses the window library's connection
/// (a busy X server does, now and then, even right after the display check got through), when the graphics
/// offer no OpenGL 3.3 (an old graphics chip, a display without GL), when the window cannot be made, or when
/// the GL functions cannot be loaded, raylib only warns and goes on to its first GL call, which crashes the
/// process. Seeing one of those notes, the start ends with a clear error instead.
/// </summary>
public static unsafe class WindowStartGuard
{
    public const string NotOpened = "the window could not be opened (no display?); use --headless";
    public const string NoOpenGl = "the graphics here offer no OpenGL 3.3, which the window needs; use --headless";

    /// <summary>raylib's warnings after which it would crash, each with the error the start ends with.</summary>
    private static readonly (string Warning, Func<string> Error)[] Fatal =
    [
        ("GLFW: Failed to initialize GLFW", Unreachable),
        ("GLFW: Failed to initialize Window", () => NotOpened),
        ("GLAD: Cannot load OpenGL extensions", () => NotOpened),
    ];

    private static string Unreachable() => DisplayProbe.Unreachable(Environment.GetEnvironmentVariable("DISPLAY"));

    // The window library's own error codes, as raylib passes them on ("GLFW: Error: 65542 Description: ...").
    private const string LibraryError = "GLFW: Error: ";
    private const int ApiUnavailable = 65542, VersionUnavailable = 65543, FormatUnavailable = 65545, PlatformUnavailable = 65550;

    /// <summary>From here until <see cref="Stop"/>, raylib's notes come here; only its errors are printed, as before.</summary>
    public static void Watch()
    {
        Raylib.SetTraceLogCallback(&OnNote);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Back to raylib's own printing of its errors.</summary>
    public static void Stop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetTraceLogCallback(null);
    }

    /// <summary>The error a raylib warning ends the start with, or null when it is not one of those.</summary>
    public static string? ErrorFor(string note)
    {
        if (note.StartsWith(LibraryError, StringComparison.Ordinal))
        {
            var rest = note.AsSpan(LibraryError.Length);
            int end = rest.IndexOf(' ');
            if (!int.TryParse(end < 0 ? rest : rest[..end], out int code)) return null;
            return code switch
            {
                ApiUnavailable or VersionUnavailable or FormatUnavailable => NoOpenGl,
                PlatformUnavailable => Unreachable(),
                _ => null, // the others are about a feature, not the window itself
            };
        }
        foreach (var (warning, error) in Fatal)
            if (note.StartsWith(warning, StringComparison.Ordinal)) return error();
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnNote(int level, sbyte* format, sbyte* args)
    {
        var note = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
        if (ErrorFor(note) is { } error)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.Flush();
            Environment.Exit(1);
        }
        if (level >= (int)TraceLogLevel.Error) Console.WriteLine("ERROR: " + note);
    }
}
