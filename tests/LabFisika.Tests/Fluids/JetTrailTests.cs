using LabFisika.Tests.Scenes;

namespace LabFisika.Tests.Fluids;

/// <summary>
/// Pancaran Air's trails ("Jejak"): after each turn of the pipe the trajectory just left stays drawn, the last
/// five kept; one shown for under half a second (pressing + several times in a row) is passed over. A trail of
/// angle θ lies on the projectile's path from the nozzle (−1.9, 0.25) at v₀ = 6 m/s, g = 9.8 m/s²:
/// y = x·tan θ − g·x² / (2·v₀²·cos²θ), x and y measured from the nozzle.
/// </summary>
public class JetTrailTests
{
    private const string Plus = "click Canvas/PanelKiri/Sudut/Tambah\nframes 1\n";
    private const string Clear = "click Canvas/PanelKiri/HapusJejak\nframes 1\n";
    private const string Dwell = "frames 40\n";

    private static string Turn(int angle) => $"slide Canvas/PanelKiri/Sudut/Geser {angle}\n" + Dwell;

    // steps from the start at 30°, then the angles of the trails that should be drawn (oldest first)
    public static TheoryData<string, string, int[]> Turns() => new()
    {
        { "three turns up", Dwell + Turn(45) + Turn(60) + Turn(75), [30, 45, 60] },
        { "up and down again: the last five", Dwell + Turn(45) + Turn(60) + Turn(75) + Turn(60) + Turn(45) + Turn(30), [45, 60, 75, 60, 45] },
        { "cleared", Dwell + Turn(45) + Turn(60) + Clear, [] },
        { "cleared, then one more turn", Dwell + Turn(45) + Clear + Turn(60), [45] },
        { "quick presses pass over the angles between", Dwell + Plus + Plus + Plus + Plus + Plus + Dwell + Turn(50), [30, 35] },
        { "a turn straight after the start keeps nothing", Turn(44), [] },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_last_five_trajectories_stay_drawn_on_their_parabolas(string name, string steps, int[] angles)
    {
        using var rig = new ShippedSceneRig("PancaranAir", "id-ID");
        rig.Run(steps + "frames 2");
        const double v0 = 6, g = 9.8, x0 = -1.9, y0 = 0.25;
        double Path(int angle, double x)
        {
            double th = angle * Math.PI / 180;
            return x * Math.Tan(th) - g * x * x / (2 * v0 * v0 * Math.Cos(th) * Math.Cos(th));
        }

        var dots = rig["Jejak"].Children.Where(d => d.ActiveSelf).ToList();
        Assert.Equal(24 * angles.Length, dots.Count);
        foreach (var angle in angles.Distinct())
        {
            int on = dots.Count(d => Math.Abs(Path(angle, d.Position.X - x0) - (d.Position.Y - y0)) < 2e-3);
            Assert.True(on >= 24 * angles.Count(a => a == angle), $"{name}: {on} dots on the {angle}° path");
        }
        foreach (var d in dots)
            Assert.True(angles.Any(a => Math.Abs(Path(a, d.Position.X - x0) - (d.Position.Y - y0)) < 2e-3),
                $"{name}: a trail dot at {d.Position} is on none of the paths of {string.Join(", ", angles)}°");
        Assert.Equal(angles.Length == 0 ? "Jejak: belum ada" : $"Jejak: {angles.Length} lintasan sebelumnya", rig.Text("Canvas/PanelKiri/JejakTeks"));
        Assert.Empty(rig.Lab.Errors);
    }
}
