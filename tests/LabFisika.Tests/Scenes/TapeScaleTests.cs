using System.Globalization;
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Presentation;
using LabFisika.Tools;
using static LabFisika.Tests.Scenes.ShownNumbers;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// "Alat ukur" reads true lengths in every topic scene, whatever the scale it is drawn at: its tape, dragged onto two
/// points of the apparatus, reads the separation the topic's own physics gives for them (a capillary rise, a jet's
/// reach, the way a ball has fallen on the stopwatch), worked out here from the numbers the scene shows. A scene that
/// is not drawn to one scale greys the button out and says so on it, and pressing it shows no tape.
/// </summary>
public class TapeScaleTests
{
    private const double g = 9.8;
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";
    private const string Clock = "Canvas/PanelKanan/Stopwatch/";
    private const string Button = "Canvas/TopBar/AlatUkur";
    private const string Tools = "Canvas/AlatUkurPita/";
    // Motion is paused before the tape is laid, so that the ends and the stopwatch belong to one moment.
    private const string Pause = "click Canvas/TopBar/Jeda\nframes 1\n";

    /// <summary>
    /// How one scene is set up, the two points the tape goes onto and their true separation in metres; a motion
    /// stopped on the stopwatch may stand one frame step from the time shown, which <c>Room</c> allows for.
    /// </summary>
    private sealed record Laying(string Setup, Func<PresentationRig, (Vector3 A, Vector3 B)> Ends, Func<PresentationRig, double> Metres,
        Func<PresentationRig, double>? Room = null);

    private static double Shown(PresentationRig rig, string path) => Of(rig.Text(path));

    private static Vector3 Top(SceneObject o) => o.Position + Vector3.UnitY * (o.LossyScale.Y / 2f);

    private static Vector3 At(Vector3 p, float y) => p with { Y = y };

