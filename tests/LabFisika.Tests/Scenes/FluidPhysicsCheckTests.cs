using static LabFisika.Tests.Scenes.PhysicsCheckRig;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// The fluid topic scenes, set through their own controls over a table of settings, against the textbook: every
/// result they show and the key lengths of their pictures. Every expectation is worked out here from the formula.
/// </summary>
public class FluidPhysicsCheckTests
{
    // ---- Tekanan Hidrostatis: p = ρ·g·h, P total = p + 101000 Pa. The liquid's surface is 5 m above the floor of
    // the tank, one world unit per metre; the four orange points lie 1, 2, 3 and 4 m deep.
    private static readonly Control[] Hydrostatic =
    [
        new("Rho", 1000, 2400, 100, 1000),
        new("Kedalaman", 0.5, 5, 0.5, 2),
        new("Gravitasi", 1, 25, 0.1, 9.8),
    ];

    public static TheoryData<string, string> HydrostaticSettings => Table(2801, 4, Hydrostatic);

    [Theory]
    [MemberData(nameof(HydrostaticSettings))]
    public void HydrostaticPressureIsDensityTimesGravityTimesDepth(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("TekananHidrostatis", culture);
        var v = rig.Apply(setting, Hydrostatic);
        double rho = v["Rho"], h = v["Kedalaman"], g = v["Gravitasi"];

        rig.AssertShows(Right + "Ph/Nilai", rho * g * h, "p = ρ·g·h");
        rig.AssertShows(Right + "Ptotal/Nilai", rho * g * h + 101000, "P total = p + 101000");
        for (int k = 0; k < 4; k++)
        {
            rig.AssertShows($"Canvas/TekananTitik/P{k}/H", k + 1, $"the depth of point {k}");
            rig.AssertShows($"Canvas/TekananTitik/P{k}/P", rho * g * (k + 1), $"p at point {k}, {k + 1} m deep");
            Near(5 - (k + 1), rig.At($"Tangki/Titik{k}").Y, 1e-4, $"point {k} lies {k + 1} m under the surface");
        }

        // One sensor shows, its ball h under the surface; one liquid shows, the one of this density (its colour).
        int sensor = (int)Math.Round(h / 0.5) - 1;
        for (int i = 0; i < 10; i++) Assert.Equal(i == sensor, rig.Shows($"Tangki/Sensor/Sensor{i}"));
        Near(5 - h, rig.At($"Tangki/Sensor/Sensor{sensor}/Bola").Y, 1e-4, "the sensor's depth");
        for (int r = 1000; r <= 2400; r += 100) Assert.Equal(r == (int)Math.Round(rho), rig.Shows($"Tangki/Cairan/Cairan{r}"));
        var liquid = $"Tangki/Cairan/Cairan{(int)Math.Round(rho)}";
        Near(5, rig.At(liquid).Y + rig.Size(liquid).Y / 2, 1e-4, "the liquid's surface");

        // The depth scale counts down from the surface: "k m" sits on the mark k under it.
        for (int k = 0; k <= 5; k++)
        {
            string label = $"Canvas/AngkaKedalaman/Kedalaman{k}";
            rig.AssertShows(label, k, $"the depth scale's label {k}");
            Near(5 - k, rig.Get<LabFisika.Engine.WorldAnchor>(label).target!.Position.Y, 1e-4, $"the mark of the label '{k} m'");
        }

        // The gauge tapped onto a point reads the pressure there.
        int point = (int)Math.Round(rho / 100) % 4;
        rig.Run($"click Tangki/Titik{point}\nframes 2");
        rig.AssertShows(Right + "Alat/Nilai", rho * g * (point + 1), $"the gauge at point {point}");
    }

    // ---- Kapilaritas: h = 2γ·cos θ / (ρ·g·r), r in 10⁻⁵ m, negative (a depression) for θ > 90°. The basin's surface
    // is at y 2, the tubes run from y 0.2 to 5.6 and the drawing has 20 world units per metre; tube k has radius
    // 10·(k + 1) × 10⁻⁵ m. The r row picks the tube whose rise the readout gives (its marker shows).
    private static readonly Control[] Capillary =
    [
        new("Gamma", 0.01, 0.6, 0.01, 0.07),
        new("Sudut", 0, 180, 10, 0),
        new("Rho", 500, 14000, 500, 1000),
        new("Gravitasi", 1, 25, 0.1, 9.8),
        new("JariJari", 10, 100, 10, 10),
    ];

    public static TheoryData<string, string> CapillarySettings => Table(2802, 5, Capillary);

