using LabFisika.Engine;
using LabFisika.Tests.Presentation;
using static LabFisika.Tests.Scenes.ShownNumbers;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// Viskositas, set with its own steppers over a table of settings (the defaults, both ends of every control,
/// seeded random ones), checked against Stokes' law with g = 9.8 m/s²: what every readout shows and where both
/// balls are drawn, while they sink, while ball B is held and once both lie at the bottom.
/// </summary>
public class ViscosityPhysicsTests
{
    private const double g = 9.8;
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";
    // Both balls start 4 units above the bottom: ball A in a tube drawn in cm (4.4 to 0.4), ball B in m.
    private const float Top = 4.4f, Bottom = 0.4f, Path = 4f;

    /// <summary>A stepper row's range as (lowest, step, default index); index k is lowest + k·step.</summary>
    private static readonly (string Row, double Low, double Step, int Default, int Highest)[] Controls =
    [
        ("JariJariA", 0.5, 0.5, 5, 9),      // r of ball A, mm
        ("JariJariB", 0.05, 0.05, 1, 4),    // R of ball B, m
        ("RhoBola", 1500, 500, 1, 13),      // kg/m³
        ("RhoFluida", 800, 100, 2, 6),      // kg/m³
        ("Eta", 0, 0.5, 10, 20),            // Pa·s
    ];

    public static TheoryData<string, int[]> Settings()
    {
        int[] defaults = Controls.Select(c => c.Default).ToArray();
        var rows = new TheoryData<string, int[]> { { "id-ID", defaults }, { "", defaults } };
        for (int i = 0; i < Controls.Length; i++)
            foreach (int end in new[] { 0, Controls[i].Highest })
            {
                var row = (int[])defaults.Clone();
                row[i] = end;
                rows.Add("id-ID", row);
            }
        foreach (int seed in new[] { 3, 77, 2024 })
        {
            var random = new Random(seed);
            // η from 0.5 up: the zero end has its own row above.
            rows.Add("id-ID", Controls.Select((c, i) => random.Next(i == 4 ? 1 : 0, c.Highest + 1)).ToArray());
        }
        return rows;
    }

    /// <summary>Ball B's fall under linear drag from rest: d(t) = vₜ·(t − τ·(1 − e^(−t/τ))).</summary>
    private static double FallenB(double vt, double tau, double t) => vt * (t - tau * (1 - Math.Exp(-t / tau)));