    private static readonly Dictionary<string, Laying> Layings = new()
    {
        // The sensor the depth stepper shows, 2 m down: p = ρ·g·h, so from it up to the surface is h = p / (ρ·g).
        ["TekananHidrostatis"] = new("", SensorToSurface, Depth),
        // The same after a pinch has drawn the tank half as big again: the tape reads the tank's metres still.
        ["TekananHidrostatis, dicubit"] = new("pinch 1.5\nframes 2\n", SensorToSurface, rig =>
        {
            Assert.True(rig["Tangki"].LossyScale.X > 1.2f, "the pinch resized the tank");
            return Depth(rig);
        }),
        // Across the large piston (r₂ raised to 50 cm): its diameter from the area shown, d = 2·√(A₂/π), A₂ in cm².
        ["HukumPascal"] = new($"click {Left}R2/Tambah\nclick {Left}R2/Tambah\nframes 2\n",
            rig => Across(rig["Pres/Piston2"]),
            rig => 2 * Math.Sqrt(Shown(rig, Right + "A2/Nilai") / Math.PI) / 100),
        // From the basin's surface to the top of the column in the first tube, r = 10 × 10⁻⁵ m:
        // h = 2·γ·cos θ / (ρ·g·r), water rising 14 cm.
        ["Kapilaritas"] = new("",
            rig => (At(rig["Kolom/Kolom0"].Position, Top(rig["Bejana/Cairan"]).Y), Top(rig["Kolom/Kolom0"])),
            Capillary),
        // Mercury (θ = 140°) stands |h| below the surface.
        ["Kapilaritas, raksa"] = new($"click {Left}JenisCairan/Raksa\nframes 2\n",
            rig => (At(rig["Kolom/Kolom0"].Position, Top(rig["Bejana/Cairan"]).Y), Top(rig["Kolom/Kolom0"])),
            rig => -Capillary(rig)),
        // End to end along the needle: the surface holds it with F = 2·γ·L, so L = F / (2·γ), F shown in mN.
        ["TeganganPermukaan"] = new("",
            rig => Lengthwise(rig["Jarum/Batang"]),
            rig => Shown(rig, Right + "F/Nilai") / 1000 / (2 * Shown(rig, Left + "Gamma/Kotak/Nilai"))),
        // Across the narrow section shown: its diameter 2·r₂.
        ["Kontinuitas"] = new("",
            rig => Upright(Narrowest(rig)),
            rig => 2 * Shown(rig, Left + "R2/Nilai"),
            // r₂ is shown to the centimetre.
            _ => 0.01),
        // From the top of the gauge column over the narrow section up to the level of the other: Bernoulli with
        // continuity, Δh = (v₂² − v₁²) / (2·g), v₂ = v₁·(r₁/r₂)², r₁ = 0.50 m (written in the scene's help).
        ["AsasBernoulli"] = new($"click {Left}V1/Tambah\nclick {Left}V1/Tambah\nframes 2\n",
            rig => (Top(rig["Kolom1"]), At(Top(rig["Kolom1"]), Top(rig["Kolom0"]).Y)),
            GaugeDifference,
            // r₂ is shown to the centimetre, and Δh goes with r₂⁻⁴: 4·Δh·0.005/r₂ either way.
            rig => 4 * GaugeDifference(rig) * 0.005 / Shown(rig, Left + "R2/Nilai")),
        // From the wall under the hole to where the jet lands: x = 2·√(h·y), h the hole's depth, y its height.
        ["Torricelli"] = new("",
            rig => (At(rig["Lubang/L2"].Position, 0f), rig["Lubang/L2/Jatuh"].Position),
            rig => 2 * Math.Sqrt(Shown(rig, Right + "Kedalaman/Nilai") * Shown(rig, Right + "Tinggi/Nilai"))),
        // From the nozzle to the landing spot: R = v₀²·sin 2θ / g.
        ["PancaranAir"] = new("",
            rig => (rig["Nosel/Pancaran/Keluar"].Position, rig["Nosel/Pancaran/Jatuh"].Position),
            rig =>
            {
                double v0 = Shown(rig, Right + "V0/Nilai"), theta = Shown(rig, Left + "Sudut/Kotak/Nilai") * Math.PI / 180;
                return v0 * v0 * Math.Sin(2 * theta) / g;
            }),
        // From the ground up to the falling ball: h = h₀ − ½·g·t² at the time on the stopwatch.
        ["GerakJatuhBebas"] = new($"click {Clock}Mulai\nframes 36\n{Pause}",
            rig => (At(rig["Bola"].Position, rig["Tanah"].Position.Y), rig["Bola"].Position),
            rig =>
            {
                double t = Shown(rig, Clock + "WaktuTampil");
                return Shown(rig, Left + "TinggiAwal/Kotak/Nilai") - 0.5 * g * t * t;
            },
            rig => StepRoom(g * Shown(rig, Clock + "WaktuTampil"))),
        // From the ground up to ball A on its way up: y = v₀·t − ½·g·t².
        ["GerakVertikal"] = new($"click {Clock}Mulai\nframes 30\n{Pause}",
            rig => (At(rig["BolaA"].Position, rig["Tanah"].Position.Y), rig["BolaA"].Position),
            rig =>
            {
                double t = Shown(rig, Clock + "WaktuTampil"), v0 = Shown(rig, Left + "V0A/Kotak/Nilai");
                return v0 * t - 0.5 * g * t * t;
            },
            rig => StepRoom(Shown(rig, Left + "V0A/Kotak/Nilai"))),
        // Car B keeps v₀: along the road from the 0 m post it started at, s = v₀·t.
        ["GLBB"] = new($"click {Clock}Mulai\nframes 150\n{Pause}",
            rig => (rig["MobilB"].Position with { X = rig["Penanda/Tiang0"].Position.X }, rig["MobilB"].Position),
            rig => Shown(rig, Left + "V0/Kotak/Nilai") * Shown(rig, Clock + "WaktuTampil"),
            rig => StepRoom(Shown(rig, Left + "V0/Kotak/Nilai"))),
        // Lane 2 runs from A to B at v₀: s = v₀·t from A on the lane's clock.
        ["HukumNewton"] = new("click Canvas/PanelLintasan/Lintasan2/Mulai\nframes 60\n" + Pause,
            rig => (rig["Lintasan2/A"].Position, rig["Lintasan2/Balok"].Position),
            rig => Shown(rig, Left + "V0/Kotak/Nilai") * Shown(rig, "Canvas/PanelLintasan/Lintasan2/Waktu"),
            rig => StepRoom(Shown(rig, Left + "V0/Kotak/Nilai"))),
        // Centre to centre: the separation r typed in (3.5 m).
        ["GayaGravitasi"] = new(Retype(Left + "R/Isian", "3.5") + "frames 2\n",
            rig => (rig["Peraga/Bola1"].Position, rig["Peraga/Bola2"].Position),
            rig => Shown(rig, Left + "R/Nilai")),
        // The snail at 24 mm/s, from the scale's 0 mm to its head after the time shown: s = v·t.
        ["KonversiKecepatan"] = new(Retype(Left + "Kecepatan/Isian", "24") + "frames 90\n" + Pause,
            rig => (At(rig["Start"].Position, 0f) with { Z = 0f }, rig["Siput"].Position),
            rig => Shown(rig, Left + "Kecepatan/Nilai") / 1000 * Shown(rig, Right + "Waktu/Nilai"),
            // The time is shown to a tenth of a second.
            rig => Shown(rig, Left + "Kecepatan/Nilai") / 1000 * 0.05),
    };

