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
}
