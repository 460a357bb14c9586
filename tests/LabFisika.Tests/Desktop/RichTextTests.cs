/*
 * Checks how RichText turns marked-up text into coloured runs, reads colour names and strips tags.
 * Most cases go through Describe, which parses with Ink as the default colour and flattens the
 * runs into one string, so that an expected result fits in an attribute. The remaining tests look
 * at the colours, the run list or the stripped text directly.
 */
using LabFisika.Desktop.Rendering;
using Raylib_cs;

namespace LabFisika.Tests.Desktop;

public class RichTextTests
{
    static readonly Color Ink = new(30, 30, 30, 255);

    /// <summary>
    /// Each run becomes colour:text, joined by a bar. The default colour prints as ink, others as
    /// eight hex digits with alpha last, so "&lt;color=#FF0000&gt;Salah&lt;/color&gt; lagi" gives
    /// "#FF0000FF:Salah|ink: lagi". A run takes its characters from the source text, which is why
    /// Text needs it passed again.
    /// </summary>
    static string Describe(string text)
    {
        var parts = RichText.Parse(text, Ink).Select(r =>
        {
            var c = r.Color;
            var name = c.Equals(Ink) ? "ink" : $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
            return $"{name}:{r.Text(text)}";
        });
        return string.Join("|", parts);
    }

    /// <summary>
    /// Bold and italic tags disappear but still split the text, hence three ink runs in the fourth
    /// case. A closing tag restores the enclosing colour, a stray one has no effect, and an
    /// unclosed colour lasts to the end.
    /// </summary>
    [Theory]
    [InlineData("19600 Pa", "ink:19600 Pa")]
    [InlineData("<color=#FF0000>Salah</color> lagi", "#FF0000FF:Salah|ink: lagi")]
    [InlineData("a<color=#00FF00>b<color=#0000FF80>c</color>d</color>e", "ink:a|#00FF00FF:b|#0000FF80:c|#00FF00FF:d|ink:e")]
    [InlineData("<b>tebal</b> dan <i>miring</i>", "ink:tebal|ink: dan |ink:miring")]
    [InlineData("<color=\"#ABC\">x</color>", "#AABBCCFF:x")]
    [InlineData("<COLOR=#112233>x</Color>", "#112233FF:x")]
    [InlineData("</color>lebih</color>", "ink:lebih")]
    [InlineData("<color=#123456>tidak ditutup", "#123456FF:tidak ditutup")]
    public void Tags_split_text_into_runs_with_nested_colours(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    [Theory]
    [InlineData("h < 2 m")]
    [InlineData("a <bogus> b")]
    [InlineData("<color=#GG0000>x")]
    [InlineData("<color=nosuch>x")]
    [InlineData("p <")]
    public void Text_that_is_not_a_known_tag_stays_visible(string text) =>
        Assert.Equal("ink:" + text, Describe(text));

    [Theory]
    [InlineData("red")]
    [InlineData("green")]
    [InlineData("blue")]
    [InlineData("yellow")]
    [InlineData("white")]
    [InlineData("black")]
    [InlineData("orange")]
    [InlineData("grey")]
    [InlineData("gray")]
    [InlineData("cyan")]
    [InlineData("magenta")]
    [InlineData("purple")]
    public void Every_palette_name_is_a_colour(string name)
    {
        Assert.True(RichText.TryParseColor(name, out var c));
        Assert.Equal(255, c.A);
        Assert.True(RichText.TryParseColor(name.ToUpperInvariant(), out var upper));
        Assert.Equal(c, upper);
    }

    [Fact]
    public void Answer_marks_use_distinct_right_and_wrong_colours()
    {
        var runs = RichText.Parse("<color=green>✅ Benar</color> <color=red>❌ Salah</color>", Ink);
        // The space between the two marks is a run of its own, so the marks sit at 0 and 2.
        Assert.Equal(3, runs.Count);
        Assert.NotEqual(runs[0].Color, runs[2].Color);
        Assert.True(runs[0].Color.G > runs[0].Color.R, "green should read as green");
        Assert.True(runs[2].Color.R > runs[2].Color.G, "red should read as red");
    }

    [Theory]
    [InlineData("<color=red>19600</color> Pa", "19600 Pa")]
    [InlineData("tanpa tag", "tanpa tag")]
    [InlineData("<b>v₀</b> = 2 m/s", "v₀ = 2 m/s")]
    public void Strip_leaves_what_the_reader_sees(string text, string expected) =>
        Assert.Equal(expected, RichText.Strip(text));

    [Fact]
    public void Parsing_into_a_reused_list_replaces_its_runs()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<color=red>a</color>b", Ink, runs);
        RichText.Parse("c", Ink, runs);
        // The first parse leaves two runs; appending instead of replacing would give three here.
        Assert.Equal([new TextRun(0, 1, Ink)], runs);
    }
}
