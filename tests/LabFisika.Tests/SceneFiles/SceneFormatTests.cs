/*
 * Holds the shipped scene files to the formatter's compact form and to a size limit, and checks
 * that formatting does not change what a scene builds. The round trip goes from the shipped text
 * through Spread to SceneFormatter, loads both versions through two SceneLibrary instances and
 * compares them as SceneTreeText. Small inline cases fix the number, comment and error behaviour
 * of the formatter itself.
 */
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.SceneFiles;

public class SceneFormatTests
{
    /// <summary>
    /// Yields paths relative to the scenes folder, one case per file, so a failure names its file;
    /// the theory joins them to the folder again.
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in SceneChecker.FilesIn(LabProcess.ScenesFolder))
            data.Add(Path.GetRelativePath(LabProcess.ScenesFolder, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_scene_file_is_in_the_compact_form(string file)
    {
        var text = File.ReadAllText(Path.Combine(LabProcess.ScenesFolder, file));
        var formatted = SceneFormatter.Format(text, out var error);
        Assert.Null(error);
        // Only the line endings of the file on disk are evened out; any other difference in
        // spacing or number form fails.
        Assert.Equal(formatted, text.ReplaceLineEndings("\n"));
    }

    // Parts that repeat are written once (repeat, templates), so a scene stays short enough to read through; the
    // templates count too, as a reader of a scene reads them with it.
    [Fact]
    public void Shipped_scenes_average_at_most_600_lines_with_their_templates()
    {
        var files = SceneChecker.FilesIn(LabProcess.ScenesFolder).ToList();
        // Only files directly in the scenes folder count as scenes, while those in subfolders add
        // lines without raising the count. The trailing separator is cut because GetDirectoryName
        // returns a path without one, and the comparison would otherwise find no scene.
        int scenes = files.Count(f => Path.GetDirectoryName(f) == Path.GetFullPath(LabProcess.ScenesFolder).TrimEnd(Path.DirectorySeparatorChar));
        int lines = files.Sum(f => File.ReadAllLines(f).Length);
        // Without this floor an empty or wrong folder would pass the next check, as 0 lines is at
        // most 600 * 0.
        Assert.True(scenes >= 20, $"only {scenes} scenes found");
        Assert.True(lines <= 600 * scenes, $"{lines} lines over {scenes} scenes: {lines / (double)scenes:F0} a scene");
    }

    [Fact]
    public void Formatting_a_scene_spread_one_number_per_line_builds_the_same_objects()
    {
        // Every shipped scene, blown up the way a generator prints JSON, then formatted back: each builds
        // the same tree to the last float bit, and formatting is stable.
        using var lab = new TestLab();
        var spreadFolder = Directory.CreateDirectory(Path.Combine(lab.Folder, "spread")).FullName;
        var compactFolder = Directory.CreateDirectory(Path.Combine(lab.Folder, "compact")).FullName;
        // The empty name stands for the folder itself. The template folders must exist before the
        // loop below, because WriteAllText does not create directories.
        foreach (var sub in new[] { "", "templates" })
        {
            Directory.CreateDirectory(Path.Combine(spreadFolder, sub));
            Directory.CreateDirectory(Path.Combine(compactFolder, sub));
        }
        foreach (var f in SceneChecker.FilesIn(LabProcess.ScenesFolder))
        {
            var rel = Path.GetRelativePath(LabProcess.ScenesFolder, f);
            var text = File.ReadAllText(f);
            var spread = Spread(text);
            File.WriteAllText(Path.Combine(spreadFolder, rel), spread);
            // The formatter gets the spread text, not the shipped one, so the compact copy has to
            // be rebuilt from the blown-up form.
            var compact = SceneFormatter.Format(spread, out var error);
            Assert.True(compact != null, $"{rel}: {error}");
            // Formatting its own output must change nothing; otherwise a file could never settle
            // in the form that the shipped-file test demands.
            Assert.Equal(compact, SceneFormatter.Format(compact!, out _));
            File.WriteAllText(Path.Combine(compactFolder, rel), compact);
        }
        var spreadLib = new SceneLibrary(spreadFolder);
        var compactLib = new SceneLibrary(compactFolder);
        foreach (var id in spreadLib.SceneIds)
        {
            // Both versions are loaded under the same id into the same runtime, so the folder they
            // come from is the only difference between them.
            var a = spreadLib.Load(lab.Runtime, id, out IReadOnlyList<string> pa);
            var b = compactLib.Load(lab.Runtime, id, out IReadOnlyList<string> pb);
            Assert.True(a != null, id + ": " + string.Join("; ", pa));
            Assert.True(b != null, id + ": " + string.Join("; ", pb));
            Assert.Equal(SceneTreeText.Of(a!), SceneTreeText.Of(b!));
        }
    }

    /// <summary>
    /// A number is cut to the shortest text that gives the same float: -3.0999999999999996 becomes
    /// -3.1 and 2.0 becomes 2. An object that contains a comment is spread over lines, as a //
    /// comment would swallow whatever followed it, and "children" breaks its parent open even when
    /// everything would fit on one line.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 0.9299605249474365}", "{ \"a\": 0.92996055 }\n")]
    [InlineData("{\"a\": -3.0999999999999996, \"b\": 2.0}", "{ \"a\": -3.1, \"b\": 2 }\n")]
    [InlineData("// head\n{\"a\": [1,\n2], // why\n\"b\": 3}", "// head\n{\n  \"a\": [1, 2], // why\n  \"b\": 3\n}\n")]
    [InlineData("{\"a\": 1,\n  // before b\n  \"b\": {\"c\": 2}}", "{\n  \"a\": 1,\n  // before b\n  \"b\": { \"c\": 2 }\n}\n")]
    [InlineData("{\"children\": [{\"name\": \"x\"}]}", "{\n  \"children\": [{ \"name\": \"x\" }]\n}\n")]
    public void Numbers_shrink_to_their_float_and_comments_stay_where_they_stood(string input, string expected)
    {
        Assert.Equal(expected, SceneFormatter.Format(input, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void Malformed_json_is_refused_with_its_line()
    {
        // The array and the object are both left open, so the input ends too early. The result is
        // null and the error starts with the place.
        Assert.Null(SceneFormatter.Format("{\n\"a\": [1,\n", out var error));
        Assert.StartsWith("line ", error);
    }

    /// <summary>
    /// Parses the text and prints it indented, which puts every array element on its own line.
    /// Comments are dropped on the way, so this path tests values only.
    /// </summary>
    private static string Spread(string text)
    {
        var token = Newtonsoft.Json.Linq.JToken.Parse(text, new Newtonsoft.Json.Linq.JsonLoadSettings { CommentHandling = Newtonsoft.Json.Linq.CommentHandling.Ignore });
        return token.ToString(Newtonsoft.Json.Formatting.Indented);
    }
}
