/*
 * Checks the components that read numbers from labels, compute a physical quantity and write it to
 * another label or to an object's scale. Each test creates a lab in a given culture, wires labels
 * to a component, steps a frame and compares the output text. The cases separate three ways of
 * handling bad input: counting it as zero, showing an error text, or keeping the previous output.
 * Others check which components skip work while their inputs are unchanged, often by overwriting
 * the output and seeing whether it survives.
 */
using LabFisika.Controls;
using LabFisika.Engine;
using LabFisika.Fluids;
using LabFisika.Motion;

namespace LabFisika.Tests.Controls;

public class ReadoutTests
{
    [Fact]
    public void HydrostaticAndTotalPressureFollowAStepperPressWithinAFrame()
    {
        using var lab = new TestLab("");
        var rho = lab.Label("Rho");
        var stepper = lab.Obj("RhoStepper").AddComponent<PerubahanNilai_TH>();
        stepper.ScoreText = rho;   // 1000 to 2400 by 100, starts at 1000
        var hydro = lab.Obj("Hydro").AddComponent<TekananHidrostatisCalculator_TH>();
        hydro.massaJenisText = rho;
        hydro.gravitasiText = lab.Label("G", "9.8");
        hydro.kedalamanText = lab.Label("H", "2");
        hydro.tekananText = lab.Label("P");
        var total = lab.Obj("Total").AddComponent<TekananTotal_TH>();
        total.tekananHidrostatikText = hydro.tekananText;
        total.tekananTotalText = lab.Label("PTotal");

        // 1000 × 9.8 × 2 = 19600, and the atmosphere adds 101000 to give 120600.
        lab.Step();
        Assert.Equal(("1000.00", "19600", "120600"), (rho.Text, hydro.tekananText.Text, total.tekananTotalText.Text));

        // One step has to carry the new density through both readouts, because the total reads the
        // label that the hydrostatic readout writes: 1100 × 9.8 × 2 = 21560, plus 101000.
        stepper.AddScore();
        lab.Step();
        Assert.Equal(("1100.00", "21560", "122560"), (rho.Text, hydro.tekananText.Text, total.tekananTotalText.Text));
    }

    /// <summary>
    /// A null, empty or unreadable pressure counts as 0, which leaves the atmosphere alone, while
    /// an infinite one is read as a number and passes through the sum.
    /// </summary>
    [Theory]
    [InlineData("", null, "101000")]
    [InlineData("", "", "101000")]
    [InlineData("", "abc", "101000")]
    [InlineData("", "19600", "120600")]
    [InlineData("", "Infinity", "Infinity")]
    [InlineData("id-ID", "∞", "∞")]   // whole pascals show no separator; only the culture's symbols tell
    public void TotalPressureAddsTheAtmosphere(string culture, string? hydrostatic, string expected)
    {
        using var lab = new TestLab(culture);
        var total = lab.Obj("Total").AddComponent<TekananTotal_TH>();
        total.tekananHidrostatikText = lab.Label("P", hydrostatic);
        total.tekananTotalText = lab.Label("PTotal");
        lab.Step();
        Assert.Equal(expected, total.tekananTotalText.Text);
    }

    /// <summary>
    /// 1000 × 10 × 1e37 = 1e41 is past the largest float, about 3.4e38, so the result is written as
    /// the culture's infinity symbol.
    /// </summary>
    [Theory]
    [InlineData("", "2", "20000")]
    [InlineData("id-ID", "2", "20000")]
    [InlineData("", "1e37", "Infinity")]
    [InlineData("id-ID", "1e37", "∞")]
    public void HydrostaticPressureIsWrittenInWholePascals(string culture, string depth, string expected)
    {
        using var lab = new TestLab(culture);
        var hydro = lab.Obj("Hydro").AddComponent<TekananHidrostatisCalculator_TH>();
        (hydro.massaJenisText, hydro.gravitasiText, hydro.kedalamanText, hydro.tekananText) =
            (lab.Label("Rho", "1000"), lab.Label("G", "10"), lab.Label("H", depth), lab.Label("P"));
        lab.Step();
        Assert.Equal(expected, hydro.tekananText.Text);
    }