    private static double Rise(double gamma, double thetaDegrees, double rho, double g, double r) =>
        2 * gamma * Math.Cos(thetaDegrees * Math.PI / 180) / (rho * g * r * 1e-5);

    [Theory]
    [MemberData(nameof(CapillarySettings))]
    public void CapillaryRiseIsTwoGammaCosThetaOverRhoGR(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("Kapilaritas", culture);
        CheckCapillary(rig, rig.Apply(setting, Capillary));
    }

    // Raksa: γ 0.48 N/m, θ 140°, ρ 13500 kg/m³; Air: γ 0.07, θ 0°, ρ 1000. g and r stay as the learner set them.
    [Theory]
    [InlineData("", "Raksa", 0.48, 140, 13500)]
    [InlineData("id-ID", "Raksa", 0.48, 140, 13500)]
    [InlineData("", "Raksa,Air", 0.07, 0, 1000)]
    [InlineData("id-ID", "Raksa,Air", 0.07, 0, 1000)]
    public void TheLiquidButtonsSetTheirLiquidAndTheRiseFollows(string culture, string buttons, double gamma, double theta, double rho)
    {
        using var rig = new PhysicsCheckRig("Kapilaritas", culture);
        var v = rig.Apply("Gravitasi=12.3;JariJari=40", Capillary);
        foreach (var b in buttons.Split(',')) rig.Run($"click {Left}JenisCairan/{b}\nframes 2");
        (v["Gamma"], v["Sudut"], v["Rho"]) = (gamma, theta, rho);
        foreach (var c in Capillary) rig.AssertShows(Left + c.Row + "/Kotak/Nilai", v[c.Row], $"the {c.Row} row after {buttons}");
        CheckCapillary(rig, v);
    }

    private static void CheckCapillary(PhysicsCheckRig rig, Dictionary<string, double> v)
    {
        double gamma = v["Gamma"], theta = v["Sudut"], rho = v["Rho"], g = v["Gravitasi"], r = v["JariJari"];
        rig.AssertShows(Right + "Tinggi/Nilai", Rise(gamma, theta, rho, g, r), "h = 2γ·cos θ / (ρ·g·r)");

        int chosen = (int)Math.Round(r / 10) - 1;
        for (int k = 0; k < 10; k++)
        {
            Assert.Equal(k == chosen, rig.Shows($"Penanda/Penanda{k}"));
            double h = Rise(gamma, theta, rho, g, 10 * (k + 1));
            double top = Math.Clamp(2 + 20 * h, 0.2, 5.6);
            var column = $"Kolom/Kolom{k}";
            Near(top, rig.At(column).Y + rig.Size(column).Y / 2, 2e-3, $"the top of the liquid in tube {k} (h {Invariant(h)} m)");
            Near(0.2, rig.At(column).Y - rig.Size(column).Y / 2, 2e-3, $"the bottom of the liquid in tube {k}");
            // A depression leaves the tube empty from the column's top up to the basin's surface.
            bool below = top < 2 - 1e-4;
            Assert.Equal(below, rig.Shows($"Udara/Udara{k}"));
            if (below) Near(2, rig.At($"Udara/Udara{k}").Y + rig.Size($"Udara/Udara{k}").Y / 2, 2e-3, $"the empty part of tube {k}");
        }
        // The small demo rises for θ < 90°, sinks for θ > 90° and stays at 90°.
        Assert.Equal(theta < 90, rig.Shows("Demo/Naik"));
        Assert.Equal(theta > 90, rig.Shows("Demo/Turun"));
    }

    // ---- Teorema Torricelli: the surface is 2.5 m above the floor and hole n (1 to 7) lies 0.25·n m under it, at
    // y = 2.5 − 0.25·n. v = √(2·g·h), time in the air t = √(2·y / g), landing x = v·t from the hole (the wall).
    private static readonly Control[] Torricelli =
    [
        new("Lubang", 1, 7, 1, 2),
        new("Gravitasi", 1.6, 24.8, 0.1, 9.8),
    ];

    public static TheoryData<string, string> TorricelliSettings => Table(2803, 4, Torricelli);

