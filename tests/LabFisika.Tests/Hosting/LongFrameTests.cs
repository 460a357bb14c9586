using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Hosting;

/// <summary>
/// A run on a fixed clock (<c>--dt</c>) of any length up to a second a frame: what moves on physics steps keeps
/// pace with what moves on frame steps and with the scene clock.
/// </summary>
public class LongFrameTests
{
    const float Speed = 2f;   // m/s, the fixture's "Laju" label
    const int Frames = 20;

    [Theory]
    [InlineData("0.016666668")]
    [InlineData("0.1")]
    [InlineData("0.17")]      // just past eight physics steps of 0.02 s in one frame
    [InlineData("0.25")]
    [InlineData("1")]         // the longest frame --dt allows
    public void Both_cars_cover_speed_times_time_on_a_fixed_clock(string dt)
    {
        var dir = NewDataDir();
        var fixture = Path.Combine(AppContext.BaseDirectory, "Hosting", "Fixtures", "LangkahPanjang.json");
        var (result, end) = RunScript(dir, fixture, $"""
            click Canvas/Jalan
            frames 2
            dump awal.json
            frames {Frames}
            """, extra: ["--dt", dt]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        var start = JObject.Parse(File.ReadAllText(Path.Combine(dir, "awal.json")));

        double seconds = Frames * double.Parse(dt, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(seconds, (double)end["time"]! - (double)start["time"]!, 3);
        double X(JObject dump, string car) => (double)Find(dump, car)!["position"]![0]!;
        // x = v·t. The frame car moves by whole frames; the physics car by whole 0.02 s steps, so the part of a
        // step carried at either dump may stand between them.
        Assert.Equal(Speed * seconds, X(end, "MobilBingkai") - X(start, "MobilBingkai"), 3);
        Assert.InRange(X(end, "MobilFisika") - X(start, "MobilFisika"), Speed * (seconds - 0.02) - 1e-3, Speed * (seconds + 0.02) + 1e-3);
    }
}
