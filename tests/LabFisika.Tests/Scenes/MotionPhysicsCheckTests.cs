using System.Numerics;
using static LabFisika.Tests.Scenes.PhysicsCheckRig;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// The motion topic scenes GLBB and Gerak Melingkar, set through their own controls over a table of settings and run
/// on the fixed clock, against the textbook: what they show and how far and how fast their pictures move.
/// </summary>
public class MotionPhysicsCheckTests
{
    private const double Frame = 1.0 / 60;

    // ---- GLBB: car A speeds up from v₀ with a; car B keeps v₀. x = v₀·t + ½·a·t², v = v₀ + a·t, the share of a in
    // the distance ½·a·t². One world unit per metre along x; the road ends at 160 m.
    private static readonly Control[] Accelerated =
    [
        new("V0", 0, 5, 0.5, 1),
        new("A", 0, 2, 0.25, 0.5),
    ];

    public static TheoryData<string, string> AcceleratedSettings => Table(2808, 5, Accelerated);

    [Theory]
    [MemberData(nameof(AcceleratedSettings))]
    public void CarAFollowsXIsV0TPlusHalfATSquaredAndCarBKeepsV0(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("GLBB", culture);
        var v = rig.Apply(setting, Accelerated);
        double v0 = v["V0"], a = v["A"];
        Vector3 startA = rig.At("MobilA"), startB = rig.At("MobilB");

        rig.Run($"click {Right}Stopwatch/Mulai\nframes 150");
        // The stopwatch ran 150 frames, give or take the one of the press.
        double t = rig.Shown(Right + "Stopwatch/Waktu");
        Assert.InRange(t, 149 * Frame - 0.005, 152 * Frame + 0.005);
        // The readouts are worked out for the time the stopwatch shows.
        rig.AssertShows(Right + "Perpindahan/Nilai", v0 * t + 0.5 * a * t * t, "x = v₀·t + ½·a·t²");
        rig.AssertShows(Right + "Kecepatan/Nilai", v0 + a * t, "v = v₀ + a·t");
        rig.AssertShows(Right + "Tambahan/Nilai", 0.5 * a * t * t, "½·a·t²");

        // The cars are where the formulas put them, within a frame's travel (the press, and car B's 0.02 s steps)
        // and the half-frame lag of a car that takes each frame's speed from the readout.
        double vEnd = v0 + a * t;
        double slack = vEnd * 0.03 + 0.5 * a * t * Frame + 0.01;
        Near(v0 * t + 0.5 * a * t * t, rig.At("MobilA").X - startA.X, slack, "car A's distance");
        Near(v0 * t, rig.At("MobilB").X - startB.X, v0 * 0.03 + 0.01, "car B's distance");
        Near(0, rig.At("MobilA").Z - startA.Z, 1e-5, "car A keeps its lane");

        // Stopped, the clock and the cars hold; Reset puts both back at the start and the clock at zero.
        rig.Run($"click {Right}Stopwatch/Mulai\nframes 2");
        double held = rig.At("MobilA").X;
        string shown = rig.Text(Right + "Stopwatch/Waktu")!;
        rig.Run("frames 30");
        Assert.Equal((held, shown), (rig.At("MobilA").X, rig.Text(Right + "Stopwatch/Waktu")));
        rig.Run($"click {Right}Stopwatch/Reset\nframes 2");
        Assert.Equal((startA, startB), (rig.At("MobilA"), rig.At("MobilB")));
        rig.AssertShows(Right + "Stopwatch/Waktu", 0, "the clock after Reset");
        rig.AssertShows(Right + "Perpindahan/Nilai", 0, "x after Reset");
        rig.AssertShows(Right + "Kecepatan/Nilai", v0, "v after Reset");
    }

    // At the end of the road (160 m) the run stops with its message; the readouts then show where car A stands.
    //   v₀ 5, a 2: 5t + t² = 160 at t = 10.38 s;   v₀ 0, a 2: t = √160 = 12.65 s;   v₀ 5, a 0: car B and A at 32 s.
    [Theory]
    [InlineData("", "V0=max;A=max", 10.3824)]
    [InlineData("id-ID", "V0=min;A=max", 12.6491)]
    [InlineData("id-ID", "V0=max;A=min", 32.0)]
    public void TheRunStopsWhereTheRoadEnds(string culture, string setting, double end)
    {
        using var rig = new PhysicsCheckRig("GLBB", culture);
        var v = rig.Apply(setting, Accelerated);
        double v0 = v["V0"], a = v["A"];
        double startA = rig.At("MobilA").X;
        rig.Run($"click {Right}Stopwatch/Mulai\nframes {(int)(end * 60) + 120}");

        Assert.True(rig.Shows("Canvas/PesanUjung"), "the message at the road's end");
        double t = rig.Shown(Right + "Stopwatch/Waktu");
        Near(end, t, 2.5 * Frame, "the time the car reached 160 m");
        rig.AssertShows(Right + "Perpindahan/Nilai", v0 * t + 0.5 * a * t * t, "x = v₀·t + ½·a·t² at the end");
        Near(160, rig.At("MobilA").X - startA, (v0 + a * t) * 2 * Frame + 0.05, "car A at the road's end");
    }

