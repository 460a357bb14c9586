using System.Globalization;
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Scenes;

/// <summary>A scene shipped in scenes/, loaded into a live runtime and driven by script steps.</summary>
internal sealed class ShippedSceneRig(string scene, string culture) : SceneRig(LabProcess.ScenesFolder, scene, culture);

/// <summary>
/// Hukum Newton against the textbook, for a table of settings made with the scene's own sliders. A push F
/// acts on a block of mass m on a floor with friction coefficient μ, g = 9.8 m/s². The floor gives at most
/// μ·m·g: while F does not exceed it the block stays at rest, static friction equals the push (f = F), so
/// ΣF = 0 and a = 0; otherwise it slides with kinetic friction f = μ·m·g and F − f = m·a. The lanes run with
/// that a (from rest while friction holds the block, else from v₀): lane 1 v = v₀ + a·t from A to B, then
/// constant to C; lane 2 v₀ to B, then v = v₀ − a·t for at most t maks, to C; lanes 3 and 4 v₀ for 3 s and
/// 1 s, then v = v₀ − a·t for at most t maks, to the end of the lane.
/// </summary>
public class NewtonPhysicsCheckTests
{
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";
    private const string Lanes = "Canvas/PanelLintasan/";
    private const float G = 9.8f;
    private const float Dt = 1f / 60f;
    // The force diagram's scale: 0.08 m of arrow per newton.
    private const float ArrowPerNewton = 0.08f;

