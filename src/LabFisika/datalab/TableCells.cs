using System.Globalization;

namespace LabFisika.DataLab;

/// <summary>One recorded value: the number as the readout (or the instrument) showed it, how many decimals it showed,
/// and its uncertainty (0 for an exact reading).</summary>
public readonly record struct TableCell(double Value, int Decimals, double Uncertainty = 0)
{
    public static readonly TableCell Missing = new(double.NaN, 0);

    /// <summary>
    /// The first number in a readout's text ("19600", "9,80", "0,00 m/s", "−4,90"): in the device's form first, then
    /// the invariant one (some readouts write "4.000"); a text with no number gives <see cref="Missing"/>.
    /// </summary>
    public static TableCell Read(string? text, CultureInfo culture)
    {
        if (string.IsNullOrEmpty(text)) return Missing;
        int start = 0;
        while (start < text.Length && !IsNumberStart(text, start)) start++;
        int end = start < text.Length && !char.IsAsciiDigit(text[start]) ? start + 1 : start;
        while (end < text.Length && IsNumberChar(text[end])) end++;
        // A sign only counts right before the digits, and a separator at the end belongs to the sentence.
        while (end > start && !char.IsAsciiDigit(text[end - 1])) end--;
        if (end <= start) return Missing;
        string token = text[start..end].Replace('−', '-');
        var nfi = culture.NumberFormat;
        if (double.TryParse(token, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, culture, out double v))
            return new TableCell(v, DecimalsAfter(token, nfi.NumberDecimalSeparator));
        if (double.TryParse(token, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v))
            return new TableCell(v, DecimalsAfter(token, "."));
        return Missing;
    }

    /// <summary>The value in the device's form with the decimals it was read with, a true minus sign, "—" when missing.</summary>
    public string Show(CultureInfo culture)
    {
        if (!double.IsFinite(Value)) return "—";
        string s = Value.ToString("F" + Math.Clamp(Decimals, 0, 12).ToString(CultureInfo.InvariantCulture), culture);
        return s.Replace('-', '−');
    }

    /// <summary>
    /// A reading of an instrument that shows steps of <paramref name="resolution"/> (0: any value), with a random error
    /// of spread <paramref name="spread"/> drawn from <paramref name="random"/>: the step's decimals, and as
    /// uncertainty half a step and the spread together, √((resolution/2)² + spread²). Where the value itself is only
    /// known to a coarser <paramref name="known"/> step (a readout's last digit) than the instrument's, half of that
    /// step joins the uncertainty too: no instrument reads finer than the value it is given.
    /// </summary>
    public static TableCell Measured(double value, double resolution, double spread, Random random, double known = 0)
    {
        if (!double.IsFinite(value)) return Missing;
        double read = value + spread * Gaussian(random);
        int decimals = 6;
        if (resolution > 0)
        {
            read = Math.Round(read / resolution) * resolution;
            decimals = Math.Clamp((int)Math.Ceiling(-Math.Log10(resolution) - 1e-9), 0, 12);
            read = Math.Round(read, decimals);
        }
        // A readout written to the instrument's own step adds nothing (10⁻² need not come out exactly as 0,01).
        double source = known > resolution * (1 + 1e-9) ? known * known / 4 : 0;
        return new TableCell(read, decimals, Math.Sqrt(resolution * resolution / 4 + spread * spread + source));
    }

    /// <summary>
    /// A speed found as a learner finds it: the time over a marked <paramref name="length"/> on a hand stopwatch
    /// (steps <paramref name="tick"/>, reaction spread <paramref name="reaction"/>, in s), the speed that length over
    /// that time. Its uncertainty is the time's share of it, with half the readout's last digit, which is all the
    /// scene tells of the true speed; written to one decimal more than the readout, the same for every row.
    /// </summary>
    public static TableCell TimedOver(TableCell speed, double length, double tick, double reaction, Random random)
    {
        if (!double.IsFinite(speed.Value) || speed.Value <= 0 || !(length > 0)) return speed;
        var time = Measured(length / speed.Value, tick, reaction, random);
        if (!(time.Value > 0)) return Missing;
        double read = length / time.Value, shown = Math.Pow(10, -speed.Decimals) / 2;
        double u = Math.Sqrt(Math.Pow(read * time.Uncertainty / time.Value, 2) + shown * shown);
        int decimals = Math.Clamp(speed.Decimals + 1, 0, 12);
        return new TableCell(Math.Round(read, decimals), decimals, u);
    }

    // Box–Muller: a standard normal number from two uniform ones.
    private static double Gaussian(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());

    /// <summary>The stored form: the exact value invariantly, the decimals, and the uncertainty when there is one ("9.8|2", "1.02|2|0.05").</summary>
    public string Stored() => Value.ToString("R", CultureInfo.InvariantCulture) + "|" + Decimals.ToString(CultureInfo.InvariantCulture)
        + (Uncertainty > 0 ? "|" + Uncertainty.ToString("R", CultureInfo.InvariantCulture) : "");

    public static bool TryParseStored(string s, out TableCell cell)
    {
        cell = Missing;
        int bar = s.IndexOf('|');
        if (bar < 0) return false;
        if (!double.TryParse(s.AsSpan(0, bar), NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return false;
        int second = s.IndexOf('|', bar + 1);
        var decimals = second < 0 ? s.AsSpan(bar + 1) : s.AsSpan(bar + 1, second - bar - 1);
        if (!int.TryParse(decimals, NumberStyles.None, CultureInfo.InvariantCulture, out int d) || d > 12) return false;
        double u = 0;
        if (second >= 0 && (!double.TryParse(s.AsSpan(second + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out u) || !(u >= 0))) return false;
        cell = new TableCell(v, d, u);
        return true;
    }

    private static bool IsNumberStart(string t, int i) =>
        char.IsAsciiDigit(t[i]) || (t[i] is '-' or '−' or '+' && i + 1 < t.Length && char.IsAsciiDigit(t[i + 1]));

    private static bool IsNumberChar(char c) => char.IsAsciiDigit(c) || c is ',' or '.';

    private static int DecimalsAfter(string token, string separator)
    {
        int at = token.IndexOf(separator, StringComparison.Ordinal);
        return at < 0 ? 0 : token.Length - at - separator.Length;
    }
}
