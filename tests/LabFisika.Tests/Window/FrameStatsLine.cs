/*
 * Turns the frame statistics in the app's log into typed numbers. Parse takes the first match,
 * fails the test with the whole log if there is none, and fills the record from the groups by
 * position.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace LabFisika.Tests.Window;

/// <summary>The figures of the app's "frame stats:" line (LABFISIKA_FRAME_STATS=1), read from its log.</summary>
public sealed partial record FrameStatsLine(int Frames, int Painted, double SleptSeconds, int Naps, int WokeOnTime,
    double FirstWakeSceneTime, double FirstWakeNap, double LatestWakeMs, int WokeForInput, int Repairs)
{
    public const string Switch = "LABFISIKA_FRAME_STATS";

    /// <summary>
    /// Group order must follow the record's parameters. The bracketed wake details are optional, so
    /// groups 6 to 8 can be empty while 9 and 10 match.
    /// </summary>
    [GeneratedRegex(@"frame stats: (\d+) frames .*?; painted (\d+) .*?; slept ([\d.]+) s in (\d+) naps; woke on time (\d+)" +
                    @"(?: \(first at scene time ([\d.]+) s after a nap of ([\d.]+) s, latest ([\d.]+) ms late\))?, for input (\d+), for repair (\d+);")]
    private static partial Regex Pattern();

    public static FrameStatsLine Parse(string log)
    {
        var m = Pattern().Match(log);
        Assert.True(m.Success, "no frame statistics in the app's log:\n" + log);
        int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        // A missing detail becomes NaN, which cannot be mistaken for a measured 0.
        double D(int g) => m.Groups[g].Success ? double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture) : double.NaN;
        return new FrameStatsLine(I(1), I(2), D(3), I(4), I(5), D(6), D(7), D(8), I(9), I(10));
    }
}
