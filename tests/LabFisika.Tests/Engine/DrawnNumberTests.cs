using System.Globalization;
using System.Numerics;
using LabFisika.Core;
using LabFisika.Desktop;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using LabFisika.Tools;

namespace LabFisika.Tests.Engine;

/// <summary>
/// The numbers the graph and the measuring tape draw follow the same rules as the readouts beside them: the
/// device culture as the app sets it up, the true minus sign, and the rounding of the decimal the float stands
/// for (2.675 shows as 2.68, where the runtime's own "F2" gives 2.67).
/// </summary>
public class DrawnNumberTests
{
    private sealed class Lab : IDisposable
    {
        private readonly string folder = LabProcess.NewDataDir();

        public Lab(string culture)
        {
            Assert.True(Bootstrap.TryGetCulture(culture, out var shown, out var error), error);
            Culture = shown;
            Runtime = new LabRuntime(new LabRuntimeOptions
            {
                Culture = shown,
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(folder, "settings.json"),
                Scenes = new SceneLibrary(LabProcess.ScenesFolder),
            });
        }

        public CultureInfo Culture { get; }
        public LabRuntime Runtime { get; }

        public void Dispose()
        {
            Runtime.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    public static TheoryData<string, string, string[]> GraphCases() => new()
    {
        // culture; hover over the sample (2.675 s, −2.675 m/s); ticks of an axis round −0.25..0.1
        { "", "2.68 s   −2.68 m/s", ["−0.3", "−0.2", "−0.1", "0.0", "0.1"] },
        { "id-ID", "2,68 s   −2,68 m/s", ["−0,3", "−0,2", "−0,1", "0,0", "0,1"] },
    };

    [Theory]
    [MemberData(nameof(GraphCases))]
    public void GraphReadingsAndTicksFollowTheLabsNumberRules(string culture, string hover, string[] ticks)
    {
        using var lab = new Lab(culture);
        var scene = lab.Runtime.CreateEmptyScene("Grafik");
        var o = scene.CreateObject("Grafik");
        o.Rect = new UiRect();
        var graph = o.AddComponent<GraphElement>();
        lab.Runtime.Step(1f / 60f);
        graph.X.title = "Waktu (s)";
        graph.SetPlots(1, 8);
        graph.Plots[0].Y.title = "Kecepatan (m/s)";
        graph.Plots[0].Points.Add(new Vector2(2.675f, -2.675f));
        Assert.Equal(hover, graph.ReadingText(0));

        var axis = new GraphAxis();
        Assert.True(axis.Fit(-0.25f, 0.1f, lab.Culture));
        Assert.Equal(ticks, Enumerable.Range(0, axis.TickCount).Select(axis.TickLabel));
    }

    [Theory]
    [InlineData("", "2.68 m")]
    [InlineData("id-ID", "2,68 m")]
    public void TheTapeReadsAsAReadoutOfTheSameLength(string culture, string tape)
    {
        using var lab = new Lab(culture);
        Assert.True(lab.Runtime.LoadSceneNow("TekananHidrostatis"));
        lab.Runtime.Step(1f / 60f);
        var tools = lab.Runtime.Scene!.AllComponents.OfType<MeasuringTools>().Single();
        tools.SetShown(true);
        // An upright 2.675 m from the tank's origin, on the tape's upright plane through it.
        tools.SetEnd(0, Vector3.Zero);
        tools.SetEnd(1, new Vector3(0f, 2.675f, 0f));
        Assert.Equal(2.675f, tools.TapeReading);
        lab.Runtime.Step(1f / 60f);
        Assert.Equal(tape, lab.Runtime.Scene.Find("Canvas/AlatUkurPita/Bacaan/Label")!.GetComponent<TextElement>()!.Text);

        // A readout of the same length, written by the lab's label writer, says the same.
        var readout = lab.Runtime.Scene.CreateObject("Bacaan").AddComponent<TextLabel>();
        LabelValues.WriteFixed(readout, 2.675f, 2, lab.Culture, suffix: " m");
        Assert.Equal(tape, readout.Text);
    }
}
