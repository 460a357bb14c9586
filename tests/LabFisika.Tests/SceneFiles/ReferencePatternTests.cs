/*
 * Checks how references with a '*' fill the list fields of a SceneFileProbe. With writes one fixed
 * scene around the probe fields a row supplies; the Lists rows load it and compare the paths
 * found, and the Refused rows expect no scene and a problem at the probe's line. The last theory
 * calls NameMatches directly on single names, without a scene: in "ab*ba" the two fixed ends may
 * not share a character, so "aba" does not match.
 */
using System.Text.RegularExpressions;

namespace LabFisika.Tests.SceneFiles;

/// <summary>A '*' in a list's reference names every object it matches, in scene order.</summary>
public class ReferencePatternTests
{
    // Rows made by repeat (with names that do not sort the way they stand), an odd sibling, and lanes with a
    // cart each.
    private const string Objects = """
        { "name": "Rak", "children": [
            { "repeat": { "count": 3, "values": { "nama": ["B10", "B2", "B33"] } }, "name": "{nama}", "rect": {},
              "components": [ { "type": "TextLabel", "text": "{i}" } ] },
            { "name": "Tutup", "rect": {}, "components": [ { "type": "TextLabel" } ] } ] },
        { "repeat": { "count": 2 }, "name": "Lajur{i}", "children": [ { "name": "Troli" }, { "name": "Roda" } ] },
        """;

    /// <summary>
    /// Builds the scene file with the probe on "Pemegang", which also has the children Isi0 and
    /// Isi1 for patterns relative to the holder. The caller owns the returned folder and disposes
    /// it.
    /// </summary>
    private static SceneFolder With(string probeFields)
    {
        var folder = new SceneFolder();
        folder.Write("Pola.json", "{\n  \"name\": \"Pola\",\n  \"objects\": [\n" + Objects + "\n"
            + "    { \"name\": \"Pemegang\", \"children\": [ { \"repeat\": { \"count\": 2 }, \"name\": \"Isi{i}\" } ], \"components\": [ { \"type\": \"SceneFileProbe\",\n      " + probeFields + " } ] } ]\n}");
        return folder;
    }

    public static TheoryData<string, string[]> Lists => new()
    {
        // the probe's fields, the paths its list then holds
        { "\"slots\": [\"@Rak/B*\"]", new[] { "Rak/B10", "Rak/B2", "Rak/B33" } },
        { "\"slots\": [\"@Rak/Tutup\", \"@Rak/B*3\", null, \"@Rak/*\"]", new[] { "Rak/Tutup", "Rak/B33", "", "Rak/B10", "Rak/B2", "Rak/B33", "Rak/Tutup" } },
        { "\"slots\": [\"@Lajur*/Troli\"]", new[] { "Lajur0/Troli", "Lajur1/Troli" } },
        { "\"slots\": [\"@Lajur*/*\"]", new[] { "Lajur0/Troli", "Lajur0/Roda", "Lajur1/Troli", "Lajur1/Roda" } },
        { "\"slots\": [\"@./Isi*\"]", new[] { "Pemegang/Isi0", "Pemegang/Isi1" } },
        { "\"outputs\": [\"@Rak/B*#TextLabel\", \"@Rak/Tutup\"]", new[] { "Rak/B10", "Rak/B2", "Rak/B33", "Rak/Tutup" } },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_pattern_stands_for_its_matches_in_the_order_they_stand(string fields, string[] expected)
    {
        using var folder = With(fields);
        var scene = folder.Load("Pola", out var problems);
        Assert.True(scene != null, string.Join("\n", problems));
        var probe = scene!.Find("Pemegang")!.GetComponent<SceneFileProbe>()!;
        // The two lists hold different types: slots holds objects, while outputs holds labels,
        // whose path comes from the object they sit on. Null entries become "" so that they can be
        // compared in position.
        var got = fields.Contains("outputs")
            ? probe.outputs.Select(o => o?.Object.Path ?? "")
            : probe.slots.Select(o => o?.Path ?? "");
        Assert.Equal(expected, got);
    }

    public static TheoryData<string, string> Refused => new()
    {
        // the probe's fields, the message (a regular expression)
        { "\"slots\": [\"@Rak/C*\"]", @"field 'slots\[0\]' of SceneFileProbe: pattern '@Rak/C\*' matches no object" },
        { "\"slots\": [\"@Rak/B2\", \"@Nope/B*\"]", @"field 'slots\[1\]' of SceneFileProbe: reference '@Nope' names no object" },
        { "\"slots\": [\"@Rak/**\"]", @"pattern '@Rak/\*\*': '\*\*' means nothing here" },
        { "\"slots\": [\"@Lajur*/../Rak\"]", @"pattern '@Lajur\*/\.\./Rak': '\.\.' cannot follow a '\*' part" },
        { "\"target\": \"@Rak/B*\"", @"field 'target' of SceneFileProbe takes one object, and '@Rak/B\*' is a pattern for a list" },
        { "\"outputs\": [\"@Lajur*/Troli\"]", @"'Lajur0/Troli' has no TextLabel component" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_pattern_that_matches_nothing_or_is_malformed_is_refused_at_its_line(string fields, string message)
    {
        using var folder = With(fields);
        Assert.Null(folder.Load("Pola", out var problems));
        Assert.NotEmpty(problems);
        Assert.True(Regex.IsMatch(problems[0], $@"Pola\.json:10: Pemegang: .*{message}"), string.Join("\n", problems));
    }

    // '*' is any run of characters, none included; everything else matches itself only (a '.' or '(' too).
    [Theory]
    [InlineData("Cairan*", "Cairan", true)]
    [InlineData("Cairan*", "Cairan12", true)]
    [InlineData("Cairan*", "Cairan12x", true)]
    [InlineData("Cairan*", "BCairan1", false)]
    [InlineData("*Troli", "LajurTroli", true)]
    [InlineData("*Troli", "Troli2", false)]
    [InlineData("Lajur*Troli", "LajurTroli", true)]
    [InlineData("a*b*c", "abc", true)]
    [InlineData("a*b*c", "aXbYc", true)]
    [InlineData("a*b*c", "acb", false)]
    [InlineData("ab*ba", "aba", false)]
    [InlineData("P.*", "P.1", true)]
    [InlineData("P.*", "PX1", false)]
    [InlineData("(x)*", "(x)1", true)]
    [InlineData("*", "", true)]
    public void A_star_stands_for_any_run_of_characters_and_nothing_else_is_special(string part, string name, bool matches) =>
        Assert.Equal(matches, LabFisika.Engine.ReferencePattern.NameMatches(part, name));
}
