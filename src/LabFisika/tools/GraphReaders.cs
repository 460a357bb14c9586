using System.Numerics;
using System.Text;
using LabFisika.Engine;

namespace LabFisika.Tools;

/// <summary>
/// Makes every graph of the scene readable: while the pointer is over a graph the window marks the samples
/// at the time under it and writes their values; a "Simpan data" button in each graph's corner writes its
/// samples as CSV into the data folder and the notice says where. The graphs are found on the first frame,
/// once every component of the scene has made its own.
/// </summary>
public sealed class GraphReaders : Component
{
    /// <summary>The folder under the data folder the CSV files go to.</summary>
    public const string Folder = "data";

    private GraphElement[]? graphs;

    public IReadOnlyList<GraphElement> Graphs => graphs ?? [];

    protected override void OnFrame()
    {
        if (graphs == null) FindGraphs();
        var pointer = Input.PointerPosition;
        for (int i = 0; i < graphs!.Length; i++)
        {
            var g = graphs[i];
            if (g.IsActiveAndEnabled && UiRect.ScreenRectOf(g.Object).Contains(pointer)) g.SetHover(pointer.X);
            else g.ClearHover();
        }
    }

    private void FindGraphs()
    {
        var found = new List<GraphElement>();
        foreach (var obj in Scene.AllObjects())
        {
            var g = obj.GetComponent<GraphElement>();
            if (g == null) continue;
            found.Add(g);
            AddSaveButton(g);
        }
        graphs = found.ToArray();
    }

    /// <summary>Writes one graph's samples to a new file in the data folder; returns its path, or null when it failed.</summary>
    public string? Save(GraphElement graph)
    {
        string folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Settings.FilePath)) ?? ".", Folder);
        string stem = $"{Scene.Name}-{graph.Object.Name}-{DateTime.Now:yyyyMMdd-HHmmss}";
        string path = Path.Combine(folder, stem + ".csv");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.csv");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(e.Message);
        }
        bool ok = OutputFile.TryWrite(path, temp =>
        {
            using var w = new StreamWriter(temp, false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            graph.WriteCsv(w);
            return true;
        }, "could not write the file", out var error);
        if (!ok) return Failed(error);
        Log.Info($"graph data saved to {path}");
        Runtime.Notice.Show("Data disimpan di " + path);
        return path;
    }

    private string? Failed(string reason)
    {
        Log.Warning($"graph data not saved: {reason}");
        Runtime.Notice.Show("Data tidak dapat disimpan: " + reason);
        return null;
    }

    private void AddSaveButton(GraphElement graph)
    {
        var o = Scene.CreateObject("SimpanData", graph.Object);
        o.Rect = new UiRect { AnchorMin = new Vector2(1, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(1, 0),
            AnchoredPosition = new Vector2(-6, 3), SizeDelta = new Vector2(100, 22) };
        var face = o.AddComponent<Image>();
        face.Color = new Color(0.12f, 0.53f, 0.9f);
        var button = o.AddComponent<Button>();
        button.onClick.AddListener(() => Save(graph));
        var label = Scene.CreateObject("Label", o);
        label.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var text = label.AddComponent<TextLabel>();
        text.alignment = TextAlign.Center;
        text.fontSize = 14f;
        text.wrap = false;
        text.raycastTarget = false;
        text.Color = new Color(1f, 1f, 1f);
        text.Text = "Simpan data";
    }
}