    // ---- Gerak Melingkar: wheel 1 turns at ω and shows v = ω·r; wheel 2 is set by v and shows ω = v / r; the
    // merry-go-round (r = 2 m) turns at ω and shows its rim speed ω·2; the windmill turns at 60°/s and the top at
    // 180°/s, as the note says. The train runs at 2 m/s round a loop of
    // r = 2.6 m about (3.4, 1.5) in x, z, so it goes round at ω = v / r = 2 / 2.6 rad/s.
    private static readonly Control[] Circular =
    [
        new("Omega", 1, 6, 1, 2),
        new("JariJari", 1, 3, 1, 2),
        new("KecepatanV", 1, 12, 1, 4),
    ];

    public static TheoryData<string, string> CircularSettings => Table(2809, 4, Circular);

    /// <summary>The angle in radians by which an object turned between two orientations (under half a turn).</summary>
    private static double Turned(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        return 2 * Math.Acos(Math.Min(1.0, Math.Abs(d.W)));
    }

    [Theory]
    [MemberData(nameof(CircularSettings))]
    public void TheRimSpeedIsOmegaTimesRAndTheWheelsTurnAtTheirOmega(string culture, string setting)
    {
        using var rig = new PhysicsCheckRig("GerakMelingkar", culture);
        var v = rig.Apply(setting, Circular);
        double omega = v["Omega"], r = v["JariJari"], speed = v["KecepatanV"];
        int size = (int)r;

        rig.AssertShows(Right + "V/Nilai", omega * r, "v = ω·r");
        rig.AssertShows(Right + "Omega/Nilai", speed / r, "ω = v / r");
        rig.AssertShows(Right + "Komidi/Nilai", omega * 2, "the merry-go-round's v = ω·2");
        for (int k = 1; k <= 3; k++) Assert.Equal(k == size, rig.Shows($"Roda/Ukuran{k}"));

        string wheel1 = $"Roda/Ukuran{size}/Roda1", wheel2 = $"Roda/Ukuran{size}/Roda2";
        var q1 = rig[wheel1].Rotation;
        var q2 = rig[wheel2].Rotation;
        var q3 = rig["KomidiPutar"].Rotation;
        var q4 = rig["Kincir/Baling"].Rotation;
        var q5 = rig["Gasing"].Rotation;
        rig.Run("frames 10");
        double seconds = 10 * Frame;
        Near(omega * seconds, Turned(q1, rig[wheel1].Rotation), 1e-3, "wheel 1's turn in 10 frames");
        Near(speed / r * seconds, Turned(q2, rig[wheel2].Rotation), 1e-3, "wheel 2's turn in 10 frames");
        Near(omega * seconds, Turned(q3, rig["KomidiPutar"].Rotation), 1e-3, "the merry-go-round's turn in 10 frames");
        // The windmill and the top turn at the 60°/s and 180°/s the note beside the controls names.
        Near(60 * Math.PI / 180 * seconds, Turned(q4, rig["Kincir/Baling"].Rotation), 1e-3, "the windmill's turn in 10 frames");
        Near(180 * Math.PI / 180 * seconds, Turned(q5, rig["Gasing"].Rotation), 1e-3, "the top's turn in 10 frames");
        // The red markers ride on the rims (a little in front of the wheel's face), drawn at 0.32 world units per
        // metre of r.
        double Rim(string w) => Vector2.Distance(new Vector2(rig.At(w + "/Penanda").X, rig.At(w + "/Penanda").Y), new Vector2(rig.At(w).X, rig.At(w).Y));
        Near(0.32 * r, Rim(wheel1), 2e-3, "the marker on wheel 1");
        Near(0.32 * r, Rim(wheel2), 2e-3, "the marker on wheel 2");
    }