    // F (N), μ, m (kg), v₀ (m/s), t maks (s); the sliders' bounds are F 20–80 by 20, μ 0–1 by 0.05,
    // m 1–20 by 1, v₀ 0–10 by 1, t maks 1–10 by 1.
    public static TheoryData<string, float, float, float, float, float, string> Settings()
    {
        var data = new TheoryData<string, float, float, float, float, float, string>
        {
            { "defaults", 20, 0.2f, 5, 2, 5, "id-ID" },
            { "defaults", 20, 0.2f, 5, 2, 5, "" },
            // μ·m·g = 39.2 N holds a push of 20 N.
            { "held at rest", 20, 0.2f, 20, 2, 5, "id-ID" },
            { "held at rest", 20, 0.2f, 20, 2, 5, "" },
            { "F at its top", 80, 0.2f, 5, 2, 5, "id-ID" },
            { "μ at its bottom: no friction", 20, 0, 5, 2, 5, "id-ID" },
            { "μ at its top", 20, 1, 5, 2, 5, "id-ID" },
            { "m at its bottom", 20, 0.2f, 1, 2, 5, "id-ID" },
            { "v₀ at its bottom", 20, 0.2f, 5, 0, 5, "id-ID" },
            { "v₀ at its top", 20, 0.2f, 5, 10, 5, "id-ID" },
            // a = 0.08 m/s²: the braking time ends the run of lane 2 while it still moves.
            { "t maks at its bottom", 20, 0.4f, 5, 2, 1, "id-ID" },
            // The same gentle braking with time to spare: every lane reaches its end.
            { "t maks at its top", 20, 0.4f, 5, 2, 10, "id-ID" },
            { "every control at its top", 80, 1, 20, 10, 10, "id-ID" },
            { "every control at its bottom", 20, 0, 1, 0, 1, "id-ID" },
            // Just below and just above the largest friction (with these steps F never equals μ·m·g exactly:
            // μ·m·g is a whole number of 0.49 N, F a whole number of 20 N).
            { "F 1.74 N below μ·m·g", 60, 0.35f, 18, 2, 5, "id-ID" },
            { "F 0.31 N above μ·m·g", 40, 0.45f, 9, 3, 4, "id-ID" },
            { "F 0.71 N above μ·m·g", 60, 0.55f, 11, 2, 5, "id-ID" },
        };
        var random = new Random(20270104);
        for (int i = 0; i < 4; i++)
            data.Add($"random {i}", 20 * random.Next(1, 5), 0.05f * random.Next(0, 21), random.Next(1, 21), random.Next(0, 11),
                random.Next(1, 11), "id-ID");
        return data;
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void ShownResultsPictureAndLanesFollowNewtonsLawsWithFriction(string setting, float force, float mu, float mass,
        float v0, float tMax, string culture)
    {
        var c = CultureInfo.GetCultureInfo(culture);
        using var rig = new ShippedSceneRig("HukumNewton", culture);
        rig.Run($"""
            slide {Left}Gaya/Geser {Inv(force)}
            slide {Left}Mu/Geser {Inv(mu)}
            slide {Left}Massa/Geser {Inv(mass)}
            slide {Left}V0/Geser {Inv(v0)}
            slide {Left}TMaks/Geser {Inv(tMax)}
            frames 2
            """);
        // The sliders set the steppers the learner reads.
        foreach (var (row, value) in new[] { ("Gaya", force), ("Mu", mu), ("Massa", mass), ("V0", v0), ("TMaks", tMax) })
            Assert.Equal(value, Number(rig.Text(Left + row + "/Kotak/Nilai"), c), 0.001f);

        // The textbook.
        float fMax = mu * mass * G;
        bool atRest = force <= fMax;
        float friction = atRest ? force : fMax;
        float net = force - friction;
        float a = net / mass;

        string where = $"{setting}: F {force}, μ {mu}, m {mass}, v₀ {v0}, t maks {tMax}, '{culture}'";
        AssertShows(rig, Right + "Gesek/Angka", friction, c, where);
        AssertShows(rig, Right + "Total/Angka", net, c, where);
        AssertShows(rig, Right + "Percepatan/Angka", a, c, where);
        AssertShows(rig, Right + "KecepatanAkhir/Angka", a * 2f, c, where);
        if (atRest)
        {
            // From rest the block never reaches v₀.
            Assert.Equal("—", rig.Text(Right + "WaktuV0/Angka"));
            Assert.Equal("—", rig.Text(Right + "WaktuRealtime/Angka"));
        }
        else
        {
            AssertShows(rig, Right + "WaktuV0/Angka", v0 / a, c, where);
            AssertShows(rig, Right + "WaktuRealtime/Angka", mass * v0 / net, c, where);
        }
        var status = rig.Text(Right + "Keadaan/Nilai")!;
        Assert.StartsWith(atRest ? "Balok tetap diam" : "Balok bergerak", status);
        Assert.Contains($"gaya gesek maksimum μ·m·g = {fMax.ToString("F2", c)} N", status);

        // The force diagram: both arrows on one scale, friction against the push, equal while the block rests.
        var (pushLength, pushWay) = Arrow(rig, "Diagram/PanahF/Ukur");
        var (frictionLength, frictionWay) = Arrow(rig, "Diagram/PanahGesek/Ukur");
        Assert.True(MathF.Abs(pushLength - ArrowPerNewton * force) < 1e-3f, $"{where}: push arrow {pushLength} m");
        Assert.True(MathF.Abs(frictionLength - ArrowPerNewton * friction) < 1e-3f, $"{where}: friction arrow {frictionLength} m for f = {friction} N");
        if (atRest) Assert.Equal(pushLength, frictionLength, 1e-4f);
        if (friction > 0) Assert.True(Vector3.Dot(pushWay, frictionWay) < -0.999f, $"{where}: the arrows do not point against each other");

        // The pushers, 10 N each as the row says: their number and the figures drawn.
        int pushers = (int)MathF.Round(force / 10);
        Assert.Equal(pushers.ToString(c), rig.Text("Canvas/Skala/JumlahOrang"));
        var drawn = rig["Diagram/Orang"].Children.Where(group => group.ActiveInHierarchy).ToList();
        Assert.True(drawn.Count == 1 && drawn[0].Children.Count == pushers, $"{where}: {string.Join(", ", drawn.Select(d => d.Name))} drawn");

        RunLanesAndCompare(rig, new Lane[]
        {
            Lane.Accelerating(atRest ? 0 : v0, a),
            Lane.ConstantThenBraking(atRest ? 0 : v0, a, tMax, untilB: true),
            Lane.ConstantThenBraking(atRest ? 0 : v0, a, tMax, constantFor: 3),
            Lane.ConstantThenBraking(atRest ? 0 : v0, a, tMax, constantFor: 1),
        }, c, where);
    }

    /// <summary>
    /// The worksheet's right answers follow from F = m·a: question 1 gives ΣF and m, so a = ΣF / m; question 2
    /// doubles m under the same ΣF, so a becomes half. The choice that scores is found by clicking each one,
    /// wherever it sits.
    /// </summary>
    [Theory]
    [InlineData("id-ID")]
    [InlineData("")]
    public void WorksheetAnswersFollowFromFEqualsMA(string culture)
    {
        var c = CultureInfo.GetCultureInfo(culture);
        const string part = "Canvas/LembarKerja/Panel/Kartu/BagianB/";
        using var rig = new ShippedSceneRig("HukumNewton", culture);
        rig.Run("click Canvas/LembarKerja/Buka\nframes 2");

        var question = rig.Text(part + "Soal0/Tanya")!;
        var given = System.Text.RegularExpressions.Regex.Match(question, @"(\d+(?:[.,]\d+)?) N .* (\d+(?:[.,]\d+)?) kg");
        Assert.True(given.Success, question);
        float a = Number(given.Groups[1].Value, c) / Number(given.Groups[2].Value, c);
        var first = RightChoice(rig, part + "Soal0");
        Assert.EndsWith(" m/s²", first);
        Assert.Equal(a, Number(first[..^" m/s²".Length], c), 1e-4f);

        // a' = ΣF / (2m) = a / 2.
        Assert.Contains("massa benda dijadikan dua kali", rig.Text(part + "Soal1/Tanya"));
        var ratioInWords = new Dictionary<float, string> { [0.5f] = "setengah semula", [1f] = "tetap", [2f] = "dua kali semula" };
        Assert.Equal(ratioInWords[1f / 2f], RightChoice(rig, part + "Soal1"));
    }

    /// <summary>Clicks each choice of a question and returns the text of the one that scores; only one may.</summary>
    private static string RightChoice(ShippedSceneRig rig, string question)
    {
        var scoring = new List<string>();
        foreach (var choice in rig[question].Children.Where(o => o.Name.StartsWith('P')).ToList())
        {
            rig.Run($"click {choice.Path}\nframes 1");
            if (rig.Text(question + "/Skor") == "50") scoring.Add(rig.Text(choice.Path + "/Label")!);
        }
        return Assert.Single(scoring);
    }

    private static void RunLanesAndCompare(ShippedSceneRig rig, Lane[] lanes, CultureInfo c, string where)
    {
        var start = new double[lanes.Length];
        for (int i = 0; i < lanes.Length; i++)
        {
            rig.Run($"click {Lanes}Lintasan{i + 1}/Mulai");
            Assert.True(rig.Get<Toggle>($"{Lanes}Lintasan{i + 1}/Mulai").IsOn);
            // The click's release frame already ran the lane.
            start[i] = rig.Runtime.Time.Time - Dt;
        }
        double seconds = lanes.Max(l => l.End is float end ? end : 2f) + 0.5;
        var finish = new[] { "Canvas/LabelFinis", "Canvas/LabelFinis2", "Canvas/LabelFinis3", "Canvas/LabelFinis4" };
        for (int frame = 0; rig.Runtime.Time.Time - start[^1] < seconds; frame++)
        {
            rig.Run("frames 1");
            for (int i = 0; i < lanes.Length; i++)
            {
                var lane = lanes[i];
                float t = (float)(rig.Runtime.Time.Time - start[i]);
                string at = $"{where}; lane {i + 1} at t = {t:F3} s";
                var (xLow, xHigh, vLow, vHigh, clockLow, clockHigh, arrivedEarly, arrivedLate) = lane.Around(t, 2 * Dt);
                float x = rig[$"Lintasan{i + 1}/Balok"].Position.X;
                float v = Number(rig.Text($"{Lanes}Lintasan{i + 1}/Kecepatan"), c);
                float clock = Number(rig.Text($"{Lanes}Lintasan{i + 1}/Waktu"), c);
                float xSlack = 2 * lane.TopSpeed * Dt + 0.05f, vSlack = 2 * lane.Braking * Dt + 0.006f;
                Assert.True(x >= xLow - xSlack && x <= xHigh + xSlack, $"{at}: block at x = {x} m, expected {xLow}–{xHigh}");
                Assert.True(v >= vLow - vSlack && v <= vHigh + vSlack, $"{at}: shows v = {v} m/s, expected {vLow}–{vHigh}");
                Assert.True(clock >= clockLow - 0.006f && clock <= clockHigh + 0.006f, $"{at}: shows t = {clock} s, expected {clockLow}–{clockHigh}");
                // "Sampai di C!" over this lane once its block has arrived, and not before.
                bool shown = rig[finish[i]].ActiveInHierarchy;
                if (arrivedEarly) Assert.True(shown, $"{at}: no finish label though the block arrived");
                if (!arrivedLate) Assert.False(shown, $"{at}: finish label before the block arrived");
                if (shown) AssertOverLane(rig, finish[i], i, at);
            }
        }
    }

    /// <summary>The label sits on its own lane's strip of floor, as the camera shows it.</summary>
    private static void AssertOverLane(ShippedSceneRig rig, string label, int lane, string at)
    {
        Assert.Equal("Sampai di C!", rig.Text(label));
        var camera = rig.Runtime.MainCamera!;
        var rect = UiRect.ScreenRectOf(rig[label]);
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float z = rig[$"Lintasan{lane + 1}/A"].Position.Z;
        // The strip is 1.2 m wide; the label sits between its near and far edges, short of C.
        var near = camera.WorldToScreenPoint(new Vector3(centreX(centre, camera, z), 0, z - 0.6f));
        var far = camera.WorldToScreenPoint(new Vector3(centreX(centre, camera, z), 0, z + 0.6f));
        Assert.True(centre.Y > MathF.Min(near.Y, far.Y) && centre.Y < MathF.Max(near.Y, far.Y),
            $"{at}: '{label}' centred at y = {centre.Y}, lane {lane + 1} spans {near.Y}–{far.Y}");
        var c = camera.WorldToScreenPoint(new Vector3(12, 0, z));
        var a = camera.WorldToScreenPoint(new Vector3(0, 0, z));
        Assert.True(centre.X > a.X && centre.X < c.X, $"{at}: '{label}' at x = {centre.X}, lane runs {a.X}–{c.X}");

        static float centreX(Vector2 centre, Camera camera, float z)
        {
            // The world x on the lane under the label's centre (the lanes run along x; a short search is plenty).
            float best = 0, bestGap = float.MaxValue;
            for (float x = 0; x <= 12; x += 0.05f)
            {
                float gap = MathF.Abs(camera.WorldToScreenPoint(new Vector3(x, 0, z)).X - centre.X);
                if (gap < bestGap) (best, bestGap) = (x, gap);
            }
            return best;
        }
    }

    private static (float Length, Vector3 Way) Arrow(ShippedSceneRig rig, string path)
    {
        var o = rig[path];
        var from = o.TransformPoint(Vector3.Zero);
        var to = o.TransformPoint(Vector3.UnitZ);
        var d = to - from;
        return (d.Length(), d.Length() > 0 ? Vector3.Normalize(d) : Vector3.Zero);
    }

    private static void AssertShows(ShippedSceneRig rig, string path, float expected, CultureInfo c, string where)
    {
        var text = rig.Text(path);
        float shown = Number(text, c);
        // Two decimals, so within half a hundredth (and float rounding).
        Assert.True(MathF.Abs(shown - expected) <= 0.0051f + 1e-5f * MathF.Abs(expected), $"{where}: {path} shows '{text}', expected {expected}");
    }

    /// <summary>A number as the learner reads it: in the device's form, a decimal comma in Indonesian, no hyphen.</summary>
    private static float Number(string? text, CultureInfo c)
    {
        Assert.NotNull(text);
        Assert.DoesNotContain('-', text);
        Assert.DoesNotContain(c.NumberFormat.NumberDecimalSeparator == "," ? '.' : ',', text);
        Assert.True(float.TryParse(text.Replace('−', '-'), NumberStyles.Float, c, out float v), $"'{text}' is not a number in '{c.Name}'");
        return v;
    }

    private static string Inv(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One lane's textbook run, in seconds since its start: the block leaves A at v₀, keeps a speed law over
    /// phases, and stands once it reaches the end of the lane (12 m) or its time runs out.
    /// </summary>
    private sealed class Lane
    {
        private const float B = 6, End12 = 12;

        private Func<float, (float X, float V)> motion = _ => (0, 0);
        /// <summary>When the run ends (arrival or time limit); null when it never ends by itself.</summary>
        public float? End { get; private init; }
        public bool Arrives { get; private init; }
        public float TopSpeed { get; private init; }
        public float Braking { get; private init; }

        /// <summary>Lane 1: v = v₀ + a·t from A to B, then the speed reached at B to C.</summary>
        public static Lane Accelerating(float v0, float a)
        {
            if (v0 <= 0 && a <= 0) return new Lane();   // stays on A while its clock runs
            float tB = a > 0 ? (-v0 + MathF.Sqrt(v0 * v0 + 2 * a * B)) / a : B / v0;
            float vB = v0 + a * tB;
            float tC = tB + (End12 - B) / vB;
            return new Lane
            {
                End = tC, Arrives = true, TopSpeed = vB, Braking = a,
                motion = t => t < tB ? (v0 * t + a * t * t / 2, v0 + a * t)
                    : t < tC ? (B + vB * (t - tB), vB)
                    : (End12, 0),
            };
        }

        /// <summary>
        /// Lanes 2–4: v₀ up to B (lane 2) or for a fixed time, then v = v₀ − a·t (never below 0) for at most t maks;
        /// a lane without a start speed does not leave A.
        /// </summary>
        public static Lane ConstantThenBraking(float v0, float a, float tMax, bool untilB = false, float constantFor = 0)
        {
            if (v0 <= 0) return new Lane();
            float tc = untilB ? B / v0 : constantFor;
            float xc = v0 * tc;
            float stopAfter = a > 0 ? v0 / a : float.PositiveInfinity;
            float Braked(float tau) => tau >= stopAfter ? v0 * v0 / (2 * a) : v0 * tau - a * tau * tau / 2;
            // Reaching the end: during the constant phase, or while braking before the time limit.
            float? arrive = null;
            if (xc >= End12) arrive = End12 / v0;
            else
            {
                float left = End12 - xc;
                float? tau = a > 0 ? (v0 * v0 >= 2 * a * left ? (v0 - MathF.Sqrt(v0 * v0 - 2 * a * left)) / a : null) : left / v0;
                if (tau is float reach && reach <= tMax) arrive = tc + reach;
            }
            float end = arrive ?? tc + tMax;
            return new Lane
            {
                End = end, Arrives = arrive.HasValue, TopSpeed = v0, Braking = a,
                motion = t => t >= end ? (arrive.HasValue ? End12 : xc + Braked(tMax), 0)
                    : t < tc ? (v0 * t, v0)
                    : (xc + Braked(t - tc), MathF.Max(0, v0 - a * (t - tc))),
            };
        }

        /// <summary>The ranges of position, speed and shown time over [t − δ, t + δ], and whether the block has
        /// arrived by its start and by its end.</summary>
        public (float XLow, float XHigh, float VLow, float VHigh, float ClockLow, float ClockHigh, bool ArrivedEarly, bool ArrivedLate)
            Around(float t, float delta)
        {
            float xLow = float.MaxValue, xHigh = float.MinValue, vLow = float.MaxValue, vHigh = float.MinValue;
            for (int k = 0; k <= 8; k++)
            {
                float s = MathF.Max(0, t - delta + k * delta / 4);
                var (x, v) = motion(s);
                (xLow, xHigh, vLow, vHigh) = (MathF.Min(xLow, x), MathF.Max(xHigh, x), MathF.Min(vLow, v), MathF.Max(vHigh, v));
            }
            // The clock stops with the run, which ends on the first frame past its end.
            float Clock(float s, float end) => MathF.Min(MathF.Max(s, 0), end);
            float endLow = End - delta ?? float.MaxValue, endHigh = End + delta ?? float.MaxValue;
            bool arrivedBy(float s) => Arrives && s >= End;
            return (xLow, xHigh, vLow, vHigh, Clock(t - delta, endLow), Clock(t + delta, endHigh), arrivedBy(t - delta), arrivedBy(t + delta));
        }
    }
}