    [Fact]
    public void AMissingOutputLabelFailsThatFrameOnly()
    {
        using var lab = new TestLab("");
        var hydro = lab.Obj("Hydro").AddComponent<TekananHidrostatisCalculator_TH>();
        // No label has been assigned yet, so the frame ends in a logged exception, but the
        // component has to stay in use for the next one.
        lab.Step();
        Assert.Single(lab.Errors, e => e.StartsWith(nameof(NullReferenceException)));
        hydro.tekananText = lab.Label("P");
        lab.Step();
        Assert.Equal("0", hydro.tekananText.Text);   // empty inputs count as 0
        // The count is still one, so the second frame added no error.
        Assert.Single(lab.Errors);
    }

    /// <summary>
    /// The expected figure is 100000 times 2γ·cos θ / (ρ·g·r): 0.144 / 9800 is 1.469388e-5 and
    /// shows as 1.469388. An angle of 120 degrees has a cosine of -0.5, which halves the rise and
    /// turns it negative. Zero density, empty gravity and a negative radius give ERROR, but zero
    /// surface tension is a valid rise of zero.
    /// </summary>
    [Theory]
    [InlineData("", "0.072", "0", "1000", "9.8", "1", "1.469388 m")]
    [InlineData("id-ID", "0,072", "0", "1000", "9,8", "1", "1,469388 m")]
    [InlineData("", "0", "0", "1000", "9.8", "1", "0.000000 m")]
    [InlineData("", "0.072", "120", "1000", "9.8", "1", "-0.734694 m")]
    [InlineData("", "0.072", "0", "0", "9.8", "1", "ERROR")]
    [InlineData("", "0.072", "0", "1000", "", "1", "ERROR")]
    [InlineData("", "0.072", "0", "1000", "9.8", "-1", "ERROR")]
    public void CapillaryRise(string culture, string gamma, string theta, string rho, string g, string r, string expected)
    {
        using var lab = new TestLab(culture);
        var k = lab.Obj("Kapiler").AddComponent<KapilaritasPerubahanNilaiA_KP>();
        (k.gammaText, k.sudutText, k.massaJenisText, k.gravitasiText, k.jariJariText, k.hasilText) =
            (lab.Label("G", gamma), lab.Label("T", theta), lab.Label("R", rho), lab.Label("Gr", g), lab.Label("J", r), lab.Label("H"));
        lab.Step();
        Assert.Equal(expected, k.hasilText.Text);
    }

    /// <summary>
    /// The force is μ × m × 9.8, so 0.2 × 5 × 9.8 = 9.80, and the misread coefficient 2 gives 98.
    /// </summary>
    [Theory]
    [InlineData("", "0.2", "5", "9.80")]
    [InlineData("id-ID", "0,2", "5", "9,80")]
    [InlineData("id-ID", "0.2", "5", "98,00")]   // the point is a group separator there: 0.2 reads 2
    public void FrictionForce(string culture, string mu, string m, string expected)
    {
        using var lab = new TestLab(culture);
        var f = lab.Obj("Gesek").AddComponent<HitungGayaGesek_NEWTON>();
        (f.koefGesekText, f.massaText, f.gayaGesekText) = (lab.Label("Mu", mu), lab.Label("M", m), lab.Label("F"));
        lab.Step();
        Assert.Equal(expected, f.gayaGesekText.Text);
    }

    /// <summary>
    /// The second factor is 1, so the product shows just how the first text was read. Trailing text
    /// such as a unit makes the reading fail, and the factor then counts as 0.
    /// </summary>
    [Theory]
    [InlineData("", "9.8", "9.80")]
    [InlineData("", "9,8", "98.00")]   // invariant: the comma groups
    [InlineData("id-ID", "9.8", "98,00")]
    [InlineData("id-ID", "9,8", "9,80")]
    [InlineData("id-ID", "9,8 m", "0,00")]
    public void LenientReadingUsesTheCurrentCulture(string culture, string a, string expected)
    {
        using var lab = new TestLab(culture);
        var p = lab.Obj("Kali").AddComponent<PerkalianTextRealtime_AR>();
        (p.textA, p.textB, p.textHasil) = (lab.Label("A", a), lab.Label("B", "1"), lab.Label("D"));
        lab.Step();
        Assert.Equal(expected, p.textHasil.Text);
    }

