using System.Numerics;
using System.Text;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.DataLab;

/// <summary>One column of a scene's data table: the symbol in its head and the readout it copies.</summary>
public sealed class TableColumn
{
    [Description("Lambang besaran di kepala kolom (\"h\", \"P\")")]
    public string symbol = "";

    [Description("Label yang nilainya dicatat (angka pertama di teksnya)")]
    public TextElement? value;

    [Description("Label satuannya; kosong: unitText")]
    public TextElement? unit;

    [Description("Satuan bila tidak ada label satuan (atau labelnya kosong)")]
    public string unitText = "";

    [Description("Mode pengukuran nyata: alat ukur kolom ini (langkah dan galatnya menurut satuan kolom)")]
    public AlatUkur alat;

    [Description("Mode pengukuran nyata: label panjang lintasan yang ditempuh dalam waktu stopwatch, untuk kolom kecepatan (satuan panjangnya sama dengan satuan kecepatan kolom)")]
    public TextElement? lintasan;

    [Description("Mode pengukuran nyata: langkah terkecil alat ukur bila bukan dari alat (0: dari alat)")]
    public double resolution;

    [Description("Mode pengukuran nyata: simpangan baku galat acak bila bukan dari alat (0: dari alat)")]
    public double randomError;

    /// <summary>Whether the measuring mode reads this column through an instrument.</summary>
    public bool Measured => alat != AlatUkur.Tidak || resolution > 0 || randomError > 0;

    /// <summary>The step and the random error a reading in <paramref name="unit"/> gets: the column's own where it
    /// names them, else its instrument's.</summary>
    public (double Resolution, double Spread) Reading(string unit)
    {
        var (step, spread) = Instruments.In(alat, unit);
        return (resolution > 0 ? resolution : step, randomError > 0 ? randomError : spread);
    }
}

/// <summary>
/// A table of trials: "Catat" copies every column's readout into a new row (up to <see cref="maxRows"/>), a chosen
/// row can be removed, "Hapus tabel" empties it and "Simpan tabel" writes it as CSV into the data folder. The rows
/// are kept in the settings file under the scene's name, so they are there again after Esc or a restart. The table
/// draws itself in <see cref="tableArea"/>: one column of labels per quantity, the newest rows in view.
/// </summary>
public sealed class DataTable : Component
{
    public const string Folder = "data";
    public const string KeyPrefix = "tabelData.";

    [Description("Kolom tabel: lambang, label nilai dan satuannya")]
    public List<TableColumn> columns = new();

    [Description("Baris paling banyak")]
    public int maxRows = 30;

    [Description("Baris yang tampak sekaligus; baris terpilih selalu tampak")]
    public int shownRows = 20;

    [Description("Tempat tabel digambar")]
    public SceneObject? tableArea;

    [Description("Baris keterangan (dicatat, dihapus, disimpan di …)")]
    public TextElement? statusText;

    [Description("Tulisan tombol pembuka; menunjukkan jumlah baris")]
    public TextElement? openCaption;

    [Description("Tinggi satu baris tabel")]
    public float rowHeight = 18f;

    [Description("Saklar \"Mode pengukuran nyata\"; tampak hanya bila ada kolom dengan alat ukur")]
    public Toggle? measuringSwitch;

    [Description("Benih galat acak mode pengukuran nyata; 0: dari jam")]
    public int seed;

    private Random random = new(1);

    private readonly List<TableCell[]> rows = new();
    private int selected = -1;
    private TextElement[] bodies = [], heads = [];

    /// <summary>Raised after every change of the rows.</summary>
    public event Action? RowsChanged;

    public int RowCount => rows.Count;
    public int Selected => selected;
    public TableCell Cell(int row, int column) => rows[row][column];
    public string SettingsKey => KeyPrefix + Scene.Name;

    /// <summary>The column's head: its symbol and, in brackets, its unit ("P (Pa)").</summary>
    public string Title(int column)
    {
        var c = columns[column];
        string unit = Unit(column);
        return unit.Length > 0 ? $"{c.symbol} ({unit})" : c.symbol;
    }

    public string Unit(int column)
    {
        var c = columns[column];
        string? shown = c.unit?.Text?.Trim();
        return string.IsNullOrEmpty(shown) ? c.unitText.Trim() : shown;
    }

    protected override bool WantsFrame => false;

    /// <summary>Whether "Catat" reads the instruments (their steps and random errors) instead of the exact readouts.</summary>
    public bool Measuring => measuringSwitch != null && measuringSwitch.Object.ActiveSelf && measuringSwitch.IsOn;

