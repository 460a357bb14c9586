using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>The table card's plot in the window: the recorded points and the fitted line through them.</summary>
[Trait("Category", "Window")]
public sealed class DataPlotWindowTests : WindowFixture
{

    // The plot's place at 1280x720 (canvas scale 1): the 1060x660 card in the middle, the graph at (588, 272) in it,
    // 448x230. Its plotting area starts under the title rows and ends over the tick values.
    const int GraphLeft = (1280 - 1060) / 2 + 588, GraphTop = (720 - 660) / 2 + 272, GraphWidth = 448, GraphHeight = 230;

    static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 90 and < 185 && c.B < 130;

    [Fact]
    public void The_points_and_the_line_through_them_are_drawn_straight_across_the_plot()
    {
        const string depth = "Canvas/PanelKiri/Kedalaman/";
        var script = new System.Text.StringBuilder("frames 2\n");
        script.Append($"click {depth}Kurang\nclick {depth}Kurang\nframes 1\nclick Canvas/TabelData/Catat\n");
        for (int i = 0; i < 4; i++) script.Append($"click {depth}Tambah\nclick {depth}Tambah\nframes 1\nclick Canvas/TabelData/Catat\n");
        script.Append("click Canvas/TabelData/Buka\nframes 5\n");
        File.WriteAllText(Path.Combine(dir, "script.txt"), script.ToString());
        var shot = Path.Combine(dir, "plot.png");
        var (code, log) = WindowProcess.Run(x, TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["LABFISIKA_DATA_DIR"] = dir },
            "run", "--scene", "TekananHidrostatis", "--size", "1280x720", "--script", Path.Combine(dir, "script.txt"), "--screenshot", shot);
        Assert.True(code == 0, log);
        var picture = PngPixels.Load(shot);

        // Every orange pixel of the plotting area, its title row left out.
        var ink = new List<(int X, int Y)>();
        for (int y = GraphTop + 48; y < GraphTop + GraphHeight - 40; y++)
            for (int px = GraphLeft; px < GraphLeft + GraphWidth; px++)
                if (Orange(picture.At(px, y))) ink.Add((px, y));
        Assert.True(ink.Count > 200, $"only {ink.Count} orange pixels in the plot");

        // P = ρ·g·h rises to the right in a straight line: the ink lies on one (screen y falls as P rises).
        double mx = ink.Average(p => p.X), my = ink.Average(p => p.Y);
        double sxx = ink.Sum(p => (p.X - mx) * (p.X - mx)), sxy = ink.Sum(p => (p.X - mx) * (p.Y - my)), syy = ink.Sum(p => (p.Y - my) * (p.Y - my));
        double r2 = sxy * sxy / (sxx * syy);
        Assert.True(sxy < 0, "the line falls on screen, so P rises with h");
        Assert.True(r2 > 0.98, $"the ink is not one straight line: R² = {r2:F3}");

        // A line, not five dots: between the first and the last point almost every pixel column holds ink.
        int first = ink.Min(p => p.X), last = ink.Max(p => p.X);
        int columns = ink.Select(p => p.X).Distinct().Count();
        Assert.True(last - first > GraphWidth / 2, $"the ink spans only {last - first} px");
        Assert.True(columns > 0.9 * (last - first + 1), $"only {columns} of {last - first + 1} columns hold ink");
    }
}