    /// <summary>
    /// The result is (F − μ·m·9.8) / m: (20 − 0.1 × 2 × 9.8) / 2 = 18.04 / 2 = 9.02. Comma and
    /// point both mark the decimals in either culture, and only the output follows the culture. A
    /// zero or negative mass, or an input that can't be read, gives 0.0000.
    /// </summary>
    [Theory]
    [InlineData("", "20", "2", "0.1", "9.0200")]
    [InlineData("", "20,0", "2", "0,1", "9.0200")]
    [InlineData("", " 20.0 ", "2", "0.1", "9.0200")]
    [InlineData("id-ID", "20.0", "2", "0.1", "9,0200")]
    [InlineData("id-ID", "20,0", "2", "0,1", "9,0200")]
    [InlineData("", "20", "0", "0.1", "0.0000")]
    [InlineData("", "20", "-2", "0.1", "0.0000")]
    [InlineData("", "20", "2", "x", "0.0000")]
    [InlineData("id-ID", "1.000,5", "2", "0", "0.0000")]   // no group separators in this reading
    public void AccelerationReadsCommaOrPointOnAnyDevice(string culture, string f, string m, string mu, string expected)
    {
        using var lab = new TestLab(culture);
        var a = Acceleration(lab, f, m, mu);
        lab.Step();
        Assert.Equal(expected, a.resultText!.Text);
    }

    [Fact]
    public void AccelerationRecoversAfterAZeroMassAndSkipsUnchangedInputs()
    {
        using var lab = new TestLab("");
        var a = Acceleration(lab, "20", "2", "0.1");
        var seen = new List<string?>();
        // Sets the mass, runs one frame and records the output, so each call below adds one entry
        // to the expected list.
        void Frame(string m) { a.massText!.Text = m; lab.Step(); seen.Add(a.resultText!.Text); }

        Frame("2");
        Frame("0");
        Frame("2");
        // A foreign text in the output label shows whether a later frame writes to it again.
        a.resultText!.Text = "written elsewhere";
        Frame("2");       // same inputs: neither recomputed nor rewritten
        Frame("2.0");     // same numbers from another text: still skipped
        // A new mass ends the skipping: (20 − 0.1 × 4 × 9.8) / 4 = 16.08 / 4 = 4.02.
        Frame("4");
        Assert.Equal(["9.0200", "0.0000", "9.0200", "written elsewhere", "written elsewhere", "4.0200"], seen);
    }

    /// <summary>
    /// Returns before any frame has run, so the caller can still change the labels and has to step
    /// the lab to get a result.
    /// </summary>
    private static PercepatanGaya_NEWTON Acceleration(TestLab lab, string f, string m, string mu)
    {
        var a = lab.Obj("Percepatan").AddComponent<PercepatanGaya_NEWTON>();
        (a.forceText, a.massText, a.muText, a.resultText) = (lab.Label("F", f), lab.Label("M", m), lab.Label("Mu", mu), lab.Label("A"));
        return a;
    }

    /// <summary>
    /// Both types are driven through their QuotientReadout base, so they have to keep the same
    /// rule: a change of input text triggers the division, not the passing of a frame.
    /// </summary>
    [Theory]
    [InlineData(typeof(Rumus_AR))]
    [InlineData(typeof(Rumus_TP))]
    public void QuotientRunsOnlyWhenAnInputTextChanges(Type type)
    {
        using var lab = new TestLab("");
        var q = (QuotientReadout)lab.Obj("Rumus").AddComponent((Component)Activator.CreateInstance(type)!);
        (q.textA, q.textB, q.textHasil) = (lab.Label("A"), lab.Label("B"), lab.Label("D", "start"));
        lab.Step();
        Assert.Equal("start", q.textHasil.Text);   // both inputs still empty: nothing computed

        q.textA.Text = "10";
        q.textB.Text = "4";
        lab.Step();
        Assert.Equal("2.50", q.textHasil.Text);

        // Two frames with unchanged inputs have to leave this foreign text in place.
        q.textHasil.Text = "written elsewhere";
        lab.Step(2);
        Assert.Equal("written elsewhere", q.textHasil.Text);

        // Division by zero isn't caught: 10 / 0 is written as Infinity, and 0 / 0 further down as
        // NaN.
        q.textB.Text = "0";
        lab.Step();
        Assert.Equal("Infinity", q.textHasil.Text);
        q.textA.Text = "0";
        lab.Step();
        Assert.Equal("NaN", q.textHasil.Text);
    }