    [Theory]
    [InlineData("")]
    [InlineData("id-ID")]
    public void TheTrainGoesRoundAtTwoMetresASecondOnTheLoop(string culture)
    {
        using var rig = new PhysicsCheckRig("GerakMelingkar", culture);
        var centre = new Vector2(3.4f, 1.5f);
        double Angle() { var p = rig.At("Kereta"); return Math.Atan2(p.Z - centre.Y, p.X - centre.X); }
        rig.Run("frames 30");
        double angle = 0, last = Angle(), path = 0;
        var lastPosition = rig.At("Kereta");
        const int frames = 1200;
        for (int i = 0; i < frames; i++)
        {
            rig.Run("frames 1");
            double now = Angle(), d = now - last;
            if (d > Math.PI) d -= 2 * Math.PI;
            if (d < -Math.PI) d += 2 * Math.PI;
            angle += d;
            last = now;
            var p = rig.At("Kereta");
            path += Vector3.Distance(p, lastPosition);
            // On the 16-sided loop: between 2.6 (a corner) and 2.6·cos(π/16) (the middle of a side).
            double fromCentre = Vector2.Distance(new Vector2(p.X, p.Z), centre);
            Assert.InRange(fromCentre, 2.6 * Math.Cos(Math.PI / 16) - 0.002, 2.6 + 0.002);
            lastPosition = p;
        }
        double seconds = frames * Frame;
        Near(2.0, path / seconds, 0.01, "the train's speed along the loop");
        // Round a 16-sided loop the train is a little nearer the centre between corners: its ω is 2 / 2.6 within 1 %.
        Near(2.0 / 2.6, Math.Abs(angle) / seconds, 0.01 * 2.0 / 2.6, "the train's angular speed round the loop");
    }

    // ---- The worksheets: each question's right choice is the textbook answer to its numbers, and part D's verdict
    // is what the scene shows.
    public static TheoryData<string, string, int, double> MotionSheetAnswers => new()
    {
        { "", "GLBB", 0, 2 * 4 + 0.5 * 2 * 4 * 4 },       // x = v₀·t + ½·a·t², m
        { "id-ID", "GLBB", 1, 2 + 2 * 4 },                 // v = v₀ + a·t, m/s
        { "id-ID", "GerakMelingkar", 0, 4 * 0.5 },         // v = ω·r, m/s
        { "", "GerakMelingkar", 1, 2 * Math.PI / 4 },      // ω = 2π / T, rad/s
    };

    // The motion sheets' rows are checked beside the fluid ones, by FluidPhysicsCheckTests' worksheet theory.

    [Fact]
    public void TheAcceleratedMotionSheetAgreesWithTheScene()
    {
        using var rig = new PhysicsCheckRig("GLBB", "id-ID");
        // The questions' car in the scene: v₀ 2, a 2, run to the 4 s mark.
        rig.Apply("V0=2;A=2", Accelerated);
        rig.Run($"click {Right}Stopwatch/Mulai\nframes 120");
        double t1 = rig.Shown(Right + "Stopwatch/Waktu"), v1 = rig.Shown(Right + "Kecepatan/Nilai");
        rig.Run("frames 120");
        double t2 = rig.Shown(Right + "Stopwatch/Waktu"), v2 = rig.Shown(Right + "Kecepatan/Nilai");
        double x2 = rig.Shown(Right + "Perpindahan/Nilai");
        // About 4 s: the readouts near the sheet's answers by their slope times the few hundredths of a second over.
        Near(ChoiceValue(rig.RightChoice(0)), x2, (2 + 2 * 4) * Math.Abs(t2 - 4) + 0.001, "x at the 4 s mark against question 1");
        Near(ChoiceValue(rig.RightChoice(1)), v2, 2 * Math.Abs(t2 - 4) + 0.001, "v at the 4 s mark against question 2");
        // D: the speed grows by a = 2 m/s every second.
        bool twoASecond = Math.Abs((v2 - v1) / (t2 - t1) - 2) < 1e-3;
        Assert.Equal(twoASecond, rig.SheetCallsTheStatementTrue());
    }

    [Fact]
    public void TheCircularMotionSheetAgreesWithTheScene()
    {
        using var rig = new PhysicsCheckRig("GerakMelingkar", "");
        // D: "the direction of the linear velocity never changes": the train's heading a quarter lap later.
        var before = rig["Kereta"].Forward;
        rig.Run("frames 120");
        bool same = Vector3.Dot(before, rig["Kereta"].Forward) > 0.999f;
        Assert.Equal(same, rig.SheetCallsTheStatementTrue());
    }
}