    [Theory]
    [MemberData(nameof(TorricelliSettings))]
    public void TheJetLeavesAtRootTwoGHAndLandsWhereItsFallTimeTakesIt(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("Torricelli", culture);
        var v = rig.Apply(setting, Torricelli);
        int n = (int)v["Lubang"];
        double g = v["Gravitasi"], h = 0.25 * n, y = 2.5 - h;
        double speed = Math.Sqrt(2 * g * h), t = Math.Sqrt(2 * y / g), x = speed * t;

        rig.AssertShows(Right + "Kedalaman/Nilai", h, "the hole's depth");
        rig.AssertShows(Right + "Tinggi/Nilai", y, "the hole's height above the floor");
        rig.AssertShows(Right + "Kecepatan/Nilai", speed, "v = √(2·g·h)");
        rig.AssertShows(Right + "Waktu/Nilai", t, "t = √(2·y / g)");
        rig.AssertShows(Right + "Jarak/Nilai", x, "x = v·t");
        for (int k = 1; k <= 7; k++)
            rig.AssertShows($"Canvas/KecepatanTitik/V{k}", Math.Sqrt(2 * g * 0.25 * k), $"v at the point beside hole {k}");

        // Only the open hole's jet shows; it starts at the hole and its landing marker lies x further, on the floor.
        for (int k = 1; k <= 7; k++) Assert.Equal(k == n, rig.Shows($"Lubang/L{k}"));
        var hole = rig.At($"Lubang/L{n}/Keluar");
        Near(2.5 - h, hole.Y, 1e-4, "the hole's height in the picture");
        var landing = rig.At($"Lubang/L{n}/Jatuh");
        Near(x, landing.X - hole.X, 2e-3, "the landing marker's distance from the hole");
        Near(0, landing.Y, 2e-3, "the landing marker's height");
        // The drawn path is the parabola y = y₀ − g·X² / (2·v²).
        for (int k = 0; k < 14; k++)
        {
            var p = rig.At($"Lubang/L{n}/P{k}");
            double dx = p.X - hole.X;
            Near(hole.Y - g * dx * dx / (2 * speed * speed), p.Y, 3e-3, $"path point {k} of hole {n}");
        }

        // Droplets in flight move across at the jet's speed v (each stretch takes the same share of t).
        rig.Run("frames 40");
        var before = rig.Droplets().ToDictionary(d => d, d => d.Position);
        rig.Run("frames 6");
        // (A droplet that landed meanwhile and went out again from the hole is left out.)
        var moving = before.Where(d => d.Key.ActiveInHierarchy && d.Value.X > hole.X + 0.02 && d.Key.Position.X > d.Value.X
            && d.Key.Position.X < landing.X - 0.02).ToList();
        Assert.True(moving.Count > 2, $"{moving.Count} droplets in flight");
        foreach (var (d, p0) in moving)
            Near(speed * 6 / 60.0, d.Position.X - p0.X, 2e-3, "a droplet's way across in 6 frames");

        // The gauge tapped beside a hole reads that hole's speed.
        int point = 8 - n;
        rig.Run($"click Tangki/Titik{point}\nframes 2");
        rig.AssertShows(Left + "Alat/Nilai", Math.Sqrt(2 * g * 0.25 * point), $"the gauge beside hole {point}");
    }

    // ---- Persamaan Kontinuitas and Asas Bernoulli: the same pipe, wide sections of r₁ = 0.5 m and narrow section k
    // (0 to 9) drawn with r₂ = 0.45 − 0.03·k m, running from x −1 to 1 along the axis at y 1. A = π·r²,
    // A₁·v₁ = A₂·v₂, both flow rates A·v, and for Bernoulli p₁ − p₂ = ½·ρ·(v₂² − v₁²) with ρ = 1000 kg/m³, the
    // gauges' difference Δp / (ρ·g) with g = 9.8: the wide gauge stands 1.6 m above the axis (p₁ = ρ·g·1.6), the
    // narrow one Δp / (ρ·g) lower.
    private static Control[] Pipe(int start) =>
    [
        new("V1", 0.2, 0.5, 0.05, 0.4),
        new("Pipa", 0, 9, 1, start),
    ];

    public static TheoryData<string, string> ContinuitySettings => Table(2804, 4, Pipe(4));

    public static TheoryData<string, string> BernoulliSettings => Table(2805, 4, Pipe(7));

    private sealed record Flow(double V1, int Section, double R2, double A1, double A2, double V2);

    private static Flow PipeFlow(Dictionary<string, double> v)
    {
        int k = (int)v["Pipa"];
        double r2 = 0.45 - 0.03 * k, a1 = Math.PI * 0.25, a2 = Math.PI * r2 * r2;
        return new Flow(v["V1"], k, r2, a1, a2, v["V1"] * a1 / a2);
    }

