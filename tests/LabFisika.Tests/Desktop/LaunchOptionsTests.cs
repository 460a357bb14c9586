/*
 * Checks the command line at two levels. Most rows go through LaunchOptions.Parse in memory and
 * compare the result with a compact string in the data: either the exact error text or the option
 * fields that matter to that row. Culture names are tried on Bootstrap.TryGetCulture directly. The
 * last test starts the real program through LabProcess, because the exit code and the choice
 * between standard error and standard output only show there. The tests share no state, so they
 * can run in any order.
 */
using LabFisika.Desktop;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Desktop;

/// <summary>The command line: what each form asks for, what each mistake says, and the exit codes.</summary>
public class LaunchOptionsTests
{
    // args (space-separated), then either "error: …" or the expected "key=value" fields joined by "|".
    [Theory]
    [InlineData("", "mode=Window|scene=Beranda|dt=0.016666668")]
    [InlineData("run --scene GLBB --headless --frames 10 --dt 0.02 --culture id-ID --script s.txt --dump d.json --scenes lain",
        "mode=Headless|scene=GLBB|frames=10|dt=0.02|culture=id-ID|script=s.txt|dump=d.json|scenes=lain")]
    [InlineData("run --scene Kapilaritas --fullscreen --screenshot a.png --frames 0", "mode=Window|scene=Kapilaritas|full=True|shot=a.png|frames=0")]
    [InlineData("run --scene GLBB --headless --dt 1", "mode=Headless|dt=1")]
    [InlineData("--scene GLBB", "mode=Window|scene=GLBB")]
    [InlineData("check", "mode=Check|files=")]
    [InlineData("check a.json --scenes lain b.json", "mode=Check|files=a.json,b.json|scenes=lain")]
    [InlineData("--help", "mode=Help")]
    [InlineData("-h", "mode=Help")]
    [InlineData("help", "mode=Help")]
    [InlineData("run --bogus", "error: unknown option '--bogus'")]
    [InlineData("lari", "error: unknown option 'lari'")]
    [InlineData("run --scene", "error: '--scene' needs a value")]
    [InlineData("run --scene GLBB --dump", "error: '--dump' needs a value")]
    [InlineData("run --frames", "error: '--frames' needs a value")]
    [InlineData("run --frames x", "error: --frames takes a whole number, got 'x'")]
    [InlineData("run --frames -1", "error: --frames takes a whole number, got '-1'")]
    [InlineData("run --frames 2.5", "error: --frames takes a whole number, got '2.5'")]
    [InlineData("run --headless --dt 0", "error: --dt takes seconds between 0 and 1, got '0'")]
    [InlineData("run --headless --dt -0.5", "error: --dt takes seconds between 0 and 1, got '-0.5'")]
    [InlineData("run --headless --dt 1.5", "error: --dt takes seconds between 0 and 1, got '1.5'")]
    [InlineData("run --headless --dt NaN", "error: --dt takes seconds between 0 and 1, got 'NaN'")]
    [InlineData("run --headless --dt 0,02", "error: --dt takes seconds between 0 and 1, got '0,02'")]
    [InlineData("run --headless --screenshot a.png", "error: --screenshot needs the window (drop --headless)")]
    [InlineData("run --screenshot a.png --headless", "error: --screenshot needs the window (drop --headless)")]
    [InlineData("run --scene GLBB --size 1366x768", "mode=Window|size=1366x768")]
    [InlineData("--size 1024×576", "mode=Window|size=1024x576")]
    [InlineData("run --size 800x600", "error: --size takes WIDTHxHEIGHT of at least 960x540, got '800x600'")]
    [InlineData("run --size 1366", "error: --size takes WIDTHxHEIGHT of at least 960x540, got '1366'")]
    [InlineData("run --size -1366x768", "error: --size takes WIDTHxHEIGHT of at least 960x540, got '-1366x768'")]
    [InlineData("run --headless --size 1366x768", "error: --size needs the window (drop --headless)")]
    [InlineData("run --frames x --bogus", "error: --frames takes a whole number, got 'x'")]   // the first mistake is the one named
    public void ParsesEachFormAndNamesTheFirstMistake(string args, string expected)
    {
        // Without RemoveEmptyEntries the empty string would split into one empty argument; with it
        // the first row becomes an empty array, a start with no arguments. The split knows no
        // quotes, so a row cannot hold an argument with a space in it.
        var o = LaunchOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        if (expected.StartsWith("error: "))
        {
            // Parse returns the bare reason, so the prefix is cut off before the comparison. The
            // rest must match in full, including the quoted argument. The options returned beside
            // an error are not examined.
            Assert.Equal(expected["error: ".Length..], error);
            return;
        }
        Assert.Null(error);
        // A row checks just the fields it lists. "run --scene GLBB --headless --dt 1" compares
        // mode and dt and leaves the scene unchecked, so name a field in the row if it matters.
        foreach (var field in expected.Split('|'))
        {
            // The cut is at the first '=', so a value may contain another '=' but not a '|'.
            // "files=" gives an empty value, which equals the join of an empty file list. A field
            // without '=' throws here and fails the row.
            var (key, value) = (field[..field.IndexOf('=')], field[(field.IndexOf('=') + 1)..]);
            // Every option is turned into text for one comparison. An unset option stays null and
            // so matches no expected value, not even an empty one. Dt is written with the
            // invariant culture, since a comma locale would print 0,02. The size is rebuilt from
            // its two numbers, which is why the row typed with '×' expects 1024x576. A misspelt
            // key throws instead of passing unnoticed.
            string? actual = key switch
            {
                "mode" => o.Mode.ToString(),
                "scene" => o.Scene,
                "frames" => o.Frames?.ToString(),
                "dt" => o.Dt.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "culture" => o.Culture,
                "script" => o.Script,
                "dump" => o.Dump,
                "shot" => o.Screenshot,
                "full" => o.FullScreen.ToString(),
                "size" => o.Size is { } size ? $"{size.Width}x{size.Height}" : null,
                "scenes" => o.ScenesFolder,
                "files" => string.Join(",", o.CheckFiles),
                _ => throw new ArgumentException(key),
            };
            Assert.True(value == actual, $"{key}: expected '{value}', got '{actual}'");
        }
    }