    /// <summary>One frame step of a motion at <paramref name="speed"/> m/s, and the stopwatch's hundredths.</summary>
    private static double StepRoom(double speed) => Math.Abs(speed) * (1 / 60.0 + 0.005);

    private static (Vector3, Vector3) SensorToSurface(PresentationRig rig)
    {
        var sensor = Enumerable.Range(0, 10).Select(i => rig[$"Tangki/Sensor/Sensor{i}"]).Single(o => o.ActiveInHierarchy);
        var ball = rig[$"Tangki/Sensor/{sensor.Name}/Bola"].Position;
        return (ball, At(ball, rig["Tangki/Skala/Garis5"].Position.Y));
    }

    private static double Depth(PresentationRig rig) =>
        Shown(rig, Right + "Ph/Nilai") / (Shown(rig, Left + "Rho/Kotak/Nilai") * Shown(rig, Left + "Gravitasi/Kotak/Nilai"));

    private static double GaugeDifference(PresentationRig rig)
    {
        double v1 = Shown(rig, Left + "V1/Kotak/Nilai"), v2 = v1 * Math.Pow(0.5 / Shown(rig, Left + "R2/Nilai"), 2);
        return (v2 * v2 - v1 * v1) / (2 * g);
    }

    private static double Capillary(PresentationRig rig)
    {
        double gamma = Shown(rig, Left + "Gamma/Kotak/Nilai"), theta = Shown(rig, Left + "Sudut/Kotak/Nilai") * Math.PI / 180;
        double rho = Shown(rig, Left + "Rho/Kotak/Nilai"), gravity = Shown(rig, Left + "Gravitasi/Kotak/Nilai");
        return 2 * gamma * Math.Cos(theta) / (rho * gravity * (10 * 1e-5));
    }

    private static string Retype(string path, string text) =>
        $"click {path}\n" + string.Concat(Enumerable.Repeat("key Backspace\n", 6)) + $"type {path} {text}\nkey Enter\n";

    // An upright cylinder or box from side to side along x, at its centre.
    private static (Vector3, Vector3) Across(SceneObject o) =>
        (o.Position - Vector3.UnitX * (o.LossyScale.X / 2f), o.Position + Vector3.UnitX * (o.LossyScale.X / 2f));

    // A bar turned to lie along x (its own y axis), end to end.
    private static (Vector3, Vector3) Lengthwise(SceneObject o) =>
        (o.Position - Vector3.UnitX * (o.LossyScale.Y / 2f), o.Position + Vector3.UnitX * (o.LossyScale.Y / 2f));

    // A pipe section lying along x: top to bottom through its axis (its own x scale is the diameter).
    private static (Vector3, Vector3) Upright(SceneObject o) =>
        (o.Position - Vector3.UnitY * (o.LocalScale.X / 2f), o.Position + Vector3.UnitY * (o.LocalScale.X / 2f));

    private static SceneObject Narrowest(PresentationRig rig) =>
        Enumerable.Range(0, 10).Select(i => rig[$"Pipa/Sempit{i}"]).Single(o => o.ActiveInHierarchy);

    public static TheoryData<string, string> Scaled()
    {
        var rows = new TheoryData<string, string>();
        foreach (var row in Layings.Keys) rows.Add(row, "id-ID");
        rows.Add("Kapilaritas", "");
        rows.Add("GerakJatuhBebas", "");
        return rows;
    }