    [Theory]
    [MemberData(nameof(ContinuitySettings))]
    public void ContinuityKeepsTheFlowRateThroughTheNarrowSection(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("Kontinuitas", culture);
        var f = PipeFlow(rig.Apply(setting, Pipe(4)));
        CheckPipe(rig, f);
        rig.AssertShows(Right + "Q1/Nilai", f.A1 * f.V1, "Q₁ = A₁·v₁");
        rig.AssertShows(Right + "Q2/Nilai", f.A2 * f.V2, "Q₂ = A₂·v₂");
        rig.AssertShows(Right + "Q2/Nilai", f.A1 * f.V1, "Q₂ = Q₁");
        // The gauge tapped onto the narrow section reads its area and speed.
        rig.Run("click Sentuh/Titik1\nframes 2");
        Assert.Equal("2 (sempit)", rig.Text(Left + "AlatBagian/Nilai"));
        rig.AssertShows(Left + "AlatA/Nilai", f.A2, "the gauge's A in the narrow section");
        rig.AssertShows(Left + "AlatV/Nilai", f.V2, "the gauge's v in the narrow section");
    }

    [Theory]
    [MemberData(nameof(BernoulliSettings))]
    public void BernoulliPressureDropFollowsTheSpeedsAndTheGaugesShowIt(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("AsasBernoulli", culture);
        var f = PipeFlow(rig.Apply(setting, Pipe(7)));
        CheckPipe(rig, f);
        double dp = 0.5 * 1000 * (f.V2 * f.V2 - f.V1 * f.V1), dh = dp / (1000 * 9.8), p1 = 1000 * 9.8 * 1.6;
        rig.AssertShows(Right + "DeltaP/Nilai", dp, "p₁ − p₂ = ½·ρ·(v₂² − v₁²)");
        rig.AssertShows(Right + "DeltaH/Nilai", dh, "Δh = Δp / (ρ·g)");
        rig.AssertShows("Canvas/TekananBagian/P1", p1, "p₁ = ρ·g·1.6");
        rig.AssertShows("Canvas/TekananBagian/P2", p1 - dp, "p₂ = p₁ − Δp");
        // The gauge columns: the wide one 1.6 m over the axis, the narrow one Δh lower, both from the axis.
        double top0 = rig.At("Kolom0").Y + rig.Size("Kolom0").Y / 2, top1 = rig.At("Kolom1").Y + rig.Size("Kolom1").Y / 2;
        Near(2.6, top0, 1e-3, "the wide gauge's water level");
        Near(dh, top0 - top1, 1e-3, "the gauges' height difference");
        Near(1.0, rig.At("Kolom1").Y - rig.Size("Kolom1").Y / 2, 1e-3, "the narrow gauge's foot");
        rig.Run("click Sentuh/Titik1\nframes 2");
        rig.AssertShows(Left + "AlatP/Nilai", p1 - dp, "the gauge's p in the narrow section");
        rig.AssertShows(Left + "AlatV/Nilai", f.V2, "the gauge's v in the narrow section");
        rig.Run("click Sentuh/Titik2\nframes 2");
        rig.AssertShows(Left + "AlatP/Nilai", p1, "the gauge's p past the narrow section");
    }

    private static void CheckPipe(PhysicsCheckRig rig, Flow f)
    {
        rig.AssertShows(Left + "R2/Nilai", f.R2, "r₂ of the chosen section");
        rig.AssertShows(Right + "A1/Nilai", f.A1, "A₁ = π·r₁²");
        rig.AssertShows(Right + "A2/Nilai", f.A2, "A₂ = π·r₂²");
        rig.AssertShows(Right + "V1/Nilai", f.V1, "v₁");
        rig.AssertShows(Right + "V2/Nilai", f.V2, "v₂ = v₁·A₁ / A₂");
        for (int k = 0; k < 10; k++) Assert.Equal(k == f.Section, rig.Shows($"Pipa/Sempit{k}"));
        Near(2 * f.R2, rig.Size($"Pipa/Sempit{f.Section}").X, 1e-4, "the narrow section's drawn diameter");

        // Droplets run at v₁ in the wide inlet and at v₂ along the narrow section.
        // (25 s: at the slowest the first droplets are through the narrow section by then.)
        rig.Run("frames 1500");
        var before = rig.Droplets().ToDictionary(d => d, d => d.Position);
        rig.Run("frames 6");
        int inlet = 0, narrow = 0;
        foreach (var (d, p0) in before)
        {
            if (!d.ActiveInHierarchy) continue;
            double x0 = p0.X, x1 = d.Position.X;
            if (x0 > -3.5 && x1 < -1.35) { inlet++; Near(f.V1 * 0.1, x1 - x0, 2e-3, "a droplet's way along the inlet in 6 frames"); }
            if (x0 > -0.65 && x1 < 0.65) { narrow++; Near(f.V2 * 0.1, x1 - x0, 2e-3, "a droplet's way along the narrow section in 6 frames"); }
        }
        Assert.True(inlet > 1 && narrow > 1, $"{inlet} droplets in the inlet and {narrow} in the narrow section");
    }