    private static double LandingB(double vt, double tau)
    {
        double low = 0, high = 1e5;
        for (int i = 0; i < 200; i++)
        {
            double mid = (low + high) / 2;
            if (FallenB(vt, tau, mid) < Path) low = mid; else high = mid;
        }
        return high;
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void BothBallsSinkAsStokesLawSaysAndTheReadoutsStayTrueAtRest(string culture, int[] steps)
    {
        double[] value = Controls.Select((c, i) => c.Low + c.Step * steps[i]).ToArray();
        double r = value[0] / 1000, R = value[1], rhoBall = value[2], rhoFluid = value[3], eta = value[4];

        using var rig = Open("Viskositas", culture);
        var script = string.Concat(Controls.Select((c, i) =>
            Clicks($"{Left}{c.Row}/{(steps[i] >= c.Default ? "Tambah" : "Kurang")}", Math.Abs(steps[i] - c.Default))));
        rig.Run(script + "frames 2");
        for (int i = 0; i < Controls.Length; i++)
            Shows(value[i], Of(rig.Text($"{Left}{Controls[i].Row}/Kotak/Nilai")), 2, $"{Controls[i].Row} set");

        if (eta == 0)
        {
            rig.Run($"click {Left}MulaiA\nclick {Left}JatuhkanB\nframes 30");
            Assert.Equal(("ERROR (η=0)", "vₘₐₓ = -"), (rig.Text(Right + "VA/Nilai"), rig.Text(Right + "VmaxB/Nilai")));
            Assert.Equal((Top, Top), (rig["BolaA"].Position.Y, rig["BolaB"].Position.Y));
            return;
        }

        // Textbook: vₜ = 2·r²·(ρ bola − ρ fluida)·g / (9·η); τ = m / (6·π·η·R) = 2·R²·ρ bola / (9·η).
        double vA = 2 * r * r * (rhoBall - rhoFluid) * g / (9 * eta) * 100;   // cm/s, drawn 1 unit per cm
        double vt = 2 * R * R * (rhoBall - rhoFluid) * g / (9 * eta);       // m/s, drawn 1 unit per m
        double tau = 2 * R * R * rhoBall / (9 * eta);
        Shows(vA, Of(rig.Text(Right + "VA/Nilai")), 2, "terminal speed of A before the run");
        Shows(vt, Of(rig.Text(Right + "VmaxB/Nilai")), 4, "terminal speed of B");
        Shows(tau, In(rig.Text(Right + "Tau/Nilai")).Single(), 4, "τ of B before the drop");

        // A click is three frames (rest, press, release) and each ball starts on its release: ball A has sunk for
        // 1 + 3 + 30 frames of 1/60 s, ball B for 1 + 30.
        rig.Run($"click {Left}MulaiA\nclick {Left}JatuhkanB\nframes 30");
        double tA = 34 / 60.0, tB = 31 / 60.0;
        double fallenA = Math.Min(Path, vA * tA);
        Near(Top - fallenA, rig["BolaA"].Position.Y, 1e-4, $"ball A after {tA:F3} s");
        Shows(fallenA, Of(rig.Text(Right + "JarakA/Nilai")), 2, "distance A has sunk");
        Shows(vA, Of(rig.Text(Right + "VA/Nilai")), 2, "terminal speed of A while it sinks");
        double fallenB = FallenB(vt, tau, tB);
        bool landedEarly = fallenB >= Path;
        Near(Top - Math.Min(Path, fallenB), rig["BolaB"].Position.Y, 1e-3, $"ball B after {tB:F3} s");
        Shows(landedEarly ? 0 : vt * (1 - Math.Exp(-tB / tau)), Of(rig.Text(Right + "VB/Nilai")), 4, $"speed of B at {tB:F3} s");
        Shows(tau, In(rig.Text(Right + "Tau/Nilai")).Single(), 4, "τ of B");

        if (!landedEarly)
        {
            // Held still, ball B moves at 0 m/s; let go again it starts over from the top.
            rig.Run($"click {Left}JatuhkanB");
            float heldAt = rig["BolaB"].Position.Y;
            rig.Run("frames 10");
            Assert.Equal(heldAt, rig["BolaB"].Position.Y);
            Shows(0, Of(rig.Text(Right + "VB/Nilai")), 4, "speed of B while held");
            rig.Run($"click {Left}JatuhkanB");
        }

        // Long enough for both to reach the bottom, in half-second frames (the motion is the same on any clock).
        double needed = Math.Max(Path / vA, LandingB(vt, tau)) + 1;
        Assert.True(needed < 1000, $"the row takes {needed:F0} s");
        rig.Lab.Step((int)Math.Ceiling(needed / 0.5), 0.5f);
        // Ball A counts as there within a thousandth of a unit of the bottom.
        Near(Bottom, rig["BolaA"].Position.Y, 1e-3, "ball A at the bottom");
        Assert.Equal(Bottom, rig["BolaB"].Position.Y);
        Assert.Equal("Mulai", rig.Text(Left + "MulaiA/Label"));   // the component's "Start", as the learner reads it
        Shows(vA, Of(rig.Text(Right + "VA/Nilai")), 2, "terminal speed of A at the bottom");
        Shows(Path, Of(rig.Text(Right + "JarakA/Nilai")), 2, "distance A has sunk at the bottom");
        Shows(0, Of(rig.Text(Right + "VB/Nilai")), 4, "speed of B lying at the bottom");
        Shows(vt, Of(rig.Text(Right + "VmaxB/Nilai")), 4, "terminal speed of B at the bottom");
        Assert.False(rig.Get<Toggle>(Left + "JatuhkanB").IsOn);

        // Reset puts both balls back at the top: B waits there at 0 m/s, and v_t and τ still follow the settings.
        rig.Run($"click {Left}Reset\nframes 3");
        Assert.EndsWith(" m/s", rig.Text(Right + "VB/Nilai"));
        Shows(0, Of(rig.Text(Right + "VB/Nilai")), 4, "speed of B after Reset");
        Shows(vt, Of(rig.Text(Right + "VmaxB/Nilai")), 4, "terminal speed of B after Reset");
        Shows(tau, In(rig.Text(Right + "Tau/Nilai")).Single(), 4, "τ of B after Reset");
        Assert.Empty(rig.Lab.Errors);
    }
}
