using System.Numerics;
using LabFisika.Engine;
using LabFisika.Fluids;

namespace LabFisika.Tests.Fluids;

/// <summary>A Torricelli jet out of either side of a tank, and a pooled stream held at its cap.</summary>
public class JetAndCapTests
{
    // Surface 2.5 m above the floor, the hole at 1.25 m and x = 1: h = y = 1.25 m, v = √(2·9.8·1.25) = 4.9497 m/s,
    // T = √(2·1.25/9.8) = 0.50508 s, range 2·√(h·y) = 2.5 m. Point k of four at t = T·(k+1)/4 lies at
    // x = 1 ± v·t, y = 1.25 − 4.9·t²: the same parabola mirrored, the range and speed read the same either way.
    [Theory]
    [InlineData(1f, "", 3.5f, "4.95", "2.50")]
    [InlineData(-1f, "", -1.5f, "4.95", "2.50")]
    [InlineData(-1f, "id-ID", -1.5f, "4,95", "2,50")]
    public void AJetGoesOutOfTheSideItPointsToAndLandsAtTheSameDistance(float arah, string culture, float landingX, string speed, string range)
    {
        using var lab = new TestLab(culture);
        var surface = lab.Obj("Permukaan");
        surface.Position = new Vector3(0f, 2.5f, 0f);
        var hole = lab.Obj("Keluar");
        hole.Position = new Vector3(1f, 1.25f, 0.5f);
        var points = Enumerable.Range(0, 4).Select(k => lab.Obj($"P{k}")).ToArray();
        var stream = lab.Obj("Aliran").AddComponent<SpawnerAirMengalirOptimizedStabil_GP>();
        stream.maxActiveDroplets = 0;
        stream.pathPoints = points;
        var marker = lab.Obj("Jatuh");
        var jet = lab.Obj("Lubang").AddComponent<TorricelliJet>();
        (jet.lubang, jet.permukaan, jet.lantai, jet.arah, jet.g, jet.aliran, jet.penandaJatuh) = (hole, surface, 0f, arah, 9.8f, stream, marker);
        jet.kecepatanText = lab.Label("V");
        jet.jarakText = lab.Label("X");
        lab.Step(2);

        const double v = 4.949747, flight = 0.505076;
        for (int k = 0; k < 4; k++)
        {
            double t = flight * (k + 1) / 4;
            var p = points[k].Position;
            Assert.Equal(1 + arah * v * t, p.X, 3);
            Assert.Equal(1.25 - 4.9 * t * t, p.Y, 3);
            Assert.Equal(0.5, p.Z, 3);
            // Each stretch is flown in T/4: its length over that time, whichever way the jet points.
            var from = k == 0 ? hole.Position : points[k - 1].Position;
            Assert.Equal(Vector3.Distance(from, p) / (flight / 4), stream.speedsPerPoint![k], 2);
        }
        Assert.Equal(0f, (float)points[3].Position.Y, 3);      // the last point is on the floor
        Assert.Equal(new Vector3(landingX, 0f, 0.5f).ToString("F3", null), marker.Position.ToString("F3", null));
        Assert.Equal((speed, range), (jet.kecepatanText.Text, jet.jarakText.Text));
    }

    // Frames of 1/8 s, a droplet due every 0.5 s (four frames), two at most, each stuck on its spawn point and
    // ended by its lifetime of 1 s: out in the ninth frame it ages (1.125 > 1). A new droplet's follower first
    // ages the frame after it leaves, a reused one's already in the frame it leaves. Droplets leave in frames 4
    // and 8; in frame 12 one is due but both are out, so the stream waits; the first comes back in frame 13 and,
    // the timer having run on, the next leaves at once in frame 14, not four frames later. The second comes back
    // in frame 17 and the next leaves on the timer in frame 18. The one of frame 14 comes back in frame 22, when
    // the next was due already: it leaves in frame 23.
    [Fact]
    public void AtItsCapAPooledStreamSendsTheNextDropletTheFrameAfterOneComesBack()
    {
        using var lab = new TestLab();
        var template = lab.Obj("Tetes");
        template.SetActive(false);
        var spawn = lab.Obj("Keluar");
        var point = lab.Obj("P0");
        point.Position = new Vector3(5f, 0f, 0f);
        var stream = lab.Obj("Spawner").AddComponent<SpawnerAirMengalirOptimizedStabil_GP>();
        (stream.dropletPrefab, stream.spawnPoint, stream.pathPoints, stream.speedsPerPoint) = (template, spawn, [point], [0f]);
        (stream.spawnRate, stream.destroyAfter, stream.maxActiveDroplets) = (0.5f, 1f, 2);

        var counts = new List<int>();
        for (int frame = 1; frame <= 24; frame++)
        {
            lab.Step(1, 0.125f);
            counts.Add(stream.ActiveCount);
        }
        //                     frame 1  2  3  4  5  6  7  8  9 10 11 12 13 14 15 16 17 18 19 20 21 22 23 24
        Assert.Equal(string.Join(",", [0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 2, 1, 2, 2, 2, 1, 2, 2, 2, 2, 1, 2, 2]), string.Join(",", counts));
        Assert.Equal(0, stream.PooledCount);
    }
}