    // ---- Hukum Pascal: r₁ and r₂ in cm, A = π·r² in cm², F₂ = F₁·A₂/A₁, P = F₁ / A₁ with A₁ in m² (10⁻⁴ m² per cm²).
    // The weights of 10, 20 and 50 N go onto the small piston by a tap on places 0, 1 and 2. The drawing has 0.01
    // world units per cm of radius; the pistons rest with their centres at 1.66, and the oil pushed down under the
    // small piston lifts the large one by the same volume: s₁·r₁² = s₂·r₂².
    private static readonly Control[] Press =
    [
        new("R1", 10, 40, 5, 10),
        new("R2", 20, 90, 10, 30),
    ];

    public static TheoryData<string, string> PressSettings => Table(2806, 4, Press);

    [Theory]
    [MemberData(nameof(PressSettings))]
    public void TheLargePistonGivesF1TimesTheAreaRatio(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("HukumPascal", culture);
        var v = rig.Apply(setting, Press);
        double r1 = v["R1"], r2 = v["R2"], a1 = Math.PI * r1 * r1, a2 = Math.PI * r2 * r2;
        Near(2 * r1 * 0.01, rig.Size("Pres/Piston1").X, 1e-4, "the small piston's drawn diameter");
        Near(2 * r2 * 0.01, rig.Size("Pres/Piston2").X, 1e-4, "the large piston's drawn diameter");
        Near(2 * r2 * 0.01, rig.Size("Pres/Tabung2").X, 1e-4, "the large tube's drawn diameter");

        double f1 = 0;
        foreach (var (place, weight) in new[] { (-1, 0.0), (0, 10.0), (1, 20.0), (2, 50.0) })
        {
            if (place >= 0) rig.Run($"click Pres/Tempat{place}\nframes 1");
            f1 += weight;
            rig.Run("click Pres/Titik1\nframes 2");
            rig.AssertShows(Right + "F1/Nilai", f1, "F₁, the weights on the small piston");
            rig.AssertShows(Right + "A1/Nilai", a1, "A₁ = π·r₁²");
            rig.AssertShows(Right + "A2/Nilai", a2, "A₂ = π·r₂²");
            rig.AssertShows(Right + "F2/Nilai", f1 * a2 / a1, "F₂ = F₁·A₂/A₁");
            rig.AssertShows(Right + "P/Nilai", f1 / (a1 * 1e-4), "P = F₁/A₁");
            rig.AssertShows(Right + "Alat/Nilai", f1 / (a1 * 1e-4), "the gauge in the oil");
        }

        rig.Run("frames 40");
        double s1 = 1.66 - rig.At("Pres/Piston1").Y, s2 = rig.At("Pres/Piston2").Y - 1.66;
        Assert.True(s1 > 0.02, $"the small piston sank only {s1}");
        Near(s1 * r1 * r1 / (r2 * r2), s2, 1e-3, "the large piston's rise, the same volume of oil");
        // (The stroke's marker keeps a least height of 0.005 so that it stays visible.)
        Near(Math.Max(0.005, s2), rig.Size("Pres/Langkah2").Y, 1e-3, "the marker of the large piston's stroke");
    }

    // ---- Tegangan Permukaan: a needle of L = 4 cm floats while its weight W = m·g (m in grams, g 9.8: mN) is at most
    // the surface's pull F = 2·γ·L (two edges; N/m × m = N, shown in mN). Tapped onto the water it rests on the
    // surface (y 1.01) with a dimple under it, or sinks to the basin's floor (0.06).
    private static readonly Control[] Needle =
    [
        new("Gamma", 0.02, 0.08, 0.01, 0.07),
        new("Massa", 0.1, 1, 0.05, 0.4),
    ];

    public static TheoryData<string, string> NeedleSettings => Table(2807, 5, Needle);

    [Theory]
    [MemberData(nameof(NeedleSettings))]
    public void TheNeedleFloatsWhileItsWeightIsAtMostTwoGammaL(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("TeganganPermukaan", culture);
        var v = rig.Apply(setting, Needle);
        double w = v["Massa"] * 9.8, f = 2 * v["Gamma"] * 0.04 * 1000;
        // A weight within rounding of the pull would make the verdict a matter of single precision.
        bool floats = w <= f + 1e-9;
        rig.AssertShows(Right + "W/Nilai", w, "W = m·g");
        rig.AssertShows(Right + "F/Nilai", f, "F = 2·γ·L");
        Assert.Equal(floats ? "Terapung (W ≤ F)" : "Tenggelam (W > F)", rig.Text(Right + "Status/Nilai"));

        rig.Run("click Bak/Permukaan\nframes 120");
        Near(floats ? 1.01 : 0.06, rig.At("Jarum").Y, 1e-3, floats ? "the floating needle's height" : "the sunk needle's height");
        Assert.Equal(floats, rig.Shows("Bak/DiAir/Lekukan"));
    }

