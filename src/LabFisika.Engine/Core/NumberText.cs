using System.Buffers;
using System.Globalization;
using System.Numerics;

// Kept in the lab's namespace its callers already import; it lives in the engine because the engine's own
// widgets (the graph's ticks and readings) write numbers too.
namespace LabFisika.Core;

/// <summary>
/// How numbers become label text and label text becomes numbers. Every writer and reader of a
/// label, and every number the engine's widgets draw, goes through here so that all agree on digits,
/// separators and rounding.
/// </summary>
/// <remarks>
/// Fixed-point rule for floats: the exact binary value is rounded to seven significant digits, that
/// decimal is rounded to n decimals (ties away from zero), then written with the culture's decimal
/// separator and negative sign and no group separators. Digits past the seventh significant one are
/// therefore always zeros (123456.789f "F2" gives 123456.80, 0.125f gives 0.13, 2.5f "F0" gives 3).
/// The runtime's own float formatting differs (it prints 123456.79, 0.12, 2), so it is not used.
/// <list type="bullet">
/// <item>A value whose rounded form is zero is written without a minus sign (-0.0f and -0.001f with
/// "F2" both give 0.00): the number written is the rounded decimal, and zero is not negative.</item>
/// <item>NaN and the infinities are written as the culture's NaNSymbol, PositiveInfinitySymbol and
/// NegativeInfinitySymbol, whatever the format ("NaN", "Infinity", "-Infinity" invariant;
/// "NaN", "∞", "-∞" in id-ID). The readings accept those same symbols back.</item>
/// </list>
/// </remarks>
public static class NumberText
{
    /// <summary>Largest fraction-digit count accepted by any format.</summary>
    public const int MaxDecimals = 99;

    private const int Float7Limit = 10_000_000; // seven significant digits
    private const int StackChars = 128;

    /// <summary>The minus sign numbers carry on screen (U+2212), not the hyphen.</summary>
    public const char TrueMinus = '\u2212';

    private const NumberStyles CurrentStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    private const NumberStyles InvariantStyle = NumberStyles.Float;

    // 5^k * m stays below 2^128 for every 24-bit mantissa m while k <= 44.
    private static readonly UInt128[] Pow5 = BuildPowers(5, 45);
    // 10^38 is the largest power of ten below 2^128.
    private static readonly UInt128[] Pow10Wide = BuildPowers(10, 39);
    private static readonly ulong[] Pow10 = BuildPow10Long();

