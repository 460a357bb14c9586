/*
 * Pins down how NumberText writes floats, integers and composite strings, and how it reads text
 * back, in the invariant and the Indonesian culture. Theories carry the culture as a string, which
 * C turns into a CultureInfo just before the call. The writing tests come first, then the three
 * readings (current culture, invariant and comma-tolerant), then round trips that feed written
 * text to the readers. The tests share no mutable state, so their order does not matter, but the
 * Indonesian rows rest on the runtime having real id-ID data.
 */
using System.Globalization;
using LabFisika.Core;

namespace LabFisika.Tests.Core;

public class NumberTextTests
{
    /// <summary>
    /// A key for C and not a culture name, so it must pass through C before it stands for the
    /// invariant culture.
    /// </summary>
    private const string Inv = "inv";
    private const string Id = "id-ID";

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the rows carry a string and the
    /// culture is looked up here. GetCultureInfo hands out a cached, read-only instance, so one
    /// test cannot change the separators under another.
    /// </summary>
    private static CultureInfo C(string name) =>
        name == Inv ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);

    /// <summary>
    /// Guards the other tests: on a runtime without culture data, the rows that expect a comma
    /// would fail for a reason that has nothing to do with NumberText. When this test fails too,
    /// look at the environment first.
    /// </summary>
    [Fact]
    public void IndonesianCultureDataIsAvailable()
    {
        NumberFormatInfo nfi = C(Id).NumberFormat;
        Assert.Equal(",", nfi.NumberDecimalSeparator);
        Assert.Equal(".", nfi.NumberGroupSeparator);
    }

    /// <summary>
    /// The value is rounded twice, first to seven significant digits and then to the decimals asked
    /// for. So 123456.789 becomes 123456.8 and F2 only pads it to 123456.80. The order shows in
    /// 1.005f, which is stored slightly below 1.005: the first step lifts it to exactly 1.005, and
    /// the tie then goes up to 1.01, where rounding the stored value directly would give 1.00.
    /// Group separators are not written (1250 in Indonesian is 1250,00), and the plain form turns
    /// to an exponent at 1E+07 and at 1E-05.
    /// </summary>
    [Theory]
    // the seven-significant-digit rule, then ties away from zero
    [InlineData(Inv, 123456.789f, "F2", "123456.80")]
    [InlineData(Id, 123456.789f, "F2", "123456,80")]
    [InlineData(Inv, 0.125f, "F2", "0.13")]
    [InlineData(Inv, 2.5f, "F0", "3")]
    [InlineData(Inv, 0.5f, "F0", "1")]
    [InlineData(Inv, -2.5f, "F0", "-3")]
    [InlineData(Inv, 1.005f, "F2", "1.01")]
    [InlineData(Inv, 9999999.5f, "F0", "10000000")]
    [InlineData(Inv, 1e30f, "F2", "1000000000000000000000000000000.00")]
    [InlineData(Inv, 3.4028235e38f, "F0", "340282300000000000000000000000000000000")]
    [InlineData(Inv, 5e-7f, "F6", "0.000001")]
    [InlineData(Inv, 4.9e-7f, "F6", "0.000000")]
    [InlineData(Inv, 1.4e-45f, "F6", "0.000000")]
    // F0..F6 in both cultures
    [InlineData(Inv, 1250f, "F0", "1250")]
    [InlineData(Id, 1250f, "F2", "1250,00")]
    [InlineData(Inv, 1250f, "F2", "1250.00")]
    [InlineData(Id, 9.8f, "F1", "9,8")]
    [InlineData(Id, 9.8f, "F2", "9,80")]
    [InlineData(Inv, 3.14159274f, "F3", "3.142")]
    [InlineData(Id, 9.02f, "F4", "9,0200")]
    [InlineData(Inv, 0.00012345f, "F5", "0.00012")]
    [InlineData(Id, 0.30000001f, "F6", "0,300000")]
    [InlineData(Inv, 12345.678f, "F6", "12345.680000")]
    [InlineData(Inv, 1234567.8f, "F1", "1234568.0")]
    [InlineData(Inv, 1234567.5f, "F0", "1234568")]    // a tie at the seventh digit goes away from zero
    [InlineData(Inv, -1234567.5f, "F0", "-1234568")]
    [InlineData(Id, 1234567.5f, "F1", "1234568,0")]
    [InlineData(Inv, 1234566.5f, "F0", "1234567")]    // away from zero, not to even
    // negatives; a result that rounds to zero carries no minus sign
    [InlineData(Id, -9.8f, "F2", "-9,80")]
    [InlineData(Inv, -0.004f, "F2", "0.00")]
    [InlineData(Inv, -0.005f, "F2", "-0.01")]
    [InlineData(Inv, -0.0f, "F2", "0.00")]
    [InlineData(Id, -0.0f, "F0", "0")]
    // custom patterns
    [InlineData(Inv, 5.25f, "00.00", "05.25")]
    [InlineData(Id, 5.25f, "00.00", "05,25")]
    [InlineData(Inv, 65.25f, "00.00", "65.25")]
    [InlineData(Inv, 125.5f, "00.0", "125.5")]
    [InlineData(Inv, 7.3f, "0.00", "7.30")]
    [InlineData(Id, 0.0625f, "0.000", "0,063")]
    [InlineData(Inv, 5.6f, "00.", "06")]
    [InlineData(Inv, 5.4f, "00", "05")]
    [InlineData(Inv, -5.25f, "00.0", "-05.3")]
    [InlineData(Inv, -0.2f, "00", "00")]
    // plain form: seven significant digits, no trailing zeros
    [InlineData(Inv, 9.8f, null, "9.8")]
    [InlineData(Id, 9.8f, "", "9,8")]
    [InlineData(Inv, 0.1f, "G", "0.1")]
    [InlineData(Inv, 1250f, null, "1250")]
    [InlineData(Inv, 0.0001f, null, "0.0001")]
    [InlineData(Inv, 1e-5f, null, "1E-05")]
    [InlineData(Inv, 1e7f, null, "1E+07")]
    [InlineData(Id, -12345678f, null, "-1,234568E+07")]
    [InlineData(Inv, -0.0f, null, "0")]
    public void FormatsFloats(string culture, float value, string? format, string expected)
    {
        Assert.Equal(expected, NumberText.Format(value, format, C(culture)));
    }

    /// <summary>
    /// Format specifiers have no effect on NaN and the infinities: each way of writing must give
    /// the same symbol. The symbols come from the culture, so infinity is a word in the invariant
    /// culture and ∞ in the Indonesian one.
    /// </summary>
    [Theory]
    [InlineData(Inv, float.NaN, "NaN")]
    [InlineData(Inv, float.PositiveInfinity, "Infinity")]
    [InlineData(Inv, float.NegativeInfinity, "-Infinity")]
    [InlineData(Id, float.NaN, "NaN")]
    [InlineData(Id, float.PositiveInfinity, "∞")]
    [InlineData(Id, float.NegativeInfinity, "-∞")]
    public void WritesNonFiniteValuesAsTheCulturesSymbols(string culture, float value, string expected)
    {
        CultureInfo c = C(culture);
        Assert.Equal(expected, NumberText.Format(value, "F2", c));
        Assert.Equal(expected, NumberText.Format(value, "00.00", c));
        Assert.Equal(expected, NumberText.Format(value, null, c));
        Assert.Equal(expected, NumberText.FormatFixed(value, 4, c));
        // The literal text around the placeholder stays, even when the value is not finite.
        Assert.Equal(expected + " m/s", NumberText.FormatComposite(c, "{0:F2} m/s", value));
    }

    /// <summary>
    /// Padding counts digits only, so -5 under D2 is -05, and a number wider than the pattern is
    /// not cut (100 under 00 stays 100). The int.MinValue row keeps all ten digits, which the
    /// seven-digit float form would lose, and it has no positive int counterpart, so code that
    /// negates first would overflow. Decimal formats work on integers too and take the culture's
    /// separator: 7 under F2 is 7,00.
    /// </summary>
    [Theory]
    [InlineData(Inv, 7, null, "7")]
    [InlineData(Id, 1250, null, "1250")]
    [InlineData(Inv, -42, "", "-42")]
    [InlineData(Inv, int.MinValue, null, "-2147483648")]
    [InlineData(Inv, 5, "D2", "05")]
    [InlineData(Inv, 123, "D2", "123")]
    [InlineData(Inv, -5, "D2", "-05")]
    [InlineData(Inv, 0, "D2", "00")]
    [InlineData(Inv, 3, "00", "03")]
    [InlineData(Inv, 100, "00", "100")]
    [InlineData(Inv, -3, "00", "-03")]
    [InlineData(Inv, 0, "0", "0")]
    [InlineData(Id, 7, "F2", "7,00")]
    [InlineData(Id, 5, "00.00", "05,00")]
    public void FormatsIntegers(string culture, int value, string? format, string expected)
    {
        Assert.Equal(expected, NumberText.Format(value, format, C(culture)));
    }

    /// <summary>
    /// Arguments may be int, float, double, string or null within one call. A string goes in as it
    /// stands, so "05.50" is not converted to the culture, and null writes nothing. Doubled braces
    /// give one literal brace: in {{{0:F1}}} the outer pairs become { and }, and 2.25 between them
    /// is a tie that goes to 2.3. Placeholders may name the arguments in any order.
    /// </summary>
    public static TheoryData<string, string, object?[], string> CompositeCases => new()
    {
        { Inv, "{0:F3}", [1.2345f], "1.235" },
        { Id, "{0:F3}", [1.2345f], "1,235" },
        { Id, "{0:F3} ", [0f], "0,000 " },
        { Inv, "{0:F2} m/s", [9.8f], "9.80 m/s" },
        { Id, "{0:F2} m/s", [9.8f], "9,80 m/s" },
        { Id, "Posisi: {0:F3} m", [-1.5f], "Posisi: -1,500 m" },
        { Inv, "{0}:{1:D2}:{2}", [1, 2, "05.50"], "1:02:05.50" },
        { Id, "{0}:{1:D2}:{2}", [10, 0, "00,00"], "10:00:00,00" },
        { Inv, "{0}:{1}", [1, "05.25"], "1:05.25" },
        { Inv, "{0:00}:{1:00}", [1, 5], "01:05" },
        { Inv, "{0:00}:{1:00}", [100, 0], "100:00" },
        { Inv, "Index: {0}", [3], "Index: 3" },
        { Id, "{0}", [9.8f], "9,8" },
        { Id, "{0:F2}", [9.8], "9,80" },
        { Inv, "{{{0:F1}}}", [2.25f], "{2.3}" },
        { Inv, "vₘₐₓ = {0:F4} m/s", [0.125f], "vₘₐₓ = 0.1250 m/s" },
        { Inv, "Kecepatan: {0:F2} m/s\n", [3.5f], "Kecepatan: 3.50 m/s\n" },
        { Inv, "{0}{1}", [null, "x"], "x" },
        { Inv, "{1:F0}/{0:F0}", [1f, 2.5f], "3/1" },
        { Inv, "no placeholders", [], "no placeholders" },
    };

    [Theory]
    [MemberData(nameof(CompositeCases))]
    public void FormatsComposites(string culture, string composite, object?[] args, string expected)
    {
        Assert.Equal(expected, NumberText.FormatComposite(C(culture), composite, args));
    }

    /// <summary>
    /// The output is 60 pieces of 13 characters, 780 in all, from a composite of 420. All 60
    /// placeholders read the same single argument, so a fault while growing shows up as a lost or
    /// repeated piece.
    /// </summary>
    [Fact]
    public void CompositeGrowsPastItsStackBuffer()
    {
        string composite = string.Concat(Enumerable.Repeat("{0:F6}|", 60));
        string expected = string.Concat(Enumerable.Repeat("-1234.567000|", 60));
        Assert.Equal(expected, NumberText.FormatComposite(CultureInfo.InvariantCulture, composite, -1234.567f));
    }

    /// <summary>
    /// The one argument is a float, which is why {1} is out of range and D2, an integer format, is
    /// refused. The last two rows are stricter than string.Format, which accepts N2 and 0.#: a
    /// format outside the supported set must throw and not fall back to some other form.
    /// </summary>
    [Theory]
    [InlineData("{1}")]
    [InlineData("{0")]
    [InlineData("a } b")]
    [InlineData("{x}")]
    [InlineData("{0:D2}")]
    [InlineData("{0:N2}")]
    [InlineData("{0:0.#}")]
    public void RejectsMalformedCompositesAndFormats(string composite)
    {
        Assert.Throws<FormatException>(() =>
            NumberText.FormatComposite(CultureInfo.InvariantCulture, composite, 1.5f));
    }

    [Theory]
    [InlineData(9.8f, 2, "9,80")]
    [InlineData(-123456.789f, 6, "-123456,800000")]
    [InlineData(0.125f, 0, "0")]
    [InlineData(1234567.5f, 0, "1234568")]
    [InlineData(float.NegativeInfinity, 3, "-∞")]
    [Trait("Category", "Alloc")]
    public void TryFormatWritesTheTextWithoutAllocating(float value, int decimals, string expected)
    {
        CultureInfo id = C(Id);
        Span<char> buffer = stackalloc char[64];
        // A first call, made before anything is measured, whose length the second call has to
        // repeat.
        Assert.True(NumberText.TryFormat(value, decimals, id, buffer, out int warm));

        bool ok = NumberText.TryFormat(value, decimals, id, buffer, out int written);
        // A lambda cannot capture a stack-allocated span, so the measured calls write to an array.
        // It is created outside the lambda, or its own allocation would be counted.
        var reused = new char[64];
        long allocated = Allocations.SteadyBatchBytes(() => NumberText.TryFormat(value, decimals, id, reused, out _));

        Assert.True(ok);
        Assert.Equal(warm, written);
        Assert.Equal(expected, buffer[..written].ToString());
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// 1250.00 needs seven characters and the buffer has five. A short buffer is an ordinary
    /// outcome, reported as false with a count of zero, so callers need not deal with a partial
    /// length; a negative number of decimals is a caller's mistake and throws.
    /// </summary>
    [Fact]
    public void TryFormatReportsAShortBuffer()
    {
        Span<char> buffer = stackalloc char[5];
        Assert.False(NumberText.TryFormat(1250f, 2, CultureInfo.InvariantCulture, buffer, out int written));
        Assert.Equal(0, written);
        Assert.Throws<ArgumentOutOfRangeException>(() => NumberText.FormatFixed(1f, -1, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Names the reader a row goes to, since an attribute can hold an enum value but not a
    /// delegate.
    /// </summary>
    public enum Reading { Current, Invariant, Lenient }

    /// <summary>
    /// In Indonesian the dot is a group separator and is dropped wherever it stands, so 9.8 reads
    /// as 98 and 3.50 as 350. The invariant reading refuses a comma altogether. The lenient one
    /// takes a single comma or a single dot as the decimal mark, so 1.250,5 and 1,2,3 fail because
    /// they would need grouping. Trailing units fail in all three, and the culture column matters
    /// only to the Current rows.
    /// </summary>
    [Theory]
    [InlineData(Reading.Current, Id, "9,8", true, 9.8f)]
    [InlineData(Reading.Current, Id, "9.8", true, 98f)]
    [InlineData(Reading.Current, Id, "3.50", true, 350f)]
    [InlineData(Reading.Current, Id, "2.500", true, 2500f)]
    [InlineData(Reading.Current, Id, "1.250,5", true, 1250.5f)]
    [InlineData(Reading.Current, Id, "  -9,80 ", true, -9.8f)]
    [InlineData(Reading.Current, Id, "1,5e2", true, 150f)]
    [InlineData(Reading.Current, Id, "∞", true, float.PositiveInfinity)]
    [InlineData(Reading.Current, Inv, "2.500", true, 2.5f)]
    [InlineData(Reading.Current, Inv, "1,250.5", true, 1250.5f)]
    [InlineData(Reading.Current, Inv, "+7", true, 7f)]
    [InlineData(Reading.Current, Id, "9,8 m/s", false, 0f)]
    [InlineData(Reading.Current, Id, "τ = 0,5", false, 0f)]
    [InlineData(Reading.Current, Id, "abc", false, 0f)]
    [InlineData(Reading.Current, Id, "", false, 0f)]
    [InlineData(Reading.Current, Id, "   ", false, 0f)]
    [InlineData(Reading.Current, Id, null, false, 0f)]
    [InlineData(Reading.Invariant, Inv, "3.50", true, 3.5f)]
    [InlineData(Reading.Invariant, Inv, " -1.5e1 ", true, -15f)]
    [InlineData(Reading.Invariant, Inv, "1,25", false, 0f)]
    [InlineData(Reading.Invariant, Inv, "1,250.5", false, 0f)]
    [InlineData(Reading.Invariant, Inv, "3.50 m", false, 0f)]
    [InlineData(Reading.Invariant, Inv, "", false, 0f)]
    [InlineData(Reading.Invariant, Inv, null, false, 0f)]
    [InlineData(Reading.Lenient, Inv, "1,25", true, 1.25f)]
    [InlineData(Reading.Lenient, Inv, "2.5", true, 2.5f)]
    [InlineData(Reading.Lenient, Inv, " 20,0 ", true, 20f)]
    [InlineData(Reading.Lenient, Inv, "-9,8e0", true, -9.8f)]
    [InlineData(Reading.Lenient, Inv, "1.250,5", false, 0f)]
    [InlineData(Reading.Lenient, Inv, "1,2,3", false, 0f)]
    [InlineData(Reading.Lenient, Inv, "9,8 N", false, 0f)]
    [InlineData(Reading.Lenient, Inv, "", false, 0f)]
    [InlineData(Reading.Lenient, Inv, "  ", false, 0f)]
    [InlineData(Reading.Lenient, Inv, null, false, 0f)]
    public void ReadsText(Reading reading, string culture, string? text, bool ok, float expected)
    {
        float value;
        bool result = reading switch
        {
            Reading.Current => NumberText.TryReadCurrent(text, C(culture), out value),
            Reading.Invariant => NumberText.TryReadInvariant(text, out value),
            _ => NumberText.TryReadCommaTolerant(text, out value),
        };
        Assert.Equal(ok, result);
        // The out value is checked on failure too: it must be 0, not a half-read number.
        Assert.Equal(expected, value);
    }

    [Fact]
    public void LenientReadingHandlesTextLongerThanItsStackBuffer()
    {
        // 302 characters, of which only "2," and the zeros after it carry the number; the value
        // has to stay exactly 2 through the trimming and the long tail of decimals.
        string text = new string(' ', 50) + "2," + new string('0', 200) + new string(' ', 50);
        Assert.True(NumberText.TryReadCommaTolerant(text, out float value));
        Assert.Equal(2f, value);
    }

    /// <summary>
    /// The fallback replaces the value only when the matching TryRead would fail. The same text
    /// shows the difference: 2,5 reads as 2.5 in Indonesian and leniently, but gives the fallback 7
    /// in the invariant reading.
    /// </summary>
    [Theory]
    [InlineData(Reading.Current, "abc", 1f, 1f)]
    [InlineData(Reading.Current, null, 10f, 10f)]
    [InlineData(Reading.Current, "2,5", 10f, 2.5f)]
    [InlineData(Reading.Invariant, "2,5", 7f, 7f)]
    [InlineData(Reading.Invariant, "2.5", 7f, 2.5f)]
    [InlineData(Reading.Lenient, "2,5", 7f, 2.5f)]
    [InlineData(Reading.Lenient, "", 7f, 7f)]
    public void ReadOrGivesTheFallbackOnFailure(Reading reading, string? text, float fallback, float expected)
    {
        float value = reading switch
        {
            Reading.Current => NumberText.ReadCurrentOr(text, C(Id), fallback),
            Reading.Invariant => NumberText.ReadInvariantOr(text, fallback),
            _ => NumberText.ReadCommaTolerantOr(text, fallback),
        };
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData(Inv, 9.8f, 2)]
    [InlineData(Id, 9.8f, 2)]
    [InlineData(Id, 1250f, 0)]
    [InlineData(Id, -19600.5f, 1)]
    [InlineData(Id, 0.000123f, 6)]
    [InlineData(Id, 1234567f, 2)]
    public void WhatIsWrittenReadsBackInTheSameCultureAndLeniently(string culture, float value, int decimals)
    {
        CultureInfo c = C(culture);
        string text = NumberText.FormatFixed(value, decimals, c);
        // The expected value is rounded once, in double, while the text went through seven digits
        // first. The two can differ slightly, hence the relative tolerance below; Max keeps it at
        // 1e-6 for values under 1.
        float rounded = (float)Math.Round((double)value, decimals, MidpointRounding.AwayFromZero);

        Assert.True(NumberText.TryReadCurrent(text, c, out float current));
        Assert.Equal(rounded, current, 1e-6f * Math.Max(1f, Math.Abs(rounded)));
        Assert.True(NumberText.TryReadCommaTolerant(text, out float lenient));
        // Exact equality holds because the text has no group separators. Were 1250 written as
        // 1.250, the current reading would give 1250 and the lenient one 1.25.
        Assert.Equal(current, lenient);
    }

    // On screen a negative number carries "−" (U+2212): the current-culture reading and the comma-tolerant one both
    // take it back, and still take the hyphen a learner types.
    [Theory]
    [InlineData(Inv, -19600.5f, 1, "\u221219600.5")]
    [InlineData(Id, -19600.5f, 1, "\u221219600,5")]
    [InlineData(Id, -0.125f, 2, "\u22120,13")]
    [InlineData(Id, 9.8f, 2, "9,80")]
    public void TheShownCultureWritesATrueMinusThatEveryReadingTakesBack(string culture, float value, int decimals, string shown)
    {
        CultureInfo c = NumberText.WithTrueMinus(C(culture));
        string text = NumberText.FormatFixed(value, decimals, c);
        Assert.Equal(shown, text);
        // The expected number comes from the shown text itself, put into invariant form. Both
        // sides are then the nearest float to the same decimal digits, so the comparisons below
        // can be exact: -0.125 is shown as 0,13 with a minus and must come back as -0.13.
        float rounded = float.Parse(shown.Replace('\u2212', '-').Replace(',', '.'), CultureInfo.InvariantCulture);
        Assert.True(NumberText.TryReadCurrent(text, c, out float current) && current == rounded, $"current {current}");
        Assert.True(NumberText.TryReadCommaTolerant(text, out float lenient) && lenient == rounded, $"comma-tolerant {lenient}");
        Assert.True(NumberText.TryReadCurrent(text.Replace('\u2212', '-'), c, out float typed) && typed == rounded, $"typed {typed}");
    }

    [Fact]
    public void InvariantStopwatchTextReadsTheSameOnEveryDevice()
    {
        string text = NumberText.Format(3.5f, "F2", CultureInfo.InvariantCulture);
        Assert.Equal("3.50", text);
        Assert.Equal(3.5f, NumberText.ReadInvariantOr(text));
        // Why writer and reader must agree on a culture: the Indonesian reading drops the dot and
        // makes 350 out of 3.50.
        Assert.Equal(350f, NumberText.ReadCurrentOr(text, C(Id)));
    }
}