    // ---- Pancaran Air: v₀ 6 m/s at θ (0° to 90° in 1° steps), g 9.8, one world unit per metre. Range
    // R = v₀²·sin 2θ / g, height H = v₀²·sin²θ / (2·g), reached halfway; across at v₀·cos θ all the way.
    private static readonly Control[] Jet = [new("Sudut", 0, 90, 1, 30)];

    public static TheoryData<string, string> JetSettings
    {
        get
        {
            // The ends by the buttons, the others by the slider: the smallest and largest tilts, 45° and either side
            // of it, and the old 15° marks.
            var table = new TheoryData<string, string>();
            foreach (var culture in new[] { "", "id-ID" })
                foreach (int angle in new[] { 0, 1, 2, 15, 30, 44, 45, 46, 60, 73, 75, 89, 90 })
                    table.Add(culture, angle == 0 ? "Sudut=min" : angle == 90 ? "Sudut=max" : $"Sudut={angle}");
            return table;
        }
    }

    [Theory]
    [MemberData(nameof(JetSettings))]
    public void TheJetsRangeAndHeightAreTheProjectileFormulas(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("PancaranAir", culture);
        int angle = (int)rig.Apply(setting, Jet)["Sudut"];
        double theta = angle * Math.PI / 180, v0 = 6, g = 9.8;
        double range = v0 * v0 * Math.Sin(2 * theta) / g, height = v0 * v0 * Math.Sin(theta) * Math.Sin(theta) / (2 * g);

        rig.AssertShows(Right + "Jangkauan/Nilai", range, "R = v₀²·sin 2θ / g");
        rig.AssertShows(Right + "Tinggi/Nilai", height, "H = v₀²·sin²θ / (2·g)");
        rig.AssertShows(Right + "V0/Nilai", v0, "v₀");
        rig.AssertShows(Right + "Gravitasi/Nilai", g, "g");
        Assert.Equal(angle.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Text(Left + "Sudut/Kotak/Nilai"));

        const string jet = "Nosel/Pancaran";
        var nozzle = rig.At(jet + "/Keluar");
        Near(range, rig.At(jet + "/Jatuh").X - nozzle.X, 2e-3, "the landing point's distance");
        Near(nozzle.Y, rig.At(jet + "/Jatuh").Y, 2e-3, "the landing point's height");
        Near(height, rig.At(jet + "/Puncak").Y - rig.At(jet + "/KakiPuncak").Y, 2e-3, "the top's height");
        Near(range / 2, rig.At(jet + "/Puncak").X - nozzle.X, 2e-3, "the top's distance");
        // The spots to tap: the landing one while the jet lands away from the nozzle, the apex one (0.14 m across)
        // where it does not cover the landing one.
        bool apart = Math.Sqrt(range * range / 4 + height * height) >= 0.14;
        Assert.Equal((angle > 0 && apart, angle is > 0 and < 90), (rig.Shows(jet + "/TitikPuncak"), rig.Shows(jet + "/TitikJatuh")));

        // The drawn path: y = x·tan θ − g·x² / (2·v₀²·cos²θ) from the nozzle, ending on the landing point; upright,
        // straight up to H. The partner's dots lie on the path of 90° − θ, and show only where that differs.
        double PathHeight(double th, double x) => x * Math.Tan(th) - g * x * x / (2 * v0 * v0 * Math.Cos(th) * Math.Cos(th));
        void OnPath(double th, System.Numerics.Vector3 p, string what)
        {
            double x = p.X - nozzle.X, y = p.Y - nozzle.Y;
            if (Math.Abs(th - Math.PI / 2) < 1e-9)
            {
                Near(0, x, 1e-3, what + " across");
                Assert.InRange(y, -1e-3, v0 * v0 / (2 * g) + 1e-3);
            }
            else Near(PathHeight(th, x), y, 2e-3, what);
        }
        for (int i = 0; i < 24; i++) OnPath(theta, rig.At($"{jet}/P{i}"), $"path point {i} of {angle}°");
        Near(range, rig.At(jet + "/P23").X - nozzle.X, 2e-3, "the path's last point");
        Near(0, rig.At(jet + "/P23").Y - nozzle.Y, 2e-3, "the path's last point's height");
        int partner = 90 - angle;
        Assert.Equal(partner > 0 && partner != angle, rig.Shows(jet + "/Pasangan"));
        if (partner > 0 && partner != angle)
            for (int n = 1; n < 24; n += 2) OnPath(partner * Math.PI / 180, rig.At($"{jet}/Pasangan/Q{n}"), $"partner dot {n} of {partner}°");

        // The orange points carry their own R and H: the gauge tapped onto them reads the formula.
        foreach (var (point, value) in new[] { ("TitikPuncak", height), ("TitikJatuh", range) })
        {
            if (!rig.Shows($"{jet}/{point}")) continue;
            rig.Run($"click {jet}/{point}\nframes 2");
            string text = rig.Text(Right + "Alat/Nilai") ?? "";
            Assert.Contains("=", text);
            double shown = Read(text[(text.IndexOf('=') + 1)..], text);
            Assert.True(Math.Abs(shown - value) <= 0.0051, $"the gauge at {point} of {angle}° shows '{text}', the formula gives {Invariant(value)}");
        }
        // A jet in the air for under 0.2 s has few droplets out at any time: its path is checked above.
        if (2 * v0 * Math.Sin(theta) / g < 0.2) return;

        // Droplets in flight lie on the parabola and move across at v₀·cos θ.
        rig.Run("frames 90");
        var before = rig.Droplets().ToDictionary(d => d, d => d.Position);
        rig.Run("frames 6");
        int checkedDroplets = 0;
        foreach (var (d, p0) in before)
        {
            double x = p0.X - nozzle.X, y = p0.Y - nozzle.Y;
            if (!d.ActiveInHierarchy || y < 0.02 || d.Position.Y - nozzle.Y < 0.02) continue;
            if (angle < 90)
            {
                Near(x * Math.Tan(theta) - g * x * x / (2 * v0 * v0 * Math.Cos(theta) * Math.Cos(theta)), y, 0.03, $"a droplet of the {angle}° jet");
                Near(v0 * Math.Cos(theta) * 0.1, d.Position.X - p0.X, 0.01, $"a droplet's way across in 6 frames at {angle}°");
            }
            else Near(0, x, 1e-3, "a droplet of the upright jet");
            checkedDroplets++;
        }
        Assert.True(checkedDroplets > 3, $"{checkedDroplets} droplets in flight");
    }

