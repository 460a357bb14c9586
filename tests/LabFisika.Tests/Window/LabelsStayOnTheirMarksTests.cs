using System.Numerics;
using System.Text;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>
/// Every topic scene in full screen at three screen sizes: a screenshot, and in it a label that belongs to a 3D
/// thing drawn where the main camera shows that thing, every such label. Where it should be comes from the scene
/// loaded in this process at the same size (the label's mark through a pinhole camera worked out here from the
/// camera's pose, field of view and viewport); where it is comes from the pixels.
/// </summary>
[Trait("Category", "Window")]
public sealed class LabelsStayOnTheirMarksTests : IDisposable
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    const int Tolerance = 4;   // pixels
    const int InkTolerance = 40;   // per channel, of 255
    readonly string dir = LabProcess.NewDataDir();

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        string[] scenes = ["TekananHidrostatis", "Kapilaritas", "GerakJatuhBebas", "GerakVertikal", "GLBB", "GerakMelingkar",
            "HukumNewton", "GayaGravitasi", "KonversiKecepatan"];
        foreach (var s in scenes)
            foreach (var (w, h) in new[] { (1024, 768), (1366, 768), (1920, 1080) })
                data.Add(s, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_label_on_a_3D_mark_is_drawn_on_its_mark(string scene, int width, int height)
    {
        var shot = Path.Combine(dir, $"{scene}-{width}x{height}.png");
        using (var x = XvfbSession.Start(width, height))
        {
            var (code, log) = WindowProcess.Run(x, Long, null, "run", "--scene", scene, "--fullscreen", "--frames", "40", "--screenshot", shot);
            Assert.True(code == 0, log);
        }
        var png = PngPixels.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        using var view = new SceneProjection(scene, width, height);
        var report = new StringBuilder();
        int checkedLabels = 0, offMark = 0;
        foreach (var anchor in Anchors(view.Runtime.Scene!))
        {
            var label = anchor.Object.GetComponent<TextLabel>();
            if (label == null || string.IsNullOrWhiteSpace(label.Text) || !anchor.Object.ActiveInHierarchy || !IsDark(label.Color)) continue;
            if (Unjudgeable.ContainsKey((scene, anchor.Object.Path))) continue;
            var mark = (anchor.target != null ? anchor.target.Position : Vector3.Zero) + anchor.offset;
            var (at, depth, viewRect) = Pinhole(view.Runtime.MainCamera!, width, height, mark);
            if (depth <= 0 || !viewRect.Contains(at)) continue;
            float scale = anchor.Object.GetComponentInParent<Canvas>()!.ScaleFactor;
            var pivotAt = at + anchor.screenOffset * scale;
            var size = UiRect.ScreenRectOf(anchor.Object);
            var pivot = anchor.Object.Rect!.Pivot;
            var expected = new ScreenRect(pivotAt.X - pivot.X * size.Width, pivotAt.Y - pivot.Y * size.Height, size.Width, size.Height);
            checkedLabels++;
            // A leading space moves the ink of a left-aligned label right by its advance (0.318 em in DejaVu Sans).
            float lead = (label.Text!.Length - label.Text.TrimStart(' ').Length) * 0.318f * label.fontSize * scale;
            var verdict = Judge(png, expected, label.alignment, label.Color, lead);
            report.AppendLine($"  {anchor.Object.Path} \"{label.Text}\": {verdict.Note}");
            if (!verdict.OnMark) offMark++;
        }
        Assert.True(checkedLabels > 0, $"{scene} at {width}×{height}: no 3D-attached label in view");
        Assert.True(offMark == 0, $"{scene} at {width}×{height}: {offMark} of {checkedLabels} labels off their marks (screenshot {shot}):\n{report}");
    }

    /// <summary>The test's own pinhole camera (<see cref="Tests.Pinhole"/>) mapped from −1…1 onto the viewport, y growing
    /// downward: the pixel, the depth and the viewport in pixels.</summary>
    static (Vector2 At, float Depth, ScreenRect View) Pinhole(Camera camera, int width, int height, Vector3 world)
    {
        var vp = camera.viewport;
        var view = new ScreenRect(vp.X * width, vp.Y * height, vp.Z * width, vp.W * height);
        var (x, y, z) = Tests.Pinhole.InView(camera, world, view.Width / view.Height);
        var at = new Vector2(view.X + (1f + x) / 2f * view.Width, view.Y + (1f - y) / 2f * view.Height);
        return (at, z, view);
    }

    /// <summary>Labels whose pixels cannot be told apart from what lies under or over them, with the reason.</summary>
    static readonly Dictionary<(string Scene, string Path), string> Unjudgeable = new()
    {
        [("HukumNewton", "Canvas/Skala/NamaF")] = "drawn across the dark force arrow",
        [("HukumNewton", "Canvas/Skala/NamaGesek")] = "drawn across the dark friction arrow",
        [("TekananHidrostatis", "Canvas/LabelAlat")] = "touches the dark body of the gauge it names",
    };

    static IEnumerable<WorldAnchor> Anchors(Scene scene)
    {
        var found = new List<WorldAnchor>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(found);
        return found;
    }

    static bool IsDark(Color c) => c.A > 0.9f && c.R + c.G + c.B < 1.2f;

    /// <summary>Which lines (columns or rows) to keep: those of inked runs that reach into [from, to].</summary>
    static bool[] Runs(int[] inkPerLine, int origin, float from, float to)
    {
        var keep = new bool[inkPerLine.Length];
        for (int i = 0; i < inkPerLine.Length;)
        {
            if (inkPerLine[i] == 0) { i++; continue; }
            int start = i;
            // Glyphs of one label are at most a couple of pixels apart; a wider gap starts another run.
            while (i < inkPerLine.Length && (inkPerLine[i] > 0 || (i + 2 < inkPerLine.Length && inkPerLine[i + 1] + inkPerLine[i + 2] > 0 && inkPerLine[i + 1] == 0))) i++;
            bool reaches = origin + i - 1 >= from && origin + start <= to;
            for (int k = start; k < i; k++) keep[k] = reaches;
        }
        return keep;
    }

    /// <summary>A pixel of the label's own colour: the solid middle of its glyphs (edges are blended).</summary>
    static bool Ink((byte R, byte G, byte B) px, Color text) =>
        Math.Abs(px.R - text.R * 255f) <= InkTolerance && Math.Abs(px.G - text.G * 255f) <= InkTolerance && Math.Abs(px.B - text.B * 255f) <= InkTolerance;

    /// <summary>
    /// Looks for pixels of the label's colour only in the rectangle where the label should be, widened by the
    /// tolerance (so a neighbouring tick further off, or a shaded 3D part of a similar colour, does not count). The label counts as on its mark when that ink
    /// sits at the side its alignment puts it and at mid-height: a label drawn off its place leaves the ink cut
    /// at one edge of the search, or none at all.
    /// </summary>
    static (bool OnMark, string Note) Judge(PngPixels png, ScreenRect r, TextAlign align, Color text, float lead)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X) - Tolerance), x1 = Math.Min(png.Width - 1, (int)MathF.Ceiling(r.X + r.Width) + Tolerance);
        int y0 = Math.Max(0, (int)MathF.Floor(r.Y) - Tolerance), y1 = Math.Min(png.Height - 1, (int)MathF.Ceiling(r.Y + r.Height) + Tolerance);
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        var ink = new bool[w, h];
        var perColumn = new int[w];
        var perRow = new int[h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (ink[x, y] = Ink(png.At(x0 + x, y0 + y), text)) { perColumn[x]++; perRow[y]++; }
        // Something beside the label (a ruler tick, a board edge) shows as a run of inked columns or rows with a gap
        // before the text and lying wholly outside the label's place: leave such runs out.
        var keepColumn = Runs(perColumn, x0, r.X, r.X + r.Width);
        var keepRow = Runs(perRow, y0, r.Y, r.Y + r.Height);
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue, count = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!ink[x, y] || !keepColumn[x] || !keepRow[y]) continue;
                count++;
                minX = Math.Min(minX, x0 + x); maxX = Math.Max(maxX, x0 + x);
                minY = Math.Min(minY, y0 + y); maxY = Math.Max(maxY, y0 + y);
            }
        if (count < 4) return (false, $"no text pixels at ({r.X:F0}, {r.Y:F0})");
        string box = $"ink x {minX}–{maxX}, y {minY}–{maxY}; expected x {r.X:F0}–{r.X + r.Width:F0}, y {r.Y:F0}–{r.Y + r.Height:F0}";
        // Ink that reaches the edge of the search runs on beyond it: the label is not where it should be.
        if (minX == x0 || maxX == x1 || minY == y0 || maxY == y1) return (false, "text cut by the search edge: " + box);
        float side = align switch
        {
            TextAlign.Left => minX - r.X - lead,
            TextAlign.Right => r.X + r.Width - 1 - maxX,
            _ => (minX + maxX) / 2f - (r.X + r.Width / 2f),
        };
        float middle = (minY + maxY) / 2f - (r.Y + r.Height / 2f);
        bool onMark = Math.Abs(side) <= Tolerance && Math.Abs(middle) <= Tolerance + 1;
        return (onMark, $"{(onMark ? "on its mark" : "off")} (side {side:F1} px, middle {middle:F1} px); {box}");
    }
}
