/*
 * Makes one broken variant of a scene file's text, plus a short description of the damage for a
 * failure report. Mutate draws one of eight kinds of damage. The kinds that need a value, a number
 * or a children list find it by pattern in the raw text, without parsing JSON, and fall back to
 * inserting junk characters when the text has none. All choices come from the Random passed in, so
 * the same text and seed give the same mutant. Line numbers in the descriptions are counted by
 * LineAt in the text as it was before the change.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace LabFisika.Tests.Fuzz;

/// <summary>
/// Breaks a scene file the ways a hand edit does: a line gone, two values swapped, a value of the wrong
/// type, the file cut short, a huge number, a value buried deep in brackets, an entry that uses a template
/// that uses itself. Seeded, so a failing mutant is made again from its seed.
/// </summary>
public static partial class SceneMutator
{
    /// <summary>
    /// The same name is written out in LoopTemplateText, as both "name" and "use", so a rename has
    /// to be made there too or the template no longer uses itself.
    /// </summary>
    public const string LoopTemplate = "Putaran";

    /// <summary>The template file a self-use mutant needs beside the scene (it includes itself).</summary>
    public const string LoopTemplateText = """{ "name": "Putaran", "rect": {}, "children": [ { "use": "Putaran", "name": "Lagi" } ] }""";

    /// <summary>
    /// These are raw JSON fragments with their own quotes, put in place of a whole matched value,
    /// so the file still parses and only the type or the content is wrong.
    /// </summary>
    private static readonly string[] WrongValues =
    [
        "\"abc\"", "\"\"", "[1, 2]", "[]", "{}", "{ \"x\": 1 }", "true", "false", "null", "-1", "0", "\"@Nowhere/Sama\"", "\"@\"", "\"#12\"",
        "[\"a\", \"b\", \"c\"]", "[null, null, null]", "\"1e5\"",
    ];

    /// <summary>
    /// Values at and past the edges of the number types: 1e309 overflows a double, 1e39 a float,
    /// 2147483648 is one above the largest int, and 1e-400 underflows to zero.
    /// </summary>
    private static readonly string[] HugeNumbers =
    [
        "1e309", "-1e309", "1e39", "-3.5e38", "99999999999999999999999999999", "2147483648", "-2147483649", "9223372036854775808",
        "1e-400", "4.9e-324", "0.0000000000000000000000000000000000000000000001", "1e308",
    ];

    /// <summary>
    /// The look-behind wants a colon, an opening bracket or a comma first, so a property name after
    /// a comma matches as well: { "a": 1, "b": 2 } yields 1, "b" and 2, but not "a".
    /// </summary>
    [GeneratedRegex("""(?<=[:\[,]\s*)("(?:[^"\\]|\\.)*"|-?\d+(?:\.\d+)?(?:[eE][-+]?\d+)?|true|false|null)""")]
    private static partial Regex ScalarValue();

    /// <summary>
    /// Has no look-behind, so digits inside names and strings match too.
    /// </summary>
    [GeneratedRegex("""-?\d+(?:\.\d+)?(?:[eE][-+]?\d+)?""")]
    private static partial Regex Number();

    public static (string Text, string What) Mutate(string text, Random random)
    {
        // The order of the draws is part of what a seed means: adding, removing or moving one
        // changes the mutant that a known seed gives.
        switch (random.Next(8))
        {
            case 0:
            {
                var lines = text.Split('\n').ToList();
                // Three times in four one line goes, otherwise one to eight.
                int at = random.Next(lines.Count), count = 1 + (random.Next(4) == 0 ? random.Next(8) : 0);
                // Keeps the range inside the file: with 10 lines, at = 8 and count = 5, only 2 are
                // removed.
                count = Math.Min(count, lines.Count - at);
                lines.RemoveRange(at, count);
                return (string.Join('\n', lines), $"deleted {count} line(s) from line {at + 1}");
            }
            case 1:
            {
                var values = ScalarValue().Matches(text);
                if (values.Count < 2) goto default;
                var a = values[random.Next(values.Count)];
                var b = values[random.Next(values.Count)];
                if (a.Index == b.Index) goto default;
                // The later value is replaced first, so that a.Index still holds when the lengths
                // differ: [1, 22] becomes [1, 1] and then [22, 1].
                if (a.Index > b.Index) (a, b) = (b, a);
                var sb = new StringBuilder(text);
                sb.Remove(b.Index, b.Length).Insert(b.Index, a.Value);
                sb.Remove(a.Index, a.Length).Insert(a.Index, b.Value);
                return (sb.ToString(), $"swapped {a.Value} (line {LineAt(text, a.Index)}) and {b.Value} (line {LineAt(text, b.Index)})");
            }
            case 2:
            {
                var values = ScalarValue().Matches(text);
                if (values.Count == 0) goto default;
                var v = values[random.Next(values.Count)];
                var wrong = WrongValues[random.Next(WrongValues.Length)];
                return (Replace(text, v.Index, v.Length, wrong), $"{v.Value} at line {LineAt(text, v.Index)} made {wrong}");
            }
            case 3:
            {
                // The cut falls before the last character at the latest, so a text that isn't
                // empty gets shorter.
                int at = random.Next(text.Length);
                return (text[..at], $"cut after character {at} (line {LineAt(text, at)})");
            }
            case 4:
            {
                var numbers = Number().Matches(text);
                if (numbers.Count == 0) goto default;
                var n = numbers[random.Next(numbers.Count)];
                var huge = HugeNumbers[random.Next(HugeNumbers.Length)];
                return (Replace(text, n.Index, n.Length, huge), $"{n.Value} at line {LineAt(text, n.Index)} made {huge}");
            }
            case 5:
            {
                var values = ScalarValue().Matches(text);
                if (values.Count == 0) goto default;
                var v = values[random.Next(values.Count)];
                // Three bands of depth: 2 to 21, 60 to 69, and 500 to 20,499. At depth 2 the value
                // 5 becomes [[5]] or {"a":{"a":5}}.
                int depth = random.Next(3) switch { 0 => 2 + random.Next(20), 1 => 60 + random.Next(10), _ => 500 + random.Next(20_000) };
                bool arrays = random.Next(2) == 0;
                var deep = arrays
                    ? new string('[', depth) + v.Value + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + v.Value + new string('}', depth);
                return (Replace(text, v.Index, v.Length, deep), $"{v.Value} at line {LineAt(text, v.Index)} nested {depth} deep in {(arrays ? "arrays" : "objects")}");
            }
            case 6:
            {
                // An entry that uses a template which uses itself, put where a children list opens.
                int at = text.IndexOf("\"children\": [", random.Next(Math.Max(1, text.Length / 2)), StringComparison.Ordinal);
                // The search starts at a random place in the first half, so later lists get their
                // turn; when none follows that place, the first in the file is taken.
                if (at < 0) at = text.IndexOf("\"children\": [", StringComparison.Ordinal);
                if (at < 0) goto default;
                at += "\"children\": [".Length;
                return (text.Insert(at, $"{{ \"use\": \"{LoopTemplate}\" }},"), $"an entry using the self-using template at line {LineAt(text, at)}");
            }
            default:
            {
                // Random bytes of JSON punctuation somewhere in the file.
                const string junk = "{}[],:\"'\\/*#\u0000\uFEFF";
                // The upper bound is Length + 1, so the junk can also land after the last
                // character, and an empty text works.
                int at = random.Next(text.Length + 1);
                var s = new string(Enumerable.Range(0, 1 + random.Next(4)).Select(_ => junk[random.Next(junk.Length)]).ToArray());
                return (text.Insert(at, s), $"inserted {Escape(s)} at line {LineAt(text, at)}");
            }
        }
    }

    private static string Replace(string text, int index, int length, string with) =>
        string.Concat(text.AsSpan(0, index), with, text.AsSpan(index + length));

    public static int LineAt(string text, int index)
    {
        int line = 1;
        for (int i = 0; i < index && i < text.Length; i++) if (text[i] == '\n') line++;
        return line;
    }

    /// <summary>
    /// Shows characters outside printable ASCII by their code, so that a NUL or a byte order mark
    /// can be seen in the report.
    /// </summary>
    private static string Escape(string s) => string.Concat(s.Select(c => c < ' ' || c > '~' ? $"\\u{(int)c:X4}" : c.ToString()));
}
