/*
 * Checks how the command line of the long runs is parsed: the values each mode accepts, its
 * defaults, and the exact message for a bad option. LaunchOptions.Parse returns the options and
 * hands back the error separately, which is null on success.
 */
using LabFisika.Desktop;

namespace LabFisika.Tests.Fuzz;

public class LongRunOptionsTests
{
    [Fact]
    public void FuzzAndSoakTakeTheirOptions()
    {
        var fuzz = LaunchOptions.Parse(["fuzz", "--scene", "GLBB", "--events", "500", "--seed", "42", "--culture", "id-ID"], out var error);
        Assert.Null(error);
        Assert.Equal((LaunchMode.Fuzz, "GLBB", 500, 42, "id-ID", (int?)null), (fuzz.Mode, fuzz.Scene, fuzz.FuzzEvents, fuzz.FuzzSeed, fuzz.Culture, fuzz.ReplayIndex));
        // The replay value joins seed and event index, so "7:1234" sets the seed to 7 without a
        // --seed option.
        var replay = LaunchOptions.Parse(["fuzz", "--scene", "GLBB", "--replay", "7:1234"], out error);
        Assert.Null(error);
        Assert.Equal((7, (int?)1234), (replay.FuzzSeed, replay.ReplayIndex));
        // Without --scene, fuzz covers all scenes, whereas soak below falls back to a single one.
        Assert.Equal("all", LaunchOptions.Parse(["fuzz"], out _).Scene);
        var soak = LaunchOptions.Parse(["soak", "--frames", "3600", "--press", "Canvas/A", "--watch", "Canvas/B"], out error);
        Assert.Null(error);
        Assert.Equal((LaunchMode.Soak, "GerakMelingkar", 3600L, "Canvas/A", "Canvas/B"), (soak.Mode, soak.Scene, soak.SoakFrames, soak.SoakPresses.Single(), soak.SoakWatch.Single()));
    }

    [Theory]
    [InlineData("fuzz --events 0", "--events takes a whole number above 0, got '0'")]
    [InlineData("fuzz --seed x", "--seed takes a whole number, got 'x'")]
    [InlineData("fuzz --scene A --replay 7", "--replay takes SEED:INDEX, got '7'")]
    [InlineData("fuzz --replay 7:3", "--replay needs one --scene")]
    [InlineData("fuzz --events", "'--events' needs a value")]
    [InlineData("fuzz --frames 10", "unknown option '--frames'")]
    [InlineData("soak --events 10", "unknown option '--events'")]
    [InlineData("soak --frames -5", "--frames takes a whole number above 0, got '-5'")]
    public void ABadOptionGivesOneReason(string args, string expected)
    {
        // The arguments are split at spaces, so a test row cannot hold a value that contains one.
        LaunchOptions.Parse(args.Split(' '), out var error);
        Assert.Equal(expected, error);
    }
}
