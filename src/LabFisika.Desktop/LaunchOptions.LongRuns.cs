/*
 * Reads the arguments of the fuzz and soak commands into the same options object that the main
 * parser creates and passes in. Each command sets its own mode and default scene, then one loop
 * takes the rest as name and value pairs, with guards that keep some options to one command. The
 * first problem ends the loop, and its text goes back through the out parameter beside the partly
 * filled options.
 */
using System.Globalization;

namespace LabFisika.Desktop;

/// <summary>The fuzz and soak commands: long headless runs that look for faults.</summary>
public sealed partial class LaunchOptions
{
    public int FuzzEvents { get; set; } = 2000;
    public int FuzzSeed { get; set; } = 1;
    public int? ReplayIndex { get; set; }
    public long SoakFrames { get; set; } = 432_000;
    public List<string> SoakPresses { get; } = new();
    public List<string> SoakWatch { get; } = new();

    /// <summary>
    /// Needs args[0] to be "fuzz" or "soak": anything other than "fuzz" is treated as soak.
    /// </summary>
    private static LaunchOptions ParseLongRun(string[] args, LaunchOptions o, out string? error)
    {
        error = null;
        bool fuzz = args[0] == "fuzz";
        o.Mode = fuzz ? LaunchMode.Fuzz : LaunchMode.Soak;
        o.Scene = fuzz ? "all" : "GerakMelingkar";
        for (int i = 1; i < args.Length && error == null; i++)
        {
            string a = args[i];
            // Options here come with a value, so this is checked before the name: an unknown last
            // word is reported as needing a value.
            if (i + 1 >= args.Length) { error = $"'{a}' needs a value"; break; }
            string v = args[++i];
            switch (a)
            {
                case "--scene": o.Scene = v; break;
                case "--culture": o.Culture = v; break;
                case "--scenes": o.ScenesFolder = v; break;
                // When the guard fails, as with --events under soak, the switch falls to the
                // default and reports an unknown option.
                case "--events" when fuzz:
                    if (Whole(v) is int n and > 0) o.FuzzEvents = n; else error = $"--events takes a whole number above 0, got '{v}'";
                    break;
                case "--seed" when fuzz:
                    if (Whole(v) is int s) o.FuzzSeed = s; else error = $"--seed takes a whole number, got '{v}'";
                    break;
                case "--replay" when fuzz:
                {
                    // "7:120" sets seed 7 and index 120; "7" or "7:1:2" is refused, and nothing is
                    // set unless both halves parse.
                    var parts = v.Split(':');
                    if (parts.Length == 2 && Whole(parts[0]) is int rs && Whole(parts[1]) is int at) { o.FuzzSeed = rs; o.ReplayIndex = at; }
                    else error = $"--replay takes SEED:INDEX, got '{v}'";
                    break;
                }
                case "--frames" when !fuzz:
                    if (long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out long f) && f > 0) o.SoakFrames = f;
                    else error = $"--frames takes a whole number above 0, got '{v}'";
                    break;
                case "--press" when !fuzz: o.SoakPresses.Add(v); break;
                case "--watch" when !fuzz: o.SoakWatch.Add(v); break;
                default: error = $"unknown option '{a}'"; break;
            }
        }
        // Tested after the loop so that --scene may follow --replay. Fuzz starts with the scene
        // "all", so a replay must name one.
        if (error == null && o.ReplayIndex != null && o.Scene == "all") error = "--replay needs one --scene";
        return o;
    }

    /// <summary>
    /// Gives null for text that does not parse, overflows an int or is negative: "+5" gives 5, "-5"
    /// gives null.
    /// </summary>
    private static int? Whole(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : null;
}