    // ---- The worksheets: the right choice of each question of part B is the textbook answer to the numbers the
    // question gives (in the unit its choices use), and part D's verdict is what the scene itself shows.
    public static TheoryData<string, string, int, double> FluidSheetAnswers => new()
    {
        { "", "TekananHidrostatis", 0, 2 },                                     // P = ρ·g·h: h twice, P twice
        { "id-ID", "TekananHidrostatis", 1, 1000 * 10 * 2 },                     // Pa
        { "", "Kapilaritas", 0, 100 * 2 * 0.07 * 1 / (1000 * 10 * 0.1e-3) },     // cm, cos 0° = 1
        { "id-ID", "Kapilaritas", 1, 0.5 },                                      // h ∝ 1/r
        { "", "Torricelli", 0, 5 },                                              // √(2·10·1.25) m/s
        { "id-ID", "Torricelli", 1, 2 },                                         // 2·√(1·1) m
        { "", "Kontinuitas", 0, 2 * 0.04 / 0.01 },                               // m/s
        { "id-ID", "Kontinuitas", 1, 4 },                                        // A₁/A₂ = (r₁/r₂)²
        { "", "AsasBernoulli", 0, 0.5 * 1000 * (3 * 3 - 1 * 1) },                // Pa
        { "id-ID", "PancaranAir", 0, 10 * 10 * 1 / 10.0 },                       // sin 90° = 1, m
        { "", "PancaranAir", 1, 90 - 30 },                                       // sin 2θ = sin (180° − 2θ)
    };

    [Theory]
    [MemberData(nameof(FluidSheetAnswers))]
    [MemberData(nameof(MotionPhysicsCheckTests.MotionSheetAnswers), MemberType = typeof(MotionPhysicsCheckTests))]
    public void EachWorksheetQuestionIsRightAtTheTextbookAnswer(string culture, string scene, int question, double answer)
    {
        using var rig = new PhysicsCheckRig(scene, culture);
        string choice = rig.RightChoice(question);
        Assert.True(Math.Abs(ChoiceValue(choice) - answer) <= 0.01 * Math.Abs(answer),
            $"question {question + 1} of {scene} takes '{choice}' as right; the formula gives {Invariant(answer)}");
    }

