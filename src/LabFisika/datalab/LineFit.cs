namespace LabFisika.DataLab;

/// <summary>
/// A straight line y = slope·x + intercept through measured points by least squares, with the standard errors
/// of both and R². With two points the line goes through both and the errors are unknown (NaN); with fewer,
/// or with every x the same, there is no line (<see cref="Valid"/> is false).
/// </summary>
public readonly record struct LineFit(int Count, double Slope, double Intercept, double SlopeError, double InterceptError, double RSquared)
{
    public bool Valid => Count >= 2 && double.IsFinite(Slope);

    public static readonly LineFit None = new(0, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN);

    public static LineFit Through(ReadOnlySpan<double> x, ReadOnlySpan<double> y)
    {
        int n = Math.Min(x.Length, y.Length);
        if (n < 2) return None with { Count = n };
        double mx = 0, my = 0;
        for (int i = 0; i < n; i++) { mx += x[i]; my += y[i]; }
        mx /= n;
        my /= n;
        // Sums about the means: far steadier than the raw sums when the values are large and close together.
        double sxx = 0, sxy = 0, syy = 0;
        for (int i = 0; i < n; i++)
        {
            double dx = x[i] - mx, dy = y[i] - my;
            sxx += dx * dx;
            sxy += dx * dy;
            syy += dy * dy;
        }
        if (!(sxx > 0)) return None with { Count = n };
        double slope = sxy / sxx;
        double intercept = my - slope * mx;
        double sse = 0;
        for (int i = 0; i < n; i++)
        {
            double r = y[i] - (slope * x[i] + intercept);
            sse += r * r;
        }
        // Rounding leaves a residue of about 1e-16 of the spread on points exactly on a line.
        if (sse < syy * 1e-24) sse = 0;
        double r2 = syy > 0 ? 1 - sse / syy : 1;
        double slopeError = double.NaN, interceptError = double.NaN;
        if (n > 2)
        {
            double s2 = sse / (n - 2);
            slopeError = Math.Sqrt(s2 / sxx);
            interceptError = Math.Sqrt(s2 * (1.0 / n + mx * mx / sxx));
        }
        return new LineFit(n, slope, intercept, slopeError, interceptError, r2);
    }

    /// <summary>
    /// The line through points that each carry an uncertainty in x and in y: every point weighs 1/σ², with
    /// σ² = σy² + (slope·σx)² (the x error seen along y, the slope taken from the fit before), worked twice. The
    /// slope's error is the one the uncertainties give, scaled up by √(χ²/(n − 2)) when the points scatter more
    /// than their uncertainties say. Where the x errors outweigh the y errors (hand-timed t² against a ruler's s) the
    /// fit runs the other way, x on y, and is turned round: fitting y on a scattered x would flatten the slope.
    /// A point without any uncertainty makes the weights meaningless: then the plain fit.
    /// </summary>
    public static LineFit Weighted(ReadOnlySpan<double> x, ReadOnlySpan<double> y, ReadOnlySpan<double> sx, ReadOnlySpan<double> sy)
    {
        var plain = Through(x, y);
        int n = Math.Min(x.Length, y.Length);
        if (!plain.Valid || n < 3) return plain;
        double alongX = 0, alongY = 0;
        for (int i = 0; i < n; i++)
        {
            if (!(sy[i] > 0 || sx[i] > 0)) return plain;
            alongX += plain.Slope * plain.Slope * sx[i] * sx[i];
            alongY += sy[i] * sy[i];
        }
        if (alongX <= alongY || plain.Slope == 0) return WeightedYOnX(x, y, sx, sy, plain);
        // Each point's own x error grows with its own scattered x (σ of t² is 2·t·σt): weighing by it would favour the
        // readings that came out low. Their mean weighs every point alike.
        double meanSx = 0;
        for (int i = 0; i < n; i++) meanSx += sx[i] / n;
        var even = new double[n];
        Array.Fill(even, meanSx);
        var turned = WeightedYOnX(y, x, sy, even, Through(y, x));
        if (!turned.Valid || turned.Slope == 0) return plain;
        // x = a' + b'·y  →  y = x/b' − a'/b', the errors carried through (with the covariance of a' and b').
        double b = turned.Slope, a = turned.Intercept, vb = turned.SlopeError * turned.SlopeError, va = turned.InterceptError * turned.InterceptError;
        double cov = turned.Covariance;
        double slopeError = turned.SlopeError / (b * b);
        double interceptVar = va / (b * b) + a * a * vb / (b * b * b * b) - 2 * a * cov / (b * b * b);
        return new LineFit(n, 1 / b, -a / b, slopeError, Math.Sqrt(Math.Max(0, interceptVar)), turned.RSquared);
    }

    /// <summary>The covariance of slope and intercept of a weighted fit (−x̄·σb²); 0 for others.</summary>
    private double Covariance { get; init; }

    private static LineFit WeightedYOnX(ReadOnlySpan<double> x, ReadOnlySpan<double> y, ReadOnlySpan<double> sx, ReadOnlySpan<double> sy, LineFit fit)
    {
        int n = Math.Min(x.Length, y.Length);
        if (!fit.Valid) return fit;
        for (int round = 0; round < 2; round++)
        {
            double b = fit.Slope;
            double s = 0, sumX = 0, sumY = 0;
            for (int i = 0; i < n; i++)
            {
                double w = Weight(sx[i], sy[i], b);
                s += w; sumX += w * x[i]; sumY += w * y[i];
            }
            double mx = sumX / s, my = sumY / s;
            double sxx = 0, sxy = 0, syy = 0;
            for (int i = 0; i < n; i++)
            {
                double w = Weight(sx[i], sy[i], b), dx = x[i] - mx, dy = y[i] - my;
                sxx += w * dx * dx; sxy += w * dx * dy; syy += w * dy * dy;
            }
            if (!(sxx > 0)) return fit;
            double slope = sxy / sxx, intercept = my - slope * mx;
            double chi2 = 0;
            for (int i = 0; i < n; i++)
            {
                double r = y[i] - (slope * x[i] + intercept);
                chi2 += Weight(sx[i], sy[i], b) * r * r;
            }
            double scale2 = Math.Max(1, chi2 / (n - 2));
            double r2 = syy > 0 ? Math.Max(0, 1 - chi2 / syy) : 1;
            fit = new LineFit(n, slope, intercept, Math.Sqrt(scale2 / sxx), Math.Sqrt(scale2 * (1 / s + mx * mx / sxx)), r2)
            {
                Covariance = -mx * scale2 / sxx,
            };
        }
        return fit;
    }

    private static double Weight(double sx, double sy, double slope) => 1 / (sy * sy + slope * slope * sx * sx);
}