    /// <summary>
    /// <paramref name="culture"/> with the true minus sign where it writes a hyphen-minus (the invariant and
    /// Indonesian cultures do): numbers on screen then carry "−". Its own readings still take the hyphen too.
    /// </summary>
    public static CultureInfo WithTrueMinus(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.NumberFormat.NegativeSign != "-") return culture;
        var shown = (CultureInfo)culture.Clone();
        shown.NumberFormat.NegativeSign = TrueMinus.ToString();
        return CultureInfo.ReadOnly(shown);
    }

    // ---------------------------------------------------------------- formatting

    /// <summary>Fixed point with <paramref name="decimals"/> fraction digits ("F" + decimals).</summary>
    public static string FormatFixed(float value, int decimals, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return FloatToString(value, Pattern.Fixed(CheckDecimals(decimals)), culture.NumberFormat);
    }

    /// <summary>
    /// Writes <paramref name="value"/> fixed point into <paramref name="dest"/> without allocating,
    /// so that a caller can compare with a label's current text before touching the label.
    /// Returns false (and <paramref name="written"/> = 0) when <paramref name="dest"/> is too short.
    /// </summary>
    public static bool TryFormat(float value, int decimals, CultureInfo culture, Span<char> dest, out int written)
    {
        ArgumentNullException.ThrowIfNull(culture);
        int n = WriteFloat(value, Pattern.Fixed(CheckDecimals(decimals)), culture.NumberFormat, dest);
        written = Math.Max(n, 0);
        return n >= 0;
    }

    /// <summary>
    /// Formats a float with "F0".."F6" (any "Fn" up to <see cref="MaxDecimals"/>), a custom pattern
    /// of zeros with an optional point and a run of zeros ("0", "00", "0.000", "00.00", "00."), or,
    /// with a null, empty or "G" format, as a plain number. Integer-only formats ("D2") throw.
    /// </summary>
    public static string Format(float value, string? format, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        NumberFormatInfo nfi = culture.NumberFormat;
        Pattern pattern = Pattern.Parse(format, nfi);
        if (pattern.Kind == PatternKind.Digits)
            throw new FormatException($"Format \"{format}\" is for integers only.");
        return FloatToString(value, pattern, nfi);
    }

    /// <summary>
    /// Formats an integer: plain decimal (null or empty format), "Dn" (at least n digits, zero-padded),
    /// a custom pattern of zeros ("00"), and also "Fn" and "00.00"-style patterns, which write the
    /// exact integer with zero decimals.
    /// </summary>
    public static string Format(int value, string? format, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        NumberFormatInfo nfi = culture.NumberFormat;
        return IntegerToString(value, Pattern.Parse(format, nfi), nfi);
    }

    /// <summary>
    /// Replaces each "{index}" or "{index:format}" of <paramref name="composite"/> by its argument and
    /// copies the rest; "{{" and "}}" stand for single braces. Floats (and doubles, taken as floats)
    /// follow the float rules, integral types the integer rules, strings are copied, null gives nothing.
    /// </summary>
    public static string FormatComposite(CultureInfo culture, string composite, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(culture);
        ArgumentNullException.ThrowIfNull(composite);
        args ??= [];
        NumberFormatInfo nfi = culture.NumberFormat;
        var sb = new TextBuilder(stackalloc char[256]);
        try
        {
            ReadOnlySpan<char> s = composite;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '}')
                {
                    if (i + 1 < s.Length && s[i + 1] == '}') { sb.Append('}'); i += 2; continue; }
                    throw BadComposite(composite);
                }
                if (c != '{') { sb.Append(c); i++; continue; }
                if (i + 1 < s.Length && s[i + 1] == '{') { sb.Append('{'); i += 2; continue; }

                int close = s[(i + 1)..].IndexOf('}');
                if (close < 0) throw BadComposite(composite);
                ReadOnlySpan<char> item = s.Slice(i + 1, close);
                i += close + 2;

                int colon = item.IndexOf(':');
                ReadOnlySpan<char> indexText = (colon < 0 ? item : item[..colon]).Trim(' ');
                ReadOnlySpan<char> format = colon < 0 ? default : item[(colon + 1)..];
                if (!int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                    throw BadComposite(composite);
                if (index >= args.Length)
                    throw new FormatException($"Composite \"{composite}\" uses argument {index} of {args.Length}.");
                AppendArgument(ref sb, args[index], format, nfi, culture);
            }
            return sb.ToString();
        }
        finally
        {
            sb.Dispose();
        }
    }

    // ---------------------------------------------------------------- readings

    /// <summary>
    /// Current-culture reading: white space at both ends, a leading sign, the culture's decimal
    /// separator, an exponent and the culture's group separators in the integer part. In id-ID
    /// "9,8" reads 9.8 and "9.8" reads 98. Null or empty text fails; a failure leaves 0.
    /// </summary>
    public static bool TryReadCurrent(string? text, CultureInfo culture, out float value)
    {
        ArgumentNullException.ThrowIfNull(culture);
        value = 0f;
        return text is not null && float.TryParse(text, CurrentStyle, culture, out value);
    }

    /// <summary>
    /// Invariant reading: white space at both ends, a leading sign, a decimal point and an exponent;
    /// no group separators, so "1,25" fails. Null or empty text fails; a failure leaves 0.
    /// </summary>
    public static bool TryReadInvariant(string? text, out float value)
    {
        value = 0f;
        return text is not null && float.TryParse(text, InvariantStyle, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Comma-tolerant invariant reading: trims white space, turns every ',' into '.' (and a true minus
    /// sign '−', as the lab writes negative numbers on screen, into '-'), then reads invariantly, so "2,5"
    /// and "2.5" both give 2.5 on any device. Note that the readouts' "lenient"
    /// fallback-to-zero reading is the current-culture one (<see cref="TryReadCurrent"/>), not this.
    /// </summary>
    public static bool TryReadCommaTolerant(string? text, out float value)
    {
        value = 0f;
        if (text is null) return false;
        ReadOnlySpan<char> trimmed = text.AsSpan().Trim();
        if (trimmed.IsEmpty) return false;

        char[]? rented = null;
        Span<char> copy = trimmed.Length <= StackChars
            ? stackalloc char[StackChars]
            : (rented = ArrayPool<char>.Shared.Rent(trimmed.Length));
        try
        {
            copy = copy[..trimmed.Length];
            trimmed.CopyTo(copy);
            copy.Replace(',', '.');
            copy.Replace(TrueMinus, '-');
            return float.TryParse(copy, InvariantStyle, CultureInfo.InvariantCulture, out value);
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>Current-culture reading, <paramref name="fallback"/> when it fails.</summary>
    public static float ReadCurrentOr(string? text, CultureInfo culture, float fallback = 0f)
        => TryReadCurrent(text, culture, out float v) ? v : fallback;

    /// <summary>Invariant reading, <paramref name="fallback"/> when it fails.</summary>
    public static float ReadInvariantOr(string? text, float fallback = 0f)
        => TryReadInvariant(text, out float v) ? v : fallback;

    /// <summary>Comma-tolerant invariant reading, <paramref name="fallback"/> when it fails.</summary>
    public static float ReadCommaTolerantOr(string? text, float fallback = 0f)
        => TryReadCommaTolerant(text, out float v) ? v : fallback;

    // ---------------------------------------------------------------- format patterns

    private enum PatternKind { Plain, Fixed, Digits, Custom }

    private readonly record struct Pattern(PatternKind Kind, int Decimals, int MinInt)
    {
        public static readonly Pattern PlainPattern = new(PatternKind.Plain, 0, 1);

        public static Pattern Fixed(int decimals) => new(PatternKind.Fixed, decimals, 1);

        public static Pattern Parse(ReadOnlySpan<char> format, NumberFormatInfo nfi)
        {
            if (format.IsEmpty) return PlainPattern;
            char head = char.ToUpperInvariant(format[0]);
            ReadOnlySpan<char> tail = format[1..];
            switch (head)
            {
                case 'G' when tail.IsEmpty:
                    return PlainPattern;
                case 'F':
                    return Fixed(tail.IsEmpty ? nfi.NumberDecimalDigits : ParseCount(tail, format));
                case 'D':
                    return new Pattern(PatternKind.Digits, 0, Math.Max(1, tail.IsEmpty ? 1 : ParseCount(tail, format)));
                case '0':
                    int point = format.IndexOf('.');
                    ReadOnlySpan<char> intPart = point < 0 ? format : format[..point];
                    ReadOnlySpan<char> fracPart = point < 0 ? default : format[(point + 1)..];
                    if (intPart.ContainsAnyExcept('0') || fracPart.ContainsAnyExcept('0') || fracPart.Length > MaxDecimals)
                        break;
                    return new Pattern(PatternKind.Custom, fracPart.Length, intPart.Length);
            }
            throw new FormatException($"Format \"{format}\" is not a label number format.");
        }

        private static int ParseCount(ReadOnlySpan<char> digits, ReadOnlySpan<char> format)
        {
            if (digits.Length > 2 || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                throw new FormatException($"Format \"{format}\" is not a label number format.");
            return n;
        }
    }

    private static int CheckDecimals(int decimals)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(decimals, MaxDecimals);
        return decimals;
    }

    private static FormatException BadComposite(string composite) => new($"Composite format \"{composite}\" is malformed.");

    // ---------------------------------------------------------------- writers
    // Each writer returns the number of chars written, or minus the length it needs when dest is short.

    private static string FloatToString(float value, Pattern pattern, NumberFormatInfo nfi)
    {
        Span<char> buf = stackalloc char[StackChars];
        int n = WriteFloat(value, pattern, nfi, buf);
        if (n >= 0) return new string(buf[..n]);
        var big = new char[-n];
        return new string(big, 0, WriteFloat(value, pattern, nfi, big));
    }

    private static string IntegerToString(long value, Pattern pattern, NumberFormatInfo nfi)
    {
        Span<char> buf = stackalloc char[StackChars];
        int n = WriteInteger(value, pattern, nfi, buf);
        if (n >= 0) return new string(buf[..n]);
        var big = new char[-n];
        return new string(big, 0, WriteInteger(value, pattern, nfi, big));
    }

    private static int WriteFloat(float value, Pattern pattern, NumberFormatInfo nfi, Span<char> dest)
    {
        if (!float.IsFinite(value))
        {
            string symbol = float.IsNaN(value) ? nfi.NaNSymbol
                : value > 0 ? nfi.PositiveInfinitySymbol : nfi.NegativeInfinitySymbol;
            return WriteText(symbol, dest);
        }

        RoundToSeven(value, out ulong q, out int p);
        if (pattern.Kind == PatternKind.Plain) return WritePlain(value < 0, q, p, nfi, dest);

        int decimals = pattern.Decimals;
        int shift = p + decimals;
        ulong r;
        int zeros = 0;
        if (shift >= 0)
        {
            r = q;
            zeros = shift;
        }
        else
        {
            int drop = -shift;
            if (drop > 7)
            {
                r = 0; // q < 10^7, so what is dropped is below half a unit
            }
            else
            {
                ulong pow = Pow10[drop];
                r = q / pow;
                if ((q % pow) * 2 >= pow) r++;
            }
        }
        return WriteDigits(value < 0, r, zeros, decimals, pattern.MinInt, nfi, dest);
    }

    private static int WriteInteger(long value, Pattern pattern, NumberFormatInfo nfi, Span<char> dest)
    {
        bool negative = value < 0;
        ulong magnitude = negative ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        return pattern.Kind switch
        {
            PatternKind.Digits => WriteDigits(negative, magnitude, 0, 0, pattern.MinInt, nfi, dest),
            PatternKind.Fixed or PatternKind.Custom =>
                WriteDigits(negative, magnitude, pattern.Decimals, pattern.Decimals, pattern.MinInt, nfi, dest),
            _ => WriteDigits(negative, magnitude, 0, 0, 1, nfi, dest),
        };
    }

    /// <summary>
    /// Writes the unsigned number "digits of r, then <paramref name="zeros"/> zeros" scaled by
    /// 10^-decimals, integer part padded to <paramref name="minInt"/> digits. The sign is written only
    /// for a non-zero r, so a value that rounds to zero never shows a minus sign.
    /// </summary>
    private static int WriteDigits(bool negative, ulong r, int zeros, int decimals, int minInt,
        NumberFormatInfo nfi, Span<char> dest)
    {
        Span<char> rd = stackalloc char[20];
        int len = 0;
        if (r == 0)
        {
            zeros = 0;
        }
        else
        {
            r.TryFormat(rd, out len, default, CultureInfo.InvariantCulture);
        }

        int total = len + zeros;
        int intDigits = Math.Max(total - decimals, 0);
        int intWidth = Math.Max(intDigits, minInt);
        string sign = negative && r != 0 ? nfi.NegativeSign : string.Empty;
        string separator = decimals > 0 ? nfi.NumberDecimalSeparator : string.Empty;
        int needed = sign.Length + intWidth + separator.Length + decimals;
        if (needed > dest.Length) return -needed;

        int w = 0;
        sign.CopyTo(dest);
        w += sign.Length;
        for (int k = intDigits; k < intWidth; k++) dest[w++] = '0';
        for (int i = 0; i < intDigits; i++) dest[w++] = i < len ? rd[i] : '0';
        separator.CopyTo(dest[w..]);
        w += separator.Length;
        for (int j = 0; j < decimals; j++)
        {
            int i = total - decimals + j;
            dest[w++] = i >= 0 && i < len ? rd[i] : '0';
        }
        return w;
    }

    /// <summary>
    /// Plain number form: the seven-significant-digit value without trailing zeros; scientific
    /// notation ("1.5E+07", "1E-05") when the decimal exponent is 7 or more or below -4.
    /// </summary>
    private static int WritePlain(bool negative, ulong q, int p, NumberFormatInfo nfi, Span<char> dest)
    {
        if (q == 0) return WriteDigits(false, 0, 0, 0, 1, nfi, dest);
        while (q % 10 == 0) { q /= 10; p++; }

        Span<char> qd = stackalloc char[8];
        q.TryFormat(qd, out int nd, default, CultureInfo.InvariantCulture);
        int exponent = p + nd - 1;
        if (exponent > -5 && exponent < 7)
            return WriteDigits(negative, q, Math.Max(p, 0), Math.Max(-p, 0), 1, nfi, dest);

        string sign = negative ? nfi.NegativeSign : string.Empty;
        string separator = nd > 1 ? nfi.NumberDecimalSeparator : string.Empty;
        string expSign = exponent < 0 ? nfi.NegativeSign : nfi.PositiveSign;
        int expAbs = Math.Abs(exponent); // at most 45 for a float, always written with two digits
        int needed = sign.Length + 1 + separator.Length + (nd - 1) + 1 + expSign.Length + 2;
        if (needed > dest.Length) return -needed;

        int w = 0;
        sign.CopyTo(dest);
        w += sign.Length;
        dest[w++] = qd[0];
        separator.CopyTo(dest[w..]);
        w += separator.Length;
        qd[1..nd].CopyTo(dest[w..]);
        w += nd - 1;
        dest[w++] = 'E';
        expSign.CopyTo(dest[w..]);
        w += expSign.Length;
        dest[w++] = (char)('0' + expAbs / 10);
        dest[w++] = (char)('0' + expAbs % 10);
        return w;
    }

    private static int WriteText(string text, Span<char> dest)
    {
        if (text.Length > dest.Length) return -text.Length;
        text.CopyTo(dest);
        return text.Length;
    }

    // ---------------------------------------------------------------- seven significant digits

    /// <summary>
    /// |value| rounded to seven significant digits (ties away from zero) as q * 10^p, q &lt; 10^7,
    /// computed from the exact binary value so no intermediate rounding creeps in.
    /// </summary>
    private static void RoundToSeven(float value, out ulong q, out int p)
    {
        int bits = BitConverter.SingleToInt32Bits(value);
        int biased = (bits >> 23) & 0xFF;
        uint m = (uint)bits & 0x7FFFFF;
        int e;
        if (biased == 0)
        {
            if (m == 0) { q = 0; p = 0; return; }
            e = -149;
        }
        else
        {
            m |= 0x800000;
            e = biased - 150;
        }
        int tz = BitOperations.TrailingZeroCount(m);
        m >>= tz;
        e += tz;

        // |value| = m * 2^e = N * 10^-scale with N an integer.
        if (e >= 0)
            RoundToSeven((UInt128)m << e, 0, out q, out p);
        else if (-e < Pow5.Length)
            RoundToSeven(m * Pow5[-e], -e, out q, out p);
        else
            RoundToSeven(new BigInteger(m) * BigInteger.Pow(5, -e), -e, out q, out p);
    }

    private static void RoundToSeven(UInt128 n, int scale, out ulong q, out int p)
    {
        int digits = 1;
        while (digits < Pow10Wide.Length && n >= Pow10Wide[digits]) digits++;
        if (digits <= 7)
        {
            q = (ulong)n;
            p = -scale;
            return;
        }
        int drop = digits - 7;
        UInt128 pow = Pow10Wide[drop];
        UInt128 head = UInt128.DivRem(n, pow).Quotient;
        UInt128 rest = n - head * pow;
        FinishSeven((ulong)head, rest * 2 >= pow, drop - scale, out q, out p);
    }

    // Only tiny magnitudes (below about 1e-6) get here; those allocate, which is acceptable.
    private static void RoundToSeven(BigInteger n, int scale, out ulong q, out int p)
    {
        int digits = (int)Math.Floor(BigInteger.Log10(n)) + 1;
        BigInteger pow = BigInteger.Pow(10, digits);
        if (pow <= n) digits++;
        else if (BigInteger.Pow(10, digits - 1) > n) digits--;
        if (digits <= 7)
        {
            q = (ulong)n;
            p = -scale;
            return;
        }
        int drop = digits - 7;
        BigInteger div = BigInteger.Pow(10, drop);
        BigInteger head = BigInteger.DivRem(n, div, out BigInteger rest);
        FinishSeven((ulong)head, rest * 2 >= div, drop - scale, out q, out p);
    }

    private static void FinishSeven(ulong head, bool roundUp, int exponent, out ulong q, out int p)
    {
        if (roundUp) head++;
        if (head == Float7Limit) { head /= 10; exponent++; }
        q = head;
        p = exponent;
    }

    // ---------------------------------------------------------------- composite helpers

    private static void AppendArgument(ref TextBuilder sb, object? arg, ReadOnlySpan<char> format,
        NumberFormatInfo nfi, CultureInfo culture)
    {
        switch (arg)
        {
            case null:
                return;
            case string s:
                sb.Append(s);
                return;
            case float f:
                AppendFloat(ref sb, f, format, nfi);
                return;
            case double d:
                // Every quantity of the system is a 32-bit float; a double is one computed wider.
                AppendFloat(ref sb, (float)d, format, nfi);
                return;
            case int or long or short or sbyte or byte or ushort or uint:
                AppendInteger(ref sb, Convert.ToInt64(arg, CultureInfo.InvariantCulture), format, nfi);
                return;
            case IFormattable formattable:
                sb.Append(formattable.ToString(format.IsEmpty ? null : format.ToString(), culture));
                return;
            default:
                sb.Append(arg.ToString());
                return;
        }
    }

    private static void AppendFloat(ref TextBuilder sb, float value, ReadOnlySpan<char> format, NumberFormatInfo nfi)
    {
        Pattern pattern = Pattern.Parse(format, nfi);
        if (pattern.Kind == PatternKind.Digits)
            throw new FormatException($"Format \"{format}\" is for integers only.");
        int n;
        while ((n = WriteFloat(value, pattern, nfi, sb.Free)) < 0) sb.Grow(-n);
        sb.Advance(n);
    }

    private static void AppendInteger(ref TextBuilder sb, long value, ReadOnlySpan<char> format, NumberFormatInfo nfi)
    {
        Pattern pattern = Pattern.Parse(format, nfi);
        int n;
        while ((n = WriteInteger(value, pattern, nfi, sb.Free)) < 0) sb.Grow(-n);
        sb.Advance(n);
    }

    private ref struct TextBuilder
    {
        private Span<char> buf;
        private char[]? rented;
        private int length;

        public TextBuilder(Span<char> initial)
        {
            buf = initial;
            rented = null;
            length = 0;
        }

        public readonly Span<char> Free => buf[length..];

        public void Advance(int count) => length += count;

        public void Append(char c)
        {
            if (length == buf.Length) Grow(1);
            buf[length++] = c;
        }

        public void Append(ReadOnlySpan<char> s)
        {
            if (s.Length > buf.Length - length) Grow(s.Length);
            s.CopyTo(buf[length..]);
            length += s.Length;
        }

        public void Grow(int extra)
        {
            char[] next = ArrayPool<char>.Shared.Rent(Math.Max(buf.Length * 2, length + extra));
            buf[..length].CopyTo(next);
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
            rented = next;
            buf = next;
        }

        public override readonly string ToString() => new(buf[..length]);

        public void Dispose()
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
            rented = null;
        }
    }

    // ---------------------------------------------------------------- tables

    private static UInt128[] BuildPowers(uint b, int count)
    {
        var table = new UInt128[count];
        table[0] = 1;
        for (int i = 1; i < count; i++) table[i] = table[i - 1] * b;
        return table;
    }

    private static ulong[] BuildPow10Long()
    {
        var table = new ulong[19];
        table[0] = 1;
        for (int i = 1; i < table.Length; i++) table[i] = table[i - 1] * 10;
        return table;
    }
}