    [Theory]
    [InlineData("id-ID", true, "id-ID", "")]
    [InlineData("en-US", true, "en-US", "")]
    [InlineData("xx-TIDAKADA", false, "", "unknown culture 'xx-TIDAKADA'")]
    public void ACultureIsAKnownNameOrARefusal(string name, bool known, string culture, string error)
    {
        // The out values are used according to the outcome: the error must be an empty string on
        // success, unlike Parse, which leaves null, and the culture is read only when the name is
        // known. The empty culture in the refused row is therefore a filler.
        Assert.Equal(known, Bootstrap.TryGetCulture(name, out var c, out var e));
        Assert.Equal(error, e);
        if (known) Assert.Equal(culture, c.Name);
    }

    // A usage mistake exits 2 with the reason on standard error; asking for help exits 0 with the usage.
    [Theory]
    [InlineData("run --bogus", 2, "error: unknown option '--bogus'")]
    [InlineData("run --scene GLBB --headless --culture xx-TIDAKADA", 2, "error: unknown culture 'xx-TIDAKADA'")]
    [InlineData("--help", 0, "")]
    public void TheProcessExitCodeTellsAUsageMistakeFromHelp(string args, int code, string stderr)
    {
        // Each run gets a new data folder, so nothing kept by an earlier run can change the
        // result.
        var result = LabProcess.Run(LabProcess.NewDataDir(), args.Split(' '));
        Assert.Equal(code, result.ExitCode);
        // The line break belongs to the match: the first line must be exactly this reason, not
        // merely begin with it, while further lines may follow. The help row has no expected error
        // and looks for the usage heading on standard output.
        if (stderr.Length > 0) Assert.StartsWith(stderr + "\n", result.Stderr);
        else Assert.Contains("Pemakaian:", result.Stdout);
    }
}
