/*
 * Turns the command line into one LaunchOptions object that the rest of the program reads. The
 * first argument picks a command: check, format, components, help and version are settled on the
 * spot, fuzz and soak go to ParseLongRun, and anything else falls through to a loop over the run
 * options. Parsing never prints or exits; it reports the first problem through the out parameter
 * and returns the options as filled so far, so a caller has to look at the error before using
 * them.
 */
using System.Globalization;

namespace LabFisika.Desktop;

public enum LaunchMode { Window, Headless, Check, Format, Components, Help, Version, Fuzz, Soak }

/// <summary>What the command line asked for.</summary>
public sealed partial class LaunchOptions
{
    /// <summary>
    /// Window is the starting value, so a command line without a command or --headless opens the
    /// window.
    /// </summary>
    public LaunchMode Mode { get; set; } = LaunchMode.Window;
    /// <summary>The lab's home screen: where the app opens and where Esc goes back to.</summary>
    public const string HomeScene = "Beranda";

    public string Scene { get; set; } = HomeScene;
    /// <summary>
    /// Null means --frames was not given, which is different from an explicit 0.
    /// </summary>
    public int? Frames { get; set; }
    public float Dt { get; set; } = 1f / 60f;
    /// <summary>--dt was given: a window run then steps its scene by <see cref="Dt"/> a frame, whatever the clock says.</summary>
    public bool FixedClock { get; set; }
    /// <summary>
    /// Null selects the device's own culture in Bootstrap.TryGetCulture.
    /// </summary>
    public string? Culture { get; set; }
    public string? Script { get; set; }
    /// <summary>
    /// Also carries the output file of the components command, where null means print to standard
    /// output.
    /// </summary>
    public string? Dump { get; set; }
    public string? Screenshot { get; set; }
    public bool FullScreen { get; set; }
    /// <summary>--size WxH: the window opens at that size instead of one fitted to the screen.</summary>
    public (int Width, int Height)? Size { get; set; }
    public string? ScenesFolder { get; set; }
    /// <summary>
    /// Left empty when no file is named; check and format then visit the whole scene folder.
    /// </summary>
    public List<string> CheckFiles { get; } = new();

    public const string Usage = """
        LabFisika — laboratorium fisika interaktif

        Pemakaian:
          LabFisika.Desktop                                   buka Beranda di jendela
          LabFisika.Desktop run --scene NAMA|FILE [--fullscreen] [--size LxT] [--frames N] [--dt DETIK]
                                [--script FILE] [--screenshot FILE] [--culture NAMA] [--dump FILE]
                                [--scenes FOLDER]
          LabFisika.Desktop run --scene NAMA|FILE --headless [--frames N] [--dt DETIK]
                                [--culture NAMA] [--script FILE] [--dump FILE] [--scenes FOLDER]
          LabFisika.Desktop check [FILE…]                     periksa file scene (bawaan: semua di scenes/)
          LabFisika.Desktop format [FILE…]                    tulis ulang file scene dalam bentuk ringkas bakunya
          LabFisika.Desktop components [FILE]                 daftar semua komponen dan field-nya (Markdown)
          LabFisika.Desktop fuzz [--scene NAMA|all] [--events N] [--seed S] [--culture NAMA|all]
                                [--replay SEED:INDEX] [--scenes FOLDER]
          LabFisika.Desktop soak [--scene NAMA] [--frames N] [--press PATH]… [--watch PATH]… [--culture NAMA]
          LabFisika.Desktop --version                         tampilkan versi
        """;

    /// <summary>Parses the arguments; a bad one gives a one-line reason.</summary>
    public static LaunchOptions Parse(string[] args, out string? error)
    {
        error = null;
        // The local function Next has to report a missing value, but C# does not let a local
        // function capture an out parameter, so problems collect here and are copied to error.
        string? problem = null;
        var o = new LaunchOptions();
        if (args.Length == 0) return o;
        int i = 0;
        // A first argument that matches no case, such as --scene, leaves i at 0, so the loop below
        // reads it as an option and the word run can be omitted.
        switch (args[0])
        {
            case "check":
            case "format":
                o.Mode = args[0] == "check" ? LaunchMode.Check : LaunchMode.Format;
                // Files and --scenes may come in any order: "check a.json --scenes lab b.json"
                // gives the files a.json and b.json and the folder lab.
                for (i = 1; i < args.Length; i++)
                {
                    if (args[i] == "--scenes" && i + 1 < args.Length) o.ScenesFolder = args[++i];
                    else o.CheckFiles.Add(args[i]);
                }
                return o;
            case "components":
                o.Mode = LaunchMode.Components;
                if (args.Length > 2) { error = "components takes at most one file"; return o; }
                if (args.Length == 2) o.Dump = args[1];
                return o;
            case "run":
                i = 1;
                break;
            case "fuzz":
            case "soak":
                return ParseLongRun(args, o, out error);
            // Help and version are recognised only as the first argument; the option loop has no
            // case for them.
            case "--help": case "-h": case "help":
                o.Mode = LaunchMode.Help;
                return o;
            case "--version":
                o.Mode = LaunchMode.Version;
                return o;
        }
        for (; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument and moves i onto it, so the loop does not read the
            // value as an option. In "run --dt 0.02", i is 1 at --dt, Next returns args[2] and
            // leaves i at 2, and the loop goes on at 3.
            string? Next()
            {
                if (i + 1 >= args.Length) { problem = $"'{a}' needs a value"; return null; }
                return args[++i];
            }
            switch (a)
            {
                // The fallback keeps a non-null scene when the value is missing; the problem set
                // by Next still ends the parse.
                case "--scene": o.Scene = Next() ?? o.Scene; break;
                case "--headless": o.Mode = LaunchMode.Headless; break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--size":
                {
                    var v = Next();
                    if (Window.WindowPlacement.TryParseSize(v, out int w, out int h) && w >= WindowApp.MinWidth && h >= WindowApp.MinHeight)
                        o.Size = (w, h);
                    else problem ??= $"--size takes WIDTHxHEIGHT of at least {WindowApp.MinWidth}x{WindowApp.MinHeight}, got '{v}'";
                    break;
                }
                case "--frames":
                {
                    var v = Next();
                    // Zero is accepted, a negative number is refused.
                    if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) o.Frames = n;
                    else problem ??= $"--frames takes a whole number, got '{v}'";
                    break;
                }
                case "--dt":
                {
                    var v = Next();
                    // Parsed with the invariant culture, so 0.02 means the same on a device that
                    // writes a decimal comma. The range leaves out 0 and includes 1; NaN fails
                    // both comparisons and is refused too.
                    if (v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) && dt > 0 && dt <= 1) { o.Dt = dt; o.FixedClock = true; }
                    else problem ??= $"--dt takes seconds between 0 and 1, got '{v}'";
                    break;
                }
                case "--culture": o.Culture = Next(); break;
                case "--script": o.Script = Next(); break;
                case "--dump": o.Dump = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--scenes": o.ScenesFolder = Next(); break;
                default:
                    problem = $"unknown option '{a}'";
                    break;
            }
            // Stops at the first bad option, so later ones are neither applied nor reported.
            if (problem != null) { error = problem; return o; }
        }
        // Checked after the loop because --headless may follow the option it conflicts with, as in
        // "--screenshot a.png --headless".
        if (o.Mode == LaunchMode.Headless && o.Screenshot != null) error = "--screenshot needs the window (drop --headless)";
        else if (o.Mode == LaunchMode.Headless && o.Size != null) error = "--size needs the window (drop --headless)";
        return o;
    }
}