    protected override void OnStarted()
    {
        Load();
        BuildColumns();
        Show();
        bool instruments = columns.Any(c => c.Measured);
        measuringSwitch?.Object.SetActive(instruments);
        if (instruments)
        {
            int used = seed != 0 ? seed : Environment.TickCount;
            random = new Random(used);
            Log.Info($"measuring mode seed {used}");
        }
    }

    public void Catat()
    {
        if (rows.Count >= maxRows)
        {
            Say($"Tabel penuh ({maxRows} baris): hapus baris dulu.");
            return;
        }
        var row = new TableCell[columns.Count];
        bool measuring = Measuring;
        for (int i = 0; i < row.Length; i++)
        {
            var c = columns[i];
            row[i] = TableCell.Read(c.value?.Text, CurrentCulture);
            if (measuring && c.lintasan != null && c.Reading("s") is var (tick, reaction) && (tick > 0 || reaction > 0))
                row[i] = TableCell.TimedOver(row[i], TableCell.Read(c.lintasan.Text, CurrentCulture).Value, tick, reaction, random);
            else if (measuring && c.Measured && c.Reading(Unit(i)) is var (step, spread) && (step > 0 || spread > 0))
                row[i] = TableCell.Measured(row[i].Value, step, spread, random, Math.Pow(10, -row[i].Decimals));
        }
        rows.Add(row);
        selected = rows.Count - 1;
        Stored(measuring ? $"Baris {rows.Count} dicatat (pengukuran nyata)." : $"Baris {rows.Count} dicatat.");
    }

    public void HapusBaris()
    {
        if (selected < 0 || selected >= rows.Count)
        {
            Say("Tabel masih kosong.");
            return;
        }
        int gone = selected + 1;
        rows.RemoveAt(selected);
        selected = Math.Min(selected, rows.Count - 1);
        Stored($"Baris {gone} dihapus.");
    }

    public void BarisSebelumnya() => Select(selected - 1);

    public void BarisBerikutnya() => Select(selected + 1);

    public void HapusTabel()
    {
        rows.Clear();
        selected = -1;
        Settings.DeleteKey(SettingsKey);
        Settings.Save();
        Changed("Tabel dikosongkan.");
    }

    /// <summary>Writes the table to a new CSV file in the data folder; returns its path, or null when it failed.</summary>
    public string? SimpanTabel()
    {
        if (rows.Count == 0)
        {
            Say("Tabel masih kosong: tekan Catat dulu.");
            return null;
        }
        string? path = DataFile.Write(Settings.FilePath, Folder, $"{Scene.Name}-Tabel", WriteCsv, out string error);
        if (path == null)
        {
            Log.Warning($"data table not saved: {error}");
            Say("Tabel tidak dapat disimpan: " + error);
            return null;
        }
        Log.Info($"data table saved to {path}");
        Say("Tabel disimpan di " + path);
        return path;
    }