    /// <summary>
    /// The inputs are read in the device culture too: 7,5 / 2 = 3,75.
    /// </summary>
    [Theory]
    [InlineData(typeof(Rumus_AR), "", "10", "4", "2.50")]
    [InlineData(typeof(Rumus_AR), "id-ID", "10", "4", "2,50")]
    [InlineData(typeof(Rumus_TP), "id-ID", "7,5", "2", "3,75")]
    [InlineData(typeof(Rumus_TP), "id-ID", "1", "0", "∞")]
    public void QuotientIsWrittenInTheDeviceCulture(Type type, string culture, string a, string b, string expected)
    {
        using var lab = new TestLab(culture);
        var q = (QuotientReadout)lab.Obj("Rumus").AddComponent((Component)Activator.CreateInstance(type)!);
        (q.textA, q.textB, q.textHasil) = (lab.Label("A", a), lab.Label("B", b), lab.Label("D"));
        lab.Step();
        Assert.Equal(expected, q.textHasil.Text);
    }

    /// <summary>
    /// The speed is multiplied by 360, so 10 gives 3600. Overflow is told apart by where it
    /// happens: 1e36 is a valid float whose product becomes infinite, while 1e39 is already too
    /// large as an input and counts as invalid, just like empty or unreadable text.
    /// </summary>
    [Theory]
    [InlineData("", "10", "3600")]
    [InlineData("", "-2.5", "-900")]
    [InlineData("id-ID", "2,5", "900")]
    [InlineData("id-ID", "1e36", "∞")]    // 3.6e38 is past the largest float
    [InlineData("", "abc", "Invalid Input")]
    [InlineData("", "", "Invalid Input")]
    [InlineData("", "1e39", "Invalid Input")]
    [InlineData("id-ID", "-4e40", "Invalid Input")]
    public void SpeedConversion(string culture, string speed, string expected)
    {
        using var lab = new TestLab(culture);
        var k = lab.Obj("Konversi").AddComponent<KonversiKecepatan>();
        (k.Kecepatan, k.hasilText) = (lab.Label("V", speed), lab.Label("W"));
        lab.Step();
        Assert.Equal(expected, k.hasilText.Text);
    }

    [Theory]
    [InlineData("", "2", "10.01", "Infinity")]
    [InlineData("id-ID", "2,0", "10,01", "∞")]
    public void MeasuredForceKeepsItsTextWhileAnInputDoesNotParse(string culture, string r, string force, string infinite)
    {
        using var lab = new TestLab(culture);
        var g = lab.Obj("Gaya").AddComponent<GayaTerukur>();
        (g.Massa1, g.Massa2, g.Jarak, g.hasilText) = (lab.Label("M1", "2"), lab.Label("M2", "3"), lab.Label("R", r), lab.Label("F"));
        lab.Step();
        Assert.Equal(force, g.hasilText.Text);   // 2 × 3 × 6.67 / 4 = 10.005
        // The unit makes the distance unreadable, so the earlier force stays. A distance of 0 does
        // parse, and the division then gives infinity.
        g.Jarak.Text = "2 m";
        lab.Step();
        Assert.Equal(force, g.hasilText.Text);
        g.Jarak.Text = "0";
        lab.Step();
        Assert.Equal(infinite, g.hasilText.Text);
    }

    /// <summary>
    /// Each row puts one input past the float range, or at infinity itself, and that has to be
    /// treated like text that doesn't parse.
    /// </summary>
    [Theory]
    [InlineData("1e39", "2", "1")]          // a typed mass past the float range
    [InlineData("2", "3", "-1e40")]
    [InlineData("2", "Infinity", "1")]
    public void MeasuredForceKeepsItsTextWhileAnInputIsPastTheFloatRange(string m1, string m2, string r)
    {
        using var lab = new TestLab("");
        var g = lab.Obj("Gaya").AddComponent<GayaTerukur>();
        (g.Massa1, g.Massa2, g.Jarak, g.hasilText) = (lab.Label("M1", "2"), lab.Label("M2", "3"), lab.Label("R", "2"), lab.Label("F"));
        // This frame writes 10.01 from valid inputs, so there is an earlier text to keep.
        lab.Step();
        (g.Massa1.Text, g.Massa2.Text, g.Jarak.Text) = (m1, m2, r);
        lab.Step();
        Assert.Equal("10.01", g.hasilText.Text);
    }

