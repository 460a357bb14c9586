using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>A stretch of visible text in one colour: <see cref="Start"/> and <see cref="Length"/> index the source string.</summary>
public readonly record struct TextRun(int Start, int Length, Color Color)
{
    public ReadOnlySpan<char> Span(string source) => source.AsSpan(Start, Length);
    public string Text(string source) => source.Substring(Start, Length);
}

/// <summary>
/// Splits label text with <c>&lt;color=…&gt;</c> tags into coloured runs. Colours nest; <c>&lt;b&gt;</c> and
/// <c>&lt;i&gt;</c> are dropped (the font has one weight). Anything that is not a known tag stays as text, so a
/// stray "&lt;" in a formula is shown rather than eaten; a "&lt;" followed by
/// <see cref="LabFisika.Engine.TextElement.LiteralMark"/> never starts a tag, and the mark is not shown.
/// </summary>
public static class RichText
{
    private const int MaxDepth = 16;

    /// <summary>Fills <paramref name="runs"/> (cleared first) without allocating beyond its capacity.</summary>
    public static void Parse(string text, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        Span<Color> stack = stackalloc Color[MaxDepth];
        int depth = 0;
        Color current = baseColor;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && i + 1 < text.Length && text[i + 1] == LabFisika.Engine.TextElement.LiteralMark)
            {
                // The "<" ends the run so far; the mark after it is left out of every run.
                runs.Add(new TextRun(runStart, i + 1 - runStart, current));
                i += 2;
                runStart = i;
                continue;
            }
            if (text[i] == '<' && TryReadTag(text, i, out int tagEnd, out TagKind kind, out Color tagColor))
            {
                if (i > runStart) runs.Add(new TextRun(runStart, i - runStart, current));
                switch (kind)
                {
                    case TagKind.ColorOpen:
                        if (depth < MaxDepth) stack[depth++] = current;
                        current = tagColor;
                        break;
                    case TagKind.ColorClose:
                        if (depth > 0) current = stack[--depth];
                        else current = baseColor;
                        break;
                }
                i = tagEnd;
                runStart = i;
                continue;
            }
            i++;
        }
        if (text.Length > runStart) runs.Add(new TextRun(runStart, text.Length - runStart, current));
    }

    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    /// <summary>The text a reader sees, tags removed.</summary>
    public static string Strip(string text)
    {
        // Text without '<' cannot hold a tag, so the same string comes back with nothing
        // allocated.
        if (text.IndexOf('<') < 0) return text;
        var runs = Parse(text, Color.Black);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(r.Span(text));
        return sb.ToString();
    }

    private enum TagKind { ColorOpen, ColorClose, Ignored }

    private static bool TryReadTag(string text, int start, out int end, out TagKind kind, out Color color)
    {
        end = 0; kind = TagKind.Ignored; color = default;
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = text.AsSpan(start + 1, close - start - 1).Trim();
        end = close + 1;

        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorClose; return true; }
        if (IsOneOf(body, "b", "/b", "i", "/i")) { kind = TagKind.Ignored; return true; }

        const string prefix = "color=";
        if (body.Length > prefix.Length && body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            var value = body[prefix.Length..].Trim();
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
                value = value[1..^1];
            if (TryParseColor(value, out color)) { kind = TagKind.ColorOpen; return true; }
        }
        return false;
    }

    private static bool IsOneOf(ReadOnlySpan<char> s, string a, string b, string c, string d) =>
        s.Equals(a, StringComparison.OrdinalIgnoreCase) || s.Equals(b, StringComparison.OrdinalIgnoreCase) ||
        s.Equals(c, StringComparison.OrdinalIgnoreCase) || s.Equals(d, StringComparison.OrdinalIgnoreCase);

    /// <summary>A colour name from the label palette, or #RGB, #RRGGBB, #RRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#') return TryParseHex(value[1..], out color);
        foreach (var (name, c) in Named)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = c; return true; }
        }
        return false;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length == 3)
        {
            Span<char> wide = stackalloc char[6];
            for (int k = 0; k < 3; k++) { wide[2 * k] = hex[k]; wide[2 * k + 1] = hex[k]; }
            return TryParseHex(wide, out color);
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier,
                System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    // Tuned for dark-on-light panels: pure #00FF00 or #FFFF00 would be unreadable on the light background.
    private static readonly (string Name, Color Color)[] Named =
    [
        ("red", new Color(211, 47, 47, 255)),
        ("green", new Color(46, 125, 50, 255)),
        ("blue", new Color(25, 98, 200, 255)),
        ("yellow", new Color(230, 180, 0, 255)),
        ("white", new Color(255, 255, 255, 255)),
        ("black", new Color(0, 0, 0, 255)),
        ("orange", new Color(239, 108, 0, 255)),
        ("grey", new Color(117, 117, 117, 255)),
        ("gray", new Color(117, 117, 117, 255)),
        ("cyan", new Color(0, 151, 167, 255)),
        ("magenta", new Color(194, 24, 91, 255)),
        ("purple", new Color(123, 31, 162, 255)),
    ];
}
