using System.Globalization;

namespace LabFisika.DataLab;

/// <summary>One recorded value: the number as the readout showed it, and how many decimals it showed.</summary>
public readonly record struct TableCell(double Value, int Decimals)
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

    /// <summary>The stored form: the exact value invariantly, then the decimals ("9.8|2").</summary>
    public string Stored() => Value.ToString("R", CultureInfo.InvariantCulture) + "|" + Decimals.ToString(CultureInfo.InvariantCulture);

    public static bool TryParseStored(string s, out TableCell cell)
    {
        cell = Missing;
        int bar = s.IndexOf('|');
        if (bar < 0) return false;
        if (!double.TryParse(s.AsSpan(0, bar), NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return false;
        if (!int.TryParse(s.AsSpan(bar + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int d) || d > 12) return false;
        cell = new TableCell(v, d);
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