    [Fact]
    public void TheHydrostaticSheetAgreesWithTheScene()
    {
        using var rig = new PhysicsCheckRig("TekananHidrostatis", "");
        // Question 2 set up in the scene: ρ 1000, h 2 m, g 10.
        rig.Apply("Gravitasi=10", Hydrostatic);
        Assert.Equal(ChoiceValue(rig.RightChoice(1)), rig.Shown(Right + "Ph/Nilai"));
        // Question 1: h from 2 m to 4 m.
        double p2 = rig.Shown(Right + "Ph/Nilai");
        rig.Apply("Gravitasi=10;Kedalaman=4", Hydrostatic);
        Assert.Equal(ChoiceValue(rig.RightChoice(0)), rig.Shown(Right + "Ph/Nilai") / p2, 6);
        // D: deeper is more: the point 4 m down against the one 1 m down.
        Assert.Equal(rig.Shown("Canvas/TekananTitik/P3/P") > rig.Shown("Canvas/TekananTitik/P0/P"), rig.SheetCallsTheStatementTrue());
    }

    [Fact]
    public void TheCapillarySheetAgreesWithTheScene()
    {
        using var rig = new PhysicsCheckRig("Kapilaritas", "id-ID");
        // Question 1 set up in the scene: its start with g 10 (r = 0.1 mm is 10 × 10⁻⁵ m); the readout is in metres.
        rig.Apply("Gravitasi=10", Capillary);
        Assert.Equal(ChoiceValue(rig.RightChoice(0)), rig.Shown(Right + "Tinggi/Nilai") * 100, 4);
        // Question 2: r from 10 to 20 × 10⁻⁵ m.
        double h1 = rig.Shown(Right + "Tinggi/Nilai");
        rig.Apply("Gravitasi=10;JariJari=20", Capillary);
        Assert.Equal(ChoiceValue(rig.RightChoice(1)), rig.Shown(Right + "Tinggi/Nilai") / h1, 4);
        // D: the narrowest tube holds the highest column.
        double Top(int k) => rig.At($"Kolom/Kolom{k}").Y + rig.Size($"Kolom/Kolom{k}").Y / 2;
        Assert.Equal(Top(0) > Top(9), rig.SheetCallsTheStatementTrue());
    }

    [Fact]
    public void TheTorricelliSheetAgreesWithTheScene()
    {
        using var rig = new PhysicsCheckRig("Torricelli", "");
        // C's explanation: the landing point does not depend on g.
        double x = rig.Shown(Right + "Jarak/Nilai");
        rig.Apply("Gravitasi=min", Torricelli);
        Assert.Equal(x, rig.Shown(Right + "Jarak/Nilai"));
        // D: the deepest hole against the highest.
        Assert.Equal(rig.Shown("Canvas/KecepatanTitik/V7") > rig.Shown("Canvas/KecepatanTitik/V1"), rig.SheetCallsTheStatementTrue());
    }

    [Theory]
    [InlineData("Kontinuitas")]
    [InlineData("AsasBernoulli")]
    public void ThePipeSheetsAgreeWithTheScene(string scene)
    {
        using var rig = new PhysicsCheckRig(scene, "id-ID");
        if (scene == "Kontinuitas")
        {
            // D: "the narrow section carries less water per second": the scene shows Q₂ = Q₁.
            bool less = rig.Shown(Right + "Q2/Nilai") < rig.Shown(Right + "Q1/Nilai") - 1e-9;
            Assert.Equal(less, rig.SheetCallsTheStatementTrue());
        }
        else
        {
            // 2: where the water is fastest the pressure is least; D: the gauge over the narrow section stands lower.
            bool least = rig.Shown("Canvas/TekananBagian/P2") < rig.Shown("Canvas/TekananBagian/P1");
            Assert.Equal(least ? "paling kecil" : "paling besar", rig.RightChoice(1));
            double Top(string k) => rig.At(k).Y + rig.Size(k).Y / 2;
            Assert.Equal(Top("Kolom1") < Top("Kolom0"), rig.SheetCallsTheStatementTrue());
        }
    }

    [Fact]
    public void TheJetSheetAgreesWithTheScene()
    {
        using var rig = new PhysicsCheckRig("PancaranAir", "");
        double R(int angle) { rig.Apply($"Sudut={angle}", Jet); return rig.Shown(Right + "Jangkauan/Nilai"); }
        // Question 2: the angle the sheet names lands where 30° does.
        int partner = (int)ChoiceValue(rig.RightChoice(1));
        Assert.Equal(R(30), R(partner));
        // D: "60° goes further than 45°".
        Assert.Equal(R(60) > R(45), rig.SheetCallsTheStatementTrue());
    }
}
