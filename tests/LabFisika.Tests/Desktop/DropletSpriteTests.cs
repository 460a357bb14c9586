using LabFisika.Tests.Hosting;
using LabFisika.Tests.Window;

namespace LabFisika.Tests.Desktop;

/// <summary>
/// Small spheres are drawn in one sprite batch: each must still show as a round lit droplet of its own size at
/// its own place, and a big sphere still as a shaded ball.
/// </summary>
[Trait("Category", "Window")]
public sealed class DropletSpriteTests : WindowFixture
{

    static bool Red((byte R, byte G, byte B) p) => p.R > 90 && p.G < 60 && p.B < 60;

    [Fact]
    public void Every_droplet_is_drawn_round_at_its_own_place_and_the_big_ball_as_before()
    {
        var scene = Path.Combine(AppContext.BaseDirectory, "Desktop", "Fixtures", "Droplets.json");
        var shot = Path.Combine(dir, "droplets.png");
        var (code, log) = WindowProcess.Run(x, TimeSpan.FromSeconds(60), null,
            "run", "--scene", scene, "--frames", "5", "--screenshot", shot);
        Assert.True(code == 0, log);
        var picture = PngPixels.Load(shot);

        // 720 px over a 60° view at 10 m: 62.35 px per metre, so the 0.2 m droplets are 12.5 px across
        // (about 122 px of area each) and their centres fall at 640 ± 124.7·k, 360 (and 173 for the high one).
        (int X, int Y)[] centres = [(391, 360), (515, 360), (640, 360), (765, 360), (889, 360), (640, 173)];
        foreach (var (cx, cy) in centres)
        {
            Assert.True(Red(picture.At(cx, cy)), $"no droplet at {cx},{cy}");
            int area = 0;
            for (int y = cy - 12; y <= cy + 12; y++)
                for (int xx = cx - 12; xx <= cx + 12; xx++)
                    if (Red(picture.At(xx, y))) area++;
            Assert.InRange(area, 95, 150);
            // Round, not a square sprite: the corners of its box stay background.
            Assert.False(Red(picture.At(cx - 6, cy - 6)) || Red(picture.At(cx + 6, cy + 6)), $"square corner at {cx},{cy}");
            Assert.True(Red(picture.At(cx - 4, cy)) && Red(picture.At(cx + 4, cy)) && Red(picture.At(cx, cy - 4)) && Red(picture.At(cx, cy + 4)));
        }
        // Nothing red between them: one droplet each, in its own place.
        int stray = 0;
        for (int y = 150; y < 400; y++)
            for (int xx = 0; xx < 1280; xx++)
                if (Red(picture.At(xx, y)) && !centres.Any(c => Math.Abs(c.X - xx) <= 12 && Math.Abs(c.Y - y) <= 12)) stray++;
        Assert.Equal(0, stray);

        // Lit like the mesh: the light comes from above (and from the camera's side), so the top is brighter.
        Assert.True(picture.At(640, 356).R > picture.At(640, 364).R + 20, "the droplet is flat, not shaded");
        // The big ball (93 px across, centre at 640, 547) stays a shaded mesh sphere.
        Assert.True(Red(picture.At(640, 547)));
        Assert.True(Red(picture.At(640 - 40, 547)) && Red(picture.At(640 + 40, 547)));
        Assert.False(Red(picture.At(640 - 40, 547 - 40)));
    }
}
