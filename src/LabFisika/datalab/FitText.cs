using System.Globalization;

namespace LabFisika.DataLab;

/// <summary>Numbers of a fit as a learner reads them: four significant digits, the error with the same decimals,
/// very large or small values as "× 10ⁿ", a true minus sign.</summary>
public static class FitText
{
    private const string Superscripts = "⁰¹²³⁴⁵⁶⁷⁸⁹";

    /// <summary>"9800 ± 12", "4,900 ± 0,003", "6,674 × 10⁻¹¹ ± …"; the error is left out when unknown.</summary>
    /// <paramref name="reference"/> sets the decimals when it is larger than the value: an intercept near zero is
    /// written to the precision of the values it is read against, not to four digits of its own rounding residue.
    public static string WithError(double value, double error, CultureInfo culture, int digits = 4, double reference = 0)
    {
        if (!double.IsFinite(value)) return "—";
        double lead = Math.Max(Math.Abs(value), double.IsFinite(reference) ? Math.Abs(reference) : 0);
        if (lead == 0 && double.IsFinite(error)) lead = Math.Abs(error);
        int e = lead == 0 ? 0 : (int)Math.Floor(Math.Log10(Math.Abs(lead)));
        bool scientific = e >= 6 || e < -3;
        double scale = scientific ? Math.Pow(10, e) : 1;
        int decimals = Math.Clamp(digits - 1 - (scientific ? 0 : e), 0, 10);
        // A true uncertainty never shows as "± 0": it gets the decimals of its first digit. Only a rounding
        // residue, far below what a double carries of the lead value, is left to round away.
        double shownError = double.IsFinite(error) ? Math.Abs(error) / scale : 0;
        if (shownError > 0 && shownError < Math.Pow(10, -decimals) / 2 && Math.Abs(error) >= lead * 1e-9)
            decimals = Math.Clamp((int)Math.Ceiling(-Math.Log10(shownError) - 1e-9), decimals, 10);
        string f = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        string exponent = scientific ? " × 10" + Superscript(e) : "";
        string shown = Minus((value / scale).ToString(f, culture)) + exponent;
        if (!double.IsFinite(error)) return shown;
        string err = Minus((error / scale).ToString(f, culture));
        return scientific ? $"({Minus((value / scale).ToString(f, culture))} ± {err}){exponent}" : $"{shown} ± {err}";
    }

    public static string Plain(double value, CultureInfo culture, int digits = 4) => WithError(value, double.NaN, culture, digits);

    // No "−0": a value that rounds to zero is written as zero.
    private static string Minus(string s) => s.TrimStart('-').All(c => !char.IsAsciiDigit(c) || c == '0') ? s.TrimStart('-') : s.Replace('-', '−');

    private static string Superscript(int e)
    {
        var s = e.ToString(CultureInfo.InvariantCulture);
        var chars = new char[s.Length];
        for (int i = 0; i < s.Length; i++) chars[i] = s[i] == '-' ? '⁻' : Superscripts[s[i] - '0'];
        return new string(chars);
    }
}