    [Theory]
    [MemberData(nameof(Scaled))]
    public void TheTapeOnTwoPointsOfTheApparatusReadsTheSeparationTheirPhysicsGives(string row, string culture)
    {
        var laying = Layings[row];
        using var rig = Open(row.Split(',')[0], culture);
        rig.Run(laying.Setup + $"click {Button}\nframes 1");
        var tools = rig.Get<MeasuringTools>("Canvas/TopBar");
        Assert.True(tools.Shown, "the tape is shown");

        var (a, b) = laying.Ends(rig);
        var (pa, pb) = (OnTapePlane(rig, tools, a), OnTapePlane(rig, tools, b));
        // The two points are equally far off the tape's plane, so what lies between them is what the tape spans.
        Assert.True(MathF.Abs(Vector3.Distance(pa, pb) - Vector3.Distance(a, b)) < 1e-4f, $"{row}: {a} to {b} is not along the tape's plane");
        rig.Run($"drag {Tools}UjungA {Pixel(PixelOf(rig, pa))}\ndrag {Tools}UjungB {Pixel(PixelOf(rig, pb))}\nframes 1");
        Assert.True(Vector3.Distance(pa, tools.EndA) < 1e-3f * Vector3.Distance(pa, pb), $"end A at {tools.EndA}, not {pa}");
        Assert.True(Vector3.Distance(pb, tools.EndB) < 1e-3f * Vector3.Distance(pa, pb), $"end B at {tools.EndB}, not {pb}");

        string reading = rig.Text(Tools + "Bacaan/Label")!;
        Assert.EndsWith(" m", reading);
        Assert.Contains(culture == "id-ID" ? "," : ".", reading);
        double metres = Math.Abs(laying.Metres(rig));
        int decimals = reading.Length - reading.IndexOfAny([',', '.']) - 3;
        double room = 0.5 * Math.Pow(10, -decimals) + 2e-3 * metres + (laying.Room?.Invoke(rig) ?? 0);
        Assert.True(Math.Abs(Of(reading) - metres) <= room, $"{row}: the tape reads {reading}, the physics gives {metres:G5} m");
        // A tape that resolves a twentieth of the drawing's unit at least: a 14 cm rise drawn 2.9 units high is not
        // "0,14 m" alone.
        Assert.True(Math.Pow(10, -decimals) <= tools.metresPerUnit / 20, $"{row}: {reading} is coarser than the drawing");
        Assert.Empty(rig.Lab.Errors);
    }

    public static TheoryData<string, string> NotToScale() => new()
    {
        // Tube A is drawn in centimetres, tube B in metres.
        { "Viskositas", "Dua skala berbeda" },
        // The pipe is drawn about 7 cm to a unit, the measuring glass about 26 cm.
        { "DebitAliran", "Gambar tidak berskala" },
        // Wheels of radius 1, 2 and 3 m are drawn 0.52, 0.92 and 1.32 units in radius.
        { "GerakMelingkar", "Gambar tidak berskala" },
    };

    [Theory]
    [MemberData(nameof(NotToScale))]
    public void AScenePictureNotToOneScaleGreysTheTapeOutWithANoteOnItsButton(string scene, string note)
    {
        using var rig = Open(scene, "id-ID");
        Assert.False(rig.Get<Selectable>(Button).Interactable);
        Assert.Equal(note, rig.Text(Button + "/Label"));
        rig.Run($"click {Button}\nframes 1");
        Assert.False(rig.Get<MeasuringTools>("Canvas/TopBar").Shown);
        Assert.False(rig[Tools[..^1]].ActiveInHierarchy);
    }

    // The point of the tape's plane nearest to p: upright through the object the scene names (or the ground)
    // facing the camera, or the ground's top for a tape on the ground.
    private static Vector3 OnTapePlane(PresentationRig rig, MeasuringTools tools, Vector3 p)
    {
        var through = (tools.planeThrough ?? tools.ground)?.Position ?? Vector3.Zero;
        Vector3 normal;
        if (tools.tapeOnGround)
        {
            through.Y = tools.GroundLevel;
            normal = Vector3.UnitY;
        }
        else
        {
            var forward = rig.Runtime.MainCamera!.Object.Forward;
            forward.Y = 0;
            normal = Vector3.Normalize(forward);
        }
        return p - Vector3.Dot(p - through, normal) * normal;
    }

    private static Vector2 PixelOf(PresentationRig rig, Vector3 world)
    {
        var s = rig.Runtime.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static string Pixel(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");
}
