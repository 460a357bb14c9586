using System.Globalization;
using LabFisika.DataLab;

namespace LabFisika.Tests.DataLab;

/// <summary>The arithmetic under the table's plot: the least-squares line, the straightenings and how numbers read and show.</summary>
public class LineFitTests
{
    // Hand-worked: x 1..4, y 2 3 5 6 → x̄ 2,5, ȳ 4, Sxx 5, Sxy 7, b = 7/5, a = 4 − 1,4·2,5 = 0,5; residuals ±0,1 ±0,3 →
    // SSE 0,2, Syy 10, R² = 1 − 0,2/10; s² = 0,2/2, SE(b) = √(s²/Sxx), SE(a) = √(s²·(1/n + x̄²/Sxx)).
    public static TheoryData<double[], double[], double, double, double, double, double> Lines() => new()
    {
        { [1, 2, 3, 4], [2, 3, 5, 6], 1.4, 0.5, Math.Sqrt(0.1 / 5), Math.Sqrt(0.1 * (0.25 + 6.25 / 5)), 1 - 0.2 / 10 },
        // On a line: no scatter, so no error and R² = 1 (y = 2x + 1).
        { [1, 2, 3], [3, 5, 7], 2, 1, 0, 0, 1 },
        // P = ρ·g·h with ρ = 1000 kg/m³, g = 9,8 m/s²: the slope is ρ·g and the line goes through 0.
        { [1, 2, 3, 4, 5], [9800, 19600, 29400, 39200, 49000], 9800, 0, 0, 0, 1 },
        // Large values close together (the raw sums would lose the slope): y = 3x.
        { [1e6, 1e6 + 1, 1e6 + 2], [3e6, 3e6 + 3, 3e6 + 6], 3, 0, 0, double.NaN, 1 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheLineMatchesTheHandWorkedOne(double[] x, double[] y, double slope, double intercept, double slopeError, double interceptError, double r2)
    {
        var fit = LineFit.Through(x, y);
        Assert.True(fit.Valid);
        Assert.Equal(slope, fit.Slope, 1e-9);
        Assert.Equal(intercept, fit.Intercept, 1e-6);
        Assert.Equal(slopeError, fit.SlopeError, 1e-9);
        if (!double.IsNaN(interceptError)) Assert.Equal(interceptError, fit.InterceptError, 1e-9);
        Assert.Equal(r2, fit.RSquared, 1e-12);
    }

    [Fact]
    public void TwoPointsGiveTheLineThroughThemWithoutAnError()
    {
        var fit = LineFit.Through([0.0, 2.0], [1.0, 5.0]);
        Assert.Equal((2.0, 1.0), (fit.Slope, fit.Intercept));
        Assert.True(double.IsNaN(fit.SlopeError) && double.IsNaN(fit.InterceptError));
    }

    [Theory]
    [InlineData(new double[] { }, new double[] { })]
    [InlineData(new double[] { 1 }, new double[] { 2 })]
    [InlineData(new double[] { 3, 3, 3 }, new double[] { 1, 2, 3 })]   // a vertical line has no slope
    public void TooFewOrOnlyOneXGiveNoLine(double[] x, double[] y) => Assert.False(LineFit.Through(x, y).Valid);

    public static TheoryData<Straightening, double, string, double, string> Forms() => new()
    {
        { Straightening.X, 2.5, "m", 2.5, "m" },
        { Straightening.XSquared, 3, "s", 9, "s²" },
        { Straightening.XSquared, 2, "m/s", 4, "(m/s)²" },
        { Straightening.SqrtX, 4, "m", 2, "√m" },
        { Straightening.InverseX, 4, "m", 0.25, "1/m" },
        { Straightening.InverseXSquared, 2, "m", 0.25, "1/m²" },
        { Straightening.SinTwoX, 45, "°", 1, "" },             // sin 90°
        { Straightening.SinTwoX, 15, "°", 0.5, "" },           // sin 30°
        { Straightening.SinTwoX, Math.PI / 4, "rad", 1, "" },  // an angle without ° is in radians
        { Straightening.SqrtX, -1, "m", double.NaN, "√m" },    // outside the domain: left out of the plot
        { Straightening.InverseX, 0, "m", double.NaN, "1/m" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EachStraighteningHasItsValueAndUnit(Straightening form, double value, string unit, double shown, string shownUnit)
    {
        Assert.Equal(shown, Straightenings.Apply(form, value, unit), 1e-12);
        Assert.Equal(shownUnit, Straightenings.Unit(form, unit));
    }

    [Theory]
    [InlineData("Pa", "m", "Pa/m")]         // P–h: ρ·g
    [InlineData("m", "s²", "m/s²")]         // s–t²: g/2
    [InlineData("N", "1/m²", "N·m²")]       // F–1/r²: G·m₁·m₂
    [InlineData("m/s", "m", "1/s")]          // v–r: ω
    [InlineData("m/s", "√m", "√m/s")]       // v–√h: √(2g)
    [InlineData("m/s", "1/m²", "m³/s")]     // v₂–1/A₂: Q
    [InlineData("m", "1/m", "m²")]
    [InlineData("m/s", "s", "m/s²")]
    [InlineData("Pa", "m/s", "Pa/(m/s)")]
    [InlineData("Pa", "(m/s)²", "Pa/(m/s)²")]   // Δp–v₂²: ρ/2
    [InlineData("× 10⁻¹¹ N", "1/m²", "× 10⁻¹¹ N·m²")]
    [InlineData("m", "", "m")]              // against sin 2θ
    [InlineData("cm/jam", "mm/s", "cm/jam/(mm/s)")]
    [InlineData("", "s", "1/s")]
    public void TheSlopeUnitIsTheYUnitPerXUnit(string y, string x, string slope) => Assert.Equal(slope, Straightenings.SlopeUnit(y, x));

    [Theory]
    [InlineData("t", Straightening.XSquared, "t²")]
    [InlineData("r", Straightening.InverseXSquared, "1/r²")]
    [InlineData("θ", Straightening.SinTwoX, "sin 2θ")]
    [InlineData("v₂", Straightening.XSquared, "v₂²")]
    [InlineData("h maks", Straightening.SqrtX, "√(h maks)")]
    public void TheAxisNamesTheStraightenedSymbol(string symbol, Straightening form, string name) =>
        Assert.Equal(name, Straightenings.Symbol(form, symbol));

    public static TheoryData<string, string, double, int> Readings() => new()
    {
        { "19600", "id-ID", 19600, 0 },
        { "9,80", "id-ID", 9.8, 2 },
        { "5,000 ", "id-ID", 5, 3 },
        { "0,00 m/s", "id-ID", 0, 2 },
        { "−4,90", "id-ID", -4.9, 2 },
        { "4.000", "id-ID", 4, 3 },              // a readout written invariantly
        { "Posisi: 1.250 m", "en-US", 1.25, 3 },
        { "Tinggi Puncak: 4.900 m\nKecepatan di Puncak: 0 m/s", "", 4.9, 3 },
        { "Bola jatuh ke bawah", "id-ID", double.NaN, 0 },
        { "", "", double.NaN, 0 },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void ACellTakesTheFirstNumberOfTheReadout(string text, string culture, double value, int decimals)
    {
        var cell = TableCell.Read(text, CultureInfo.GetCultureInfo(culture));
        Assert.Equal(value, cell.Value, 1e-12);
        Assert.Equal(decimals, cell.Decimals);
        Assert.True(TableCell.TryParseStored(cell.Stored(), out var back));
        Assert.Equal(cell, back);
    }

    [Theory]
    [InlineData(-4.9, 2, "id-ID", "−4,90")]
    [InlineData(19600, 0, "id-ID", "19600")]
    [InlineData(2.5, 3, "en-US", "2.500")]
    [InlineData(double.NaN, 0, "", "—")]
    public void ACellShowsInTheDeviceFormWithItsDecimals(double value, int decimals, string culture, string shown) =>
        Assert.Equal(shown, new TableCell(value, decimals).Show(CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData(9800, 0, 0, "9800 ± 0")]
    [InlineData(4.9, 0.0123, 0, "4,900 ± 0,012")]
    [InlineData(6.674e-11, 1e-13, 0, "(6,674 ± 0,010) × 10⁻¹¹")]
    [InlineData(-0.0001, double.NaN, 0, "−1,000 × 10⁻⁴")]
    [InlineData(1e-12, 1e-13, 29400, "0 ± 0")]        // an intercept's rounding residue, read against values of 29400
    [InlineData(-1e-9, double.NaN, 5, "0,000")]        // no "−0"
    [InlineData(0.031, 0.07, 1280, "0,03 ± 0,07")]     // F₂ by spring balance (± 0,071 N) against 1280 N: never "± 0"
    [InlineData(-0.4, 0.3, 29400, "−0,4 ± 0,3")]
    [InlineData(9.8, 0.0002, 0, "9,8000 ± 0,0002")]   // the slope gets the decimals its error needs
    public void FitNumbersShowFourDigitsAndTheErrorToTheSameDecimals(double value, double error, double reference, string shown) =>
        Assert.Equal(shown, FitText.WithError(value, error, CultureInfo.GetCultureInfo("id-ID"), reference: reference));

    // Hand-worked: x 0 1 2, y 0 1 3, σy 1 1 2 → w 1 1 ¼; S 2,25, Σwx 1,5, Σwy 1,75, Σwx² 2, Σwxy 2,5, Δ = S·Σwx² − (Σwx)² = 2,25;
    // b = (S·Σwxy − Σwx·Σwy)/Δ = 4/3, a = (Σwx²·Σwy − Σwx·Σwxy)/Δ = −1/9, σb = √(S/Δ) = 1, σa = √(Σwx²/Δ) = √(8/9);
    // χ² = 1/9 over n − 2 = 1 is under 1, so the errors stay the uncertainties' own.
    [Fact]
    public void PointsWithUncertaintiesWeighByThem()
    {
        var fit = LineFit.Weighted([0.0, 1, 2], [0.0, 1, 3], [0.0, 0, 0], [1.0, 1, 2]);
        Assert.Equal(4.0 / 3, fit.Slope, 1e-12);
        Assert.Equal(-1.0 / 9, fit.Intercept, 1e-12);
        Assert.Equal(1, fit.SlopeError, 1e-12);
        Assert.Equal(Math.Sqrt(8.0 / 9), fit.InterceptError, 1e-12);
    }

    // On a line y = 2x with σy 0,1: σb = σ/√Σ(x − x̄)² = 0,1/√2. An x error counts as slope·σx along y: σx 0,05 at slope 2
    // is 0,1 again. Scatter larger than the uncertainties scales the error by √(χ²/(n − 2)).
    [Theory]
    [InlineData(0.0, 0.1, 0.0, 0.1 / 1.4142135623730951)]
    [InlineData(0.05, 0.0, 0.0, 0.1 / 1.4142135623730951)]
    [InlineData(0.0, 0.01, 0.3, double.NaN)]
    public void TheSlopeErrorComesFromTheUncertaintiesOrTheScatter(double sx, double sy, double bump, double expected)
    {
        double[] x = [1, 2, 3], y = [2, 4 + bump, 6];
        var fit = LineFit.Weighted(x, y, [sx, sx, sx], [sy, sy, sy]);
        // With a bump in the middle the scatter wins: the plain fit's standard error, as without uncertainties.
        if (double.IsNaN(expected)) expected = LineFit.Through(x, y).SlopeError;
        Assert.Equal(expected, fit.SlopeError, 1e-9);
    }

    [Fact]
    public void AnInstrumentReadsInItsStepsWithItsUncertainty()
    {
        var exact = TableCell.Measured(1.234567, 0.01, 0, new Random(1));
        Assert.Equal((1.23, 2, 0.005), (exact.Value, exact.Decimals, exact.Uncertainty));
        var ruler = TableCell.Measured(5, 0.001, 0, new Random(1));
        Assert.Equal((5.0, 3, 0.0005), (ruler.Value, ruler.Decimals, ruler.Uncertainty));

        // A hand stopwatch: steps of 0,01 s and a reaction error of spread 0,05 s → √(0,005² + 0,05²).
        var a = Enumerable.Range(0, 50).ToArray();
        var one = new Random(7);
        var times = a.Select(_ => TableCell.Measured(1.0, 0.01, 0.05, one)).ToArray();
        Assert.All(times, t => Assert.Equal(Math.Sqrt(0.005 * 0.005 + 0.05 * 0.05), t.Uncertainty, 1e-15));
        Assert.All(times, t => Assert.Equal(Math.Round(t.Value, 2), t.Value));
        Assert.True(times.Select(t => t.Value).Distinct().Count() > 5, "the readings scatter");
        Assert.InRange(times.Average(t => t.Value), 0.97, 1.03);
        // The same seed gives the same readings, another seed others.
        var again = new Random(7);
        Assert.Equal(times, a.Select(_ => TableCell.Measured(1.0, 0.01, 0.05, again)));
        var other = new Random(8);
        Assert.NotEqual(times, a.Select(_ => TableCell.Measured(1.0, 0.01, 0.05, other)));
    }

    [Theory]
    // A ruler (1 mm, ± 1 mm) on a range the scene writes to the centimetre: that half centimetre counts too.
    [InlineData(3.18, 0.01, true)]
    // Written to the ruler's own millimetre, or finer: only the ruler's half step and spread.
    [InlineData(3.182, 0.001, false)]
    [InlineData(0.142857, 0.000001, false)]
    public void AReadingKnownOnlyToACoarserDigitCarriesThatDigitsHalfStep(double value, double known, bool counts)
    {
        var cell = TableCell.Measured(value, 0.001, 0.001, new Random(3), known);
        double expected = Math.Sqrt(0.0005 * 0.0005 + 0.001 * 0.001 + (counts ? known * known / 4 : 0));
        Assert.Equal(expected, cell.Uncertainty, 1e-12);
        Assert.Equal(3, cell.Decimals);
    }

    [Theory]
    [InlineData(Straightening.XSquared, 1.5, "s", 3.0)]          // d(t²)/dt = 2t
    [InlineData(Straightening.SqrtX, 4, "m", 0.25)]               // d√h/dh = 1/(2√h)
    [InlineData(Straightening.InverseX, 2, "m", 0.25)]            // |d(1/r)/dr| = 1/r²
    [InlineData(Straightening.InverseXSquared, 2, "m", 0.25)]     // |d(1/r²)/dr| = 2/r³
    [InlineData(Straightening.SinTwoX, 30, "°", Math.PI / 180)]  // d sin 2θ/dθ = 2 cos 2θ per radian, θ in degrees
    public void AReadingsUncertaintyCarriesOntoItsAxis(Straightening form, double v, string unit, double rate) =>
        Assert.Equal(rate, Straightenings.Slope(form, v, unit), 1e-12);

    /// <summary>
    /// Ten hand-timed drops from 5 m to 9,5 m (t = √(2h/g), a stopwatch in 0,01 s with a reaction error of 0,05 s, a ruler
    /// in mm), s against t², over many seeds: g = 2 × slope comes out right on average (a fit of s on the scattered t²
    /// would flatten it by some 15 %, about one stated error), and its stated uncertainty holds the true g about as
    /// often as one standard error should (68 % for a normal error).
    /// </summary>
    [Fact]
    public void HandTimedDropsGiveGUnbiasedWithAnHonestUncertainty()
    {
        const double g = 9.8;
        int held = 0, seeds = 400;
        double sum = 0, errs = 0;
        var x = new double[10]; var y = new double[10]; var sx = new double[10]; var sy = new double[10];
        for (int seed = 1; seed <= seeds; seed++)
        {
            var random = new Random(seed);
            for (int i = 0; i < 10; i++)
            {
                double h = 5 + 0.5 * i;
                var t = TableCell.Measured(Math.Sqrt(2 * h / g), 0.01, 0.05, random);
                var s = TableCell.Measured(h, 0.001, 0.001, random);
                x[i] = t.Value * t.Value;
                sx[i] = 2 * t.Value * t.Uncertainty;
                y[i] = s.Value;
                sy[i] = s.Uncertainty;
            }
            var fit = LineFit.Weighted(x, y, sx, sy);
            sum += 2 * fit.Slope; errs += 2 * fit.SlopeError;
            if (Math.Abs(2 * fit.Slope - g) <= 2 * fit.SlopeError) held++;
        }
        // Unbiased next to its own uncertainty (turning the fit round leaves a bias of about (σ/g)², 2 % here).
        Assert.True(Math.Abs(sum / seeds - g) <= 0.2 * errs / seeds, $"mean g {sum / seeds}, mean error {errs / seeds}");
        Assert.InRange(held / (double)seeds, 0.6, 0.8);
    }
}
