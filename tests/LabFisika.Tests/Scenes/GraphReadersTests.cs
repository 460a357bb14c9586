/*
 * Checks what a graph gives back to its reader: the CSV export, the sample nearest a time, the
 * units in axis titles and the reading under the pointer. The export tests drive a scene through a
 * click script, then compare the files left in its data folder with the scene's dump. The lookup
 * and unit tests call the graph types directly with small fixed inputs. The hover tests load the
 * scene through a projection, feed its input by hand and inspect the graph element between steps.
 */
using System.Globalization;
using System.Text;
using LabFisika.Engine;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>Reading a graph: "Simpan data" writes its samples as CSV; the values under the pointer.</summary>
public class GraphReadersTests
{
    private const string Graph = "Canvas/PanelKanan/Grafik";

    [Fact]
    public void SimpanDataWritesTheGraphsSamplesAsCsvInTheDataFolderAndSaysWhere()
    {
        var (dir, dump) = Run("GerakJatuhBebas", $"""
            frames 2
            click Canvas/PanelKanan/Stopwatch/Mulai
            frames 40
            click Canvas/TopBar/Jeda
            click {Graph}/SimpanData
            dump d.json
            """);
        var files = Directory.GetFiles(Path.Combine(dir, "data"), "*.csv");
        var file = Assert.Single(files);
        Assert.StartsWith("GerakJatuhBebas-Grafik-", Path.GetFileName(file));
        Assert.Equal("Data disimpan di " + file, (string?)dump["notice"]);

        var bytes = File.ReadAllBytes(file);
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);   // UTF-8, marked so spreadsheets read "m/s" and "²" right
        // Dropping empty entries removes the piece after a final newline, so the line count less
        // the header equals the number of samples.
        var lines = Encoding.UTF8.GetString(bytes[3..]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Waktu (s),Ketinggian (m),Kecepatan (m/s)", lines[0]);

        // Each plot is a list of [time, value] pairs, and both plots are read at the same index to
        // form one CSV row.
        var plots = (JArray)Find(dump, Graph)!["plots"]!;
        var heights = (JArray)plots[0];
        var speeds = (JArray)plots[1];
        // Paused before saving, so the dump holds the very samples that were saved.
        Assert.True(heights.Count >= 10, $"only {heights.Count} samples after 40 frames");
        Assert.Equal(heights.Count, lines.Length - 1);
        for (int i = 0; i < heights.Count; i++)
        {
            var cells = lines[i + 1].Split(',').Select(c => float.Parse(c, CultureInfo.InvariantCulture)).ToArray();
            // The floats are compared without tolerance, so the CSV text must carry enough digits
            // to parse back to the same values.
            Assert.Equal([(float)heights[i][0]!, (float)heights[i][1]!, (float)speeds[i][1]!], cells);
        }
    }

    [Fact]
    public void TwoSavesInTheSameSecondKeepBothFiles()
    {
        // No frames run between the two clicks, so a name built only from the time would repeat
        // and leave one file.
        var (dir, _) = Run("GerakJatuhBebas", $"frames 2\nclick {Graph}/SimpanData\nclick {Graph}/SimpanData\n");
        Assert.Equal(2, Directory.GetFiles(Path.Combine(dir, "data"), "*.csv").Length);
    }

    /// <summary>
    /// The tie is 0.75, which lies 0.25 from both 0.5 and 1, so index 1 is expected.
    /// </summary>
    public static TheoryData<float, int> Nearest() => new()
    {
        // samples at 0, 0.5, 1, 2: before the first, between (nearer each side), a tie (the earlier), past the last
        { -1f, 0 }, { 0.2f, 0 }, { 0.3f, 1 }, { 0.75f, 1 }, { 1.6f, 3 }, { 1.5f, 2 }, { 9f, 3 },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void TheHoveredTimeFindsTheNearestSample(float time, int index)
    {
        var points = new GraphPoints(8);
        // Values are ten times the times, so a search on the wrong coordinate fails: 0.3 would
        // then give index 0, not 1.
        foreach (var t in new[] { 0f, 0.5f, 1f, 2f }) points.Add(new(t, t * 10));
        Assert.Equal(index, points.NearestIndex(time));
    }

    /// <summary>
    /// A title without brackets gives an empty unit, and nested brackets must survive: only the
    /// outer pair is stripped.
    /// </summary>
    [Theory]
    [InlineData("Waktu (s)", "s")]
    [InlineData("Kecepatan (m/s)", "m/s")]
    [InlineData("Jarak", "")]
    [InlineData("v₂² ((m/s)²)", "(m/s)²")]       // Asas Bernoulli's Δp–v₂² pair
    [InlineData("1/r (1/(10⁻⁵ m))", "1/(10⁻⁵ m)")]
    public void TheReadingTakesItsUnitsFromTheAxisTitles(string title, string unit) =>
        Assert.Equal(unit, GraphElement.UnitOf(title));
}

/// <summary>The pointer over a graph, in a scene run in this process.</summary>
public sealed class GraphHoverTests
{
    [Fact]
    public void ThePointerOverTheGraphMarksItsTimeAndLeavingClearsIt()
    {
        using var view = new LabFisika.Tests.Window.SceneProjection("GerakJatuhBebas", 1280, 720);
        var rt = view.Runtime;
        var graph = view.Find("Canvas/PanelKanan/Grafik").GetComponent<GraphElement>()!;
        var rect = UiRect.ScreenRectOf(graph.Object);
        var over = new System.Numerics.Vector2(rect.X + rect.Width * 0.6f, rect.Y + rect.Height * 0.5f);
        // Each simulated frame goes in the order begin, pointer, step; the hover is read only
        // after the step.
        rt.Input.BeginFrame();
        rt.Input.SetPointer(over, held: false);
        rt.Step(1f / 60f);
        // HoverX is a screen x in pixels, not a time on the axis.
        Assert.Equal(over.X, graph.HoverX);
        rt.Input.BeginFrame();
        // Only x leaves the rectangle, 40 pixels past its left edge; NaN then stands for no hover.
        rt.Input.SetPointer(new(rect.X - 40, over.Y), held: false);
        rt.Step(1f / 60f);
        Assert.True(float.IsNaN(graph.HoverX));
    }

    [Fact]
    public void TheReadingWritesTimeAndEveryQuantityWithItsUnit()
    {
        using var view = new LabFisika.Tests.Window.SceneProjection("GerakJatuhBebas", 1280, 720);
        var graph = view.Find("Canvas/PanelKanan/Grafik").GetComponent<GraphElement>()!;
        // The pair fits a fall from 5 m at 9.8 m/s²: 5 − 4.9 · 0.25² = 4.69375 and −9.8 · 0.25 =
        // −2.45.
        graph.Plots[0].Points.Add(new(0.25f, 4.69375f));
        graph.Plots[1].Points.Add(new(0.25f, -2.45f));
        graph.Changed();
        var expected = view.Runtime.Culture.NumberFormat.NumberDecimalSeparator == ","
            ? "0,25 s   4,69 m   -2,45 m/s" : "0.25 s   4.69 m   -2.45 m/s";
        Assert.Equal(expected, graph.ReadingText(graph.Plots[0].Points.Count - 1));
    }
}