    [Fact]
    public void MeasuredForceOfHugeMassesAtAHugeDistanceIsANumber()
    {
        using var lab = new TestLab("");
        var g = lab.Obj("Gaya").AddComponent<GayaTerukur>();
        // 1e30 × 1e30 × 6.67 / (1e20)² = 6.67e20: each product alone is past the float range.
        (g.Massa1, g.Massa2, g.Jarak, g.hasilText) = (lab.Label("M1", "1e30"), lab.Label("M2", "1e30"), lab.Label("R", "1e20"), lab.Label("F"));
        lab.Step();
        // In float arithmetic the products 1e60 and 1e40 would both be infinite and their quotient
        // NaN. The prefix pins the seven leading digits and leaves the zeros after them unchecked.
        Assert.StartsWith("6670000", g.hasilText.Text);
    }

    /// <summary>
    /// 1000 × 10 × 10 = 100000 is divided by 1000 before the atmosphere's 101 is added, giving
    /// 201.0. If the depth can't be read, the output keeps its old text.
    /// </summary>
    [Theory]
    [InlineData("", "10", "201.0")]
    [InlineData("id-ID", "10", "201,0")]
    [InlineData("", "x", "old")]
    public void PressureWithTheAtmosphereOnBasicLabels(string culture, string depth, string expected)
    {
        using var lab = new TestLab(culture);
        var p = lab.Obj("Ambil").AddComponent<AMBILNILAI1>();
        // This component takes PlainTextLabel, so the labels are built here on UI objects instead
        // of coming from lab.Label.
        PlainTextLabel Plain(string name, string text)
        {
            var l = lab.UiObj(name).AddComponent<PlainTextLabel>();
            l.Text = text;
            return l;
        }
        (p.Kedalaman, p.Gravitasi, p.MassaJenis, p.TekananAtmosferH, p.hasilText) =
            (Plain("H", depth), Plain("G", "10"), Plain("Rho", "1000"), Plain("PAtm", "101"), Plain("P", "old"));
        lab.Step();
        Assert.Equal(expected, p.hasilText.Text);
    }

    /// <summary>
    /// Values are held between 0.1 and 10, and a text that is null or unreadable gives a scale of
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("25", 10f)]
    [InlineData("0.05", 0.1f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("abc", 1f)]
    [InlineData(null, 1f)]
    public void ScaleAlongZFollowsTheLabelWithinItsBounds(string? text, float z)
    {
        using var lab = new TestLab("");
        var target = lab.Obj("Target");
        // The three axes differ, and the starting z of 4 matches no expected result, so the
        // comparison proves that z was written and that x and y were kept.
        target.LocalScale = new System.Numerics.Vector3(2, 3, 4);
        var s = lab.Obj("Skala").AddComponent<SkalaZDariText_NEWTON>();
        (s.targetObject, s.nilaiText) = (target, lab.Label("Z", text));
        lab.Step();
        Assert.Equal(new System.Numerics.Vector3(2, 3, z), target.LocalScale);
    }

    [Fact]
    [Trait("Category", "Alloc")]
    public void ReadoutsWithUnchangedInputsAllocateNothing()
    {
        using var lab = new TestLab("id-ID");
        var hydro = lab.Obj("Hydro").AddComponent<TekananHidrostatisCalculator_TH>();
        (hydro.massaJenisText, hydro.gravitasiText, hydro.kedalamanText, hydro.tekananText) =
            (lab.Label("Rho", "1000"), lab.Label("G", "9,8"), lab.Label("H", "2"), lab.Label("P"));
        var k = lab.Obj("Kapiler").AddComponent<KapilaritasPerubahanNilaiA_KP>();
        (k.gammaText, k.sudutText, k.massaJenisText, k.gravitasiText, k.jariJariText, k.hasilText) =
            (lab.Label("Ga", "0,072"), lab.Label("T", "30"), hydro.massaJenisText, hydro.gravitasiText, lab.Label("J", "1"), lab.Label("Hk"));
        var a = Acceleration(lab, "20", "2", "0,1");
        // The first frame computes and writes the texts, so the measurement covers only frames
        // with unchanged inputs.
        lab.Step();
        Component[] readouts = [hydro, k, a];
        // OnFrame is called directly, which keeps the lab's own stepping out of the measured
        // bytes.
        Assert.Equal(0, Allocations.SteadyBatchBytes(() =>
        {
            foreach (var r in readouts) r.OnFrame();
        }));
        // The texts prove that the readouts had really computed: the rise at 30 degrees is
        // 1.469388 × 0.866025 = 1.272527.
        Assert.Equal(("19600", "1,272527 m", "9,0200"), (hydro.tekananText.Text, k.hasilText!.Text, a.resultText!.Text));
    }
}