    /// <summary>
    /// The rows as CSV in the form of the graphs' files: a header of the column heads (units in brackets), one line
    /// per row, numbers in the invariant form that reads back to the same value, an empty field for a missing one.
    /// </summary>
    public void WriteCsv(TextWriter w)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var uncertain = new bool[columns.Count];
        for (int c = 0; c < columns.Count; c++)
        {
            if (c > 0) w.Write(',');
            w.Write(DataFile.Quote(Title(c)));
            uncertain[c] = LargestUncertainty(c) > 0;
            if (uncertain[c]) { w.Write(','); w.Write(DataFile.Quote("Δ" + Title(c))); }
        }
        w.Write('\n');
        foreach (var row in rows)
        {
            for (int c = 0; c < row.Length; c++)
            {
                if (c > 0) w.Write(',');
                if (double.IsFinite(row[c].Value)) w.Write(row[c].Value.ToString("R", inv));
                if (uncertain[c]) { w.Write(','); w.Write(row[c].Uncertainty.ToString("R", inv)); }
            }
            w.Write('\n');
        }
    }

    /// <summary>The largest uncertainty recorded in a column; 0 when every reading in it is exact.</summary>
    public double LargestUncertainty(int column)
    {
        double most = 0;
        foreach (var row in rows) most = Math.Max(most, row[column].Uncertainty);
        return most;
    }

    private void Select(int row)
    {
        if (rows.Count == 0) { Say("Tabel masih kosong."); return; }
        selected = Math.Clamp(row, 0, rows.Count - 1);
        Say($"Baris {selected + 1} dipilih.");
        Show();
    }

    private void Stored(string said)
    {
        var sb = new StringBuilder();
        for (int r = 0; r < rows.Count; r++)
        {
            if (r > 0) sb.Append('\n');
            for (int c = 0; c < rows[r].Length; c++)
            {
                if (c > 0) sb.Append(';');
                sb.Append(rows[r][c].Stored());
            }
        }
        if (rows.Count == 0) Settings.DeleteKey(SettingsKey);
        else Settings.SetString(SettingsKey, sb.ToString());
        if (Settings.Save() is not SaveResult.Saved)
            said += " Belum tersimpan untuk lain kali: berkas pengaturan tidak dapat ditulis.";
        Changed(said);
    }

    private void Changed(string said)
    {
        Say(said);
        Show();
        RowsChanged?.Invoke();
    }

    private void Say(string text)
    {
        if (statusText != null) statusText.Text = text;
        else Runtime.Notice.Show(text);
    }

    /// <summary>The kept rows of this scene; a row that does not fit today's columns is dropped.</summary>
    private void Load()
    {
        rows.Clear();
        string? stored = Settings.GetString(SettingsKey);
        if (string.IsNullOrEmpty(stored)) return;
        foreach (string line in stored.Split('\n'))
        {
            string[] cells = line.Split(';');
            if (cells.Length != columns.Count || rows.Count >= maxRows) continue;
            var row = new TableCell[cells.Length];
            bool ok = true;
            for (int c = 0; c < cells.Length && ok; c++) ok = TableCell.TryParseStored(cells[c], out row[c]);
            if (ok) rows.Add(row);
        }
        selected = rows.Count - 1;
    }

    // "No" and then one column per quantity, each a head and a body of rows.
    private void BuildColumns()
    {
        if (tableArea == null) return;
        const float numberWidth = 44f;
        int n = columns.Count;
        bodies = new TextElement[n + 1];
        heads = new TextElement[n + 1];
        for (int c = 0; c <= n; c++)
        {
            float share = c == 0 ? 0 : 1f / n;
            var min = new Vector2(c == 0 ? 0 : share * (c - 1), 0);
            var max = new Vector2(c == 0 ? 0 : share * c, 0);
            float width = c == 0 ? numberWidth : -numberWidth * share;
            float x = c == 0 ? 0 : numberWidth * (1 - share * (c - 1));
            // Columns after "No" share what is left of the width.
            var head = heads[c] = Label(c == 0 ? "No" : Title(c - 1), $"Kepala{c}", min, max, new Vector2(x, 0), new Vector2(width - 6, 40), bold: true);
            head.wrap = true;
            bodies[c] = Label("", $"Isi{c}", min, max, new Vector2(x, 44), new Vector2(width - 6, rowHeight), bold: false);
        }
    }

    private TextLabel Label(string text, string name, Vector2 min, Vector2 max, Vector2 at, Vector2 size, bool bold)
    {
        var o = Scene.CreateObject(name, tableArea);
        o.Rect = new UiRect { AnchorMin = min, AnchorMax = max, Pivot = Vector2.Zero, AnchoredPosition = at, SizeDelta = size };
        var label = o.AddComponent<TextLabel>();
        label.fontSize = 14f;
        label.bold = bold;
        label.wrap = false;
        label.raycastTarget = false;
        label.alignment = TextAlign.Right;
        label.Text = text;
        return label;
    }

    /// <summary>Writes the rows in view: the newest, or those round the chosen row.</summary>
    private void Show()
    {
        if (openCaption != null) openCaption.Text = rows.Count == 0 ? "Tabel data" : $"Tabel data ({rows.Count})";
        if (bodies.Length == 0) return;
        for (int c = 1; c < heads.Length; c++)
        {
            double u = LargestUncertainty(c - 1);
            heads[c].Text = u > 0 ? Title(c - 1) + "\n± " + FitText.Plain(u, CurrentCulture, 2) : Title(c - 1);
        }
        int first = Math.Clamp(selected - shownRows + 1, 0, Math.Max(0, rows.Count - shownRows));
        if (selected >= 0 && selected < first) first = selected;
        int last = Math.Min(rows.Count, first + shownRows);
        var sb = new StringBuilder();
        for (int c = 0; c < bodies.Length; c++)
        {
            sb.Clear();
            for (int r = first; r < last; r++)
            {
                if (r > first) sb.Append('\n');
                if (c == 0) sb.Append(r == selected ? "▶ " : "").Append(r + 1);
                else sb.Append(rows[r][c - 1].Show(CurrentCulture));
            }
            bodies[c].Text = sb.ToString();
            // Texts stand in the middle of their rectangle: the body is as tall as its rows, so they start under the head.
            if (bodies[c].Object.Rect is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, rowHeight * Math.Max(1, last - first));
        }
    }
}
