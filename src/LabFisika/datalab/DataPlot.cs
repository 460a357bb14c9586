/*
 * Reduces the rows of a table to a straight-line fit and shows it on a graph and in two text
 * fields. OnStarted fills the dropdowns, sizes the buffers and attaches the listeners; from then
 * on a table change or a dropdown change leads to Refit. Refit has Gather fill four parallel
 * buffers, sorts them by x, computes Fit, and hands the point count to Draw and Write. Those two
 * read the buffers, Fit and the titles that Refit has just set, so they depend on running after
 * it. PairFit borrows the same buffers for a fit independent of the dropdowns.
 */
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.DataLab;

/// <summary>
/// Plots one column of a <see cref="DataTable"/> against another, each axis straightened as chosen (x, x², √x, 1/x,
/// 1/x², sin 2x), draws the least-squares line through the points and writes its slope and intercept with their
/// units and standard errors, and R². "Pasangan siap" picks the scene's pair that makes its law a straight line, and
/// then the sentence on what the slope stands for shows. Worked out again only when the rows or a choice change.
/// </summary>
public sealed class DataPlot : Component
{
    [Description("Tabel yang digambar")]
    public DataTable? table;

    [Description("Pilihan kolom sumbu x")]
    public DropdownList? xColumn;

    [Description("Pilihan bentuk sumbu x (x, x², √x, 1/x, 1/x², sin 2x)")]
    public DropdownList? xForm;

    [Description("Pilihan kolom sumbu y")]
    public DropdownList? yColumn;

    [Description("Pilihan bentuk sumbu y")]
    public DropdownList? yForm;

    [Description("Grafik titik dan garisnya")]
    public GraphElement? graph;

    [Description("Tempat kemiringan, titik potong dan R²")]
    public TextElement? resultText;

    [Description("Tempat kalimat arti kemiringan")]
    public TextElement? meaningText;

    [Description("Pasangan siap: kolom sumbu x (mulai 0)")]
    public int pairX;

    [Description("Pasangan siap: bentuk sumbu x")]
    public Straightening pairXForm;

    [Description("Pasangan siap: kolom sumbu y (mulai 0)")]
    public int pairY = 1;

    [Description("Pasangan siap: bentuk sumbu y")]
    public Straightening pairYForm;

    [Description("Arti kemiringan pasangan siap")]
    public string pairMeaning = "";

    [Description("Pasangan siap: besaran yang dihitung dari kemiringan (\"g\"); kosong: tidak ada")]
    public string derivedSymbol = "";

    /// <summary>
    /// Multiplies the slope and, by its absolute value, the slope's error; it is used only while
    /// derivedSymbol is not empty.
    /// </summary>
    [Description("Pasangan siap: besaran itu = faktor × kemiringan")]
    public double derivedFactor = 1;

    [Description("Pasangan siap: satuan besaran itu; kosong: satuan kemiringan")]
    public string derivedUnit = "";

    /// <summary>
    /// Parallel buffers: index i is the same point in all four. Only the first n entries, n being
    /// what Gather returned, belong to the current points; later entries may be left over from an
    /// earlier, longer pass.
    /// </summary>
    private double[] xs = [], ys = [], sxs = [], sys = [];

    /// <summary>The line through the points now plotted.</summary>
    public LineFit Fit { get; private set; } = LineFit.None;

    public string XTitle { get; private set; } = "";
    public string YTitle { get; private set; } = "";
    public string SlopeUnit { get; private set; } = "";

    /// <summary>
    /// Redrawing is driven by the events attached in OnStarted, not by frames.
    /// </summary>
    protected override bool WantsFrame => false;

    private DataTable Table => table ?? throw new InvalidOperationException("table is not set");

    protected override void OnStarted()
    {
        var t = Table;
        var names = new List<string>(t.columns.Count);
        for (int c = 0; c < t.columns.Count; c++) names.Add(t.Title(c));
        var forms = Straightenings.All.Select(Straightenings.Caption).ToList();
        // Each dropdown gets its own copy of the list, so changing the options of one leaves the
        // others alone.
        foreach (var list in new[] { xColumn, yColumn }) if (list != null) list.options = new List<string>(names);
        foreach (var list in new[] { xForm, yForm }) if (list != null) list.options = new List<string>(forms);
        xs = new double[t.maxRows];
        ys = new double[t.maxRows];
        sxs = new double[t.maxRows];
        sys = new double[t.maxRows];
        graph?.SetPlots(1, Math.Max(t.maxRows, 2));
        if (graph != null) graph.Plots[0].dots = true;
        // Needs the option lists and buffers from above: it selects the pair and runs the first
        // Refit, which writes into those buffers.
        PasanganSiap();
        t.RowsChanged += Refit;
        foreach (var list in new[] { xColumn, yColumn, xForm, yForm }) list?.onValueChanged.AddListener(_ => Refit());
    }

    /// <summary>The scene's own pair, straightened as its law needs.</summary>
    public void PasanganSiap()
    {
        // With no columns the upper bound stays 0 instead of becoming -1, which Math.Clamp would
        // reject with an exception.
        int n = Table.columns.Count;
        xColumn?.SetValueWithoutNotify(Math.Clamp(pairX, 0, Math.Max(0, n - 1)));
        yColumn?.SetValueWithoutNotify(Math.Clamp(pairY, 0, Math.Max(0, n - 1)));
        xForm?.SetValueWithoutNotify((int)pairXForm);
        yForm?.SetValueWithoutNotify((int)pairYForm);
        Refit();
    }

    /// <summary>
    /// All four dropdowns must be set, since a missing one compares as null and gives false. The
    /// comparison uses pairX and pairY unclamped, so a pair outside the table's columns does not
    /// count as chosen.
    /// </summary>
    private bool OnPair => xColumn?.Value == pairX && yColumn?.Value == pairY && xForm?.Value == (int)pairXForm && yForm?.Value == (int)pairYForm;

    public void Refit()
    {
        var t = Table;
        if (t.columns.Count == 0 || xColumn == null || yColumn == null) return;
        int cx = Math.Clamp(xColumn.Value, 0, t.columns.Count - 1), cy = Math.Clamp(yColumn.Value, 0, t.columns.Count - 1);
        // The dropdown index is cast straight to the enum, so the order of Straightenings.All,
        // from which the options are built, has to match the enum's values. A missing dropdown
        // counts as index 0.
        var fx = (Straightening)Math.Clamp(xForm?.Value ?? 0, 0, Straightenings.All.Length - 1);
        var fy = (Straightening)Math.Clamp(yForm?.Value ?? 0, 0, Straightenings.All.Length - 1);
        string ux = t.Unit(cx), uy = t.Unit(cy);
        string axUnit = Straightenings.Unit(fx, ux), ayUnit = Straightenings.Unit(fy, uy);
        XTitle = Titled(Straightenings.Symbol(fx, t.columns[cx].symbol), axUnit);
        YTitle = Titled(Straightenings.Symbol(fy, t.columns[cy].symbol), ayUnit);
        SlopeUnit = Straightenings.SlopeUnit(ayUnit, axUnit);

        int n = Gather(cx, cy, fx, fy);
        // In x order, so reading the graph under the pointer finds the nearest point.
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        // Sorts a copy of the x values and carries the indices along, leaving xs untouched until
        // all four buffers are rearranged alike. For x = 3, 1, 2 the order becomes 1, 2, 0.
        Array.Sort(xs.AsSpan(0, n).ToArray(), order);
        Reorder(xs, order); Reorder(ys, order); Reorder(sxs, order); Reorder(sys, order);
        Fit = LineFit.Weighted(xs.AsSpan(0, n), ys.AsSpan(0, n), sxs.AsSpan(0, n), sys.AsSpan(0, n));
        Draw(n);
        Write(n);
    }

    /// <summary>The line of the scene's own pair through every recorded row, whatever the graph shows now.</summary>
    public LineFit PairFit(out int points)
    {
        var t = Table;
        int n = t.columns.Count;
        if (n == 0) { points = 0; return LineFit.None; }
        // Uses the configured pair rather than the dropdowns; points can be lower than the row
        // count because Gather skips rows.
        points = Gather(Math.Clamp(pairX, 0, n - 1), Math.Clamp(pairY, 0, n - 1), pairXForm, pairYForm);
        var fit = LineFit.Weighted(xs.AsSpan(0, points), ys.AsSpan(0, points), sxs.AsSpan(0, points), sys.AsSpan(0, points));
        // The shared buffers now hold the pair: put the graph's own points back.
        Refit();
        return fit;
    }

    /// <summary>Straightened points (and their uncertainties) of two columns into the buffers; how many.</summary>
    private int Gather(int cx, int cy, Straightening fx, Straightening fy)
    {
        var t = Table;
        string ux = t.Unit(cx), uy = t.Unit(cy);
        int n = 0;
        // The buffers keep the size given in OnStarted, so rows beyond that length are not
        // plotted.
        for (int r = 0; r < t.RowCount && n < xs.Length; r++)
        {
            TableCell a = t.Cell(r, cx), b = t.Cell(r, cy);
            double x = Straightenings.Apply(fx, a.Value, ux), y = Straightenings.Apply(fy, b.Value, uy);
            // One unusable value drops the whole row, keeping the buffers parallel; a point's
            // index may therefore differ from its row number.
            if (!double.IsFinite(x) || !double.IsFinite(y)) continue;
            xs[n] = x;
            ys[n] = y;
            // A reading's uncertainty carried onto its straightened axis.
            sxs[n] = a.Uncertainty > 0 ? a.Uncertainty * Straightenings.Slope(fx, a.Value, ux) : 0;
            // First-order propagation: for y² at 3 ± 0.1 the local slope is 6, giving 0.6. An
            // exact reading stays at 0.
            sys[n] = b.Uncertainty > 0 ? b.Uncertainty * Straightenings.Slope(fy, b.Value, uy) : 0;
            n++;
        }
        return n;
    }

    private void Draw(int n)
    {
        if (graph == null) return;
        graph.X.title = XTitle;
        var plot = graph.Plots[0];
        plot.Y.title = YTitle;
        plot.Points.Clear();
        // Starting from 0 keeps the origin in view on both axes, even when all the points lie far
        // from it.
        double minX = 0, maxX = 0, minY = 0, maxY = 0;
        for (int i = 0; i < n; i++)
        {
            plot.Points.Add(new((float)xs[i], (float)ys[i]));
            minX = Math.Min(minX, xs[i]); maxX = Math.Max(maxX, xs[i]);
            minY = Math.Min(minY, ys[i]); maxY = Math.Max(maxY, ys[i]);
        }
        var fit = Fit;
        if (fit.Valid)
        {
            plot.SetLine((float)fit.Slope, (float)fit.Intercept);
            // The line's ends can lie outside the points' y range, so they widen it. With slope 2,
            // intercept 1 and x from 0 to 5, y must cover 1 to 11.
            foreach (double x in new[] { minX, maxX })
            {
                double y = fit.Slope * x + fit.Intercept;
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        }
        else plot.ClearLine();
        graph.X.Fit((float)minX, (float)maxX, CurrentCulture);
        plot.Y.Fit((float)minY, (float)maxY, CurrentCulture);
        graph.Changed();
    }

    private void Write(int n)
    {
        var culture = CurrentCulture;
        var fit = Fit;
        string said;
        // n counts plotted points, not recorded rows, so this can also appear when rows were
        // skipped.
        if (n < 2) said = "Catat sedikitnya dua baris untuk menarik garis.";
        else if (!fit.Valid) said = "Semua nilai di sumbu x sama: ubah besarannya di antara catatan.";
        else
        {
            string unitY = Straightenings.Unit((Straightening)(yForm?.Value ?? 0), Table.Unit(yColumn!.Value));
            said = $"Kemiringan = {FitText.WithError(fit.Slope, fit.SlopeError, culture)} {SlopeUnit}".TrimEnd()
                + $"\nTitik potong = {FitText.WithError(fit.Intercept, fit.InterceptError, culture, reference: LargestY(n))} {unitY}".TrimEnd()
                + $"\nR² = {fit.RSquared.ToString("F4", culture)} ({n} titik)";
            // With exactly two points the derived quantity is left out too, even on the ready
            // pair.
            if (n == 2) said += "\nDua titik: belum ada ketidakpastian.";
            else if (OnPair && derivedSymbol.Length > 0)
            {
                // A factor of 1 is not written. Others are rounded to four decimals in the text
                // only; the calculation below uses the full value.
                string factor = derivedFactor == 1 ? "" : derivedFactor.ToString("0.####", culture) + " × ";
                string unit = derivedUnit.Length > 0 ? derivedUnit : SlopeUnit;
                said += $"\nJadi {derivedSymbol} = {factor}kemiringan = "
                    + $"{FitText.WithError(derivedFactor * fit.Slope, Math.Abs(derivedFactor) * fit.SlopeError, culture)} {unit}".TrimEnd();
            }
        }
        if (resultText != null) resultText.Text = said;
        if (meaningText != null)
            meaningText.Text = OnPair ? pairMeaning : $"Tekan \"Pasangan siap\" untuk grafik yang lurus menurut hukumnya.";
    }

    private static void Reorder(double[] values, int[] order)
    {
        // The copy is needed because writing in place would overwrite values still to be read.
        // Only the first order.Length entries change.
        var copy = new double[order.Length];
        for (int i = 0; i < order.Length; i++) copy[i] = values[order[i]];
        copy.CopyTo(values, 0);
    }

    /// <summary>
    /// Gives the intercept its scale: if the largest y is 19.6, an intercept of 0.00003 with error
    /// 0.02 is written as 0.00 ± 0.02.
    /// </summary>
    private double LargestY(int n)
    {
        double most = 0;
        for (int i = 0; i < n; i++) most = Math.Max(most, Math.Abs(ys[i]));
        return most;
    }

    private static string Titled(string symbol, string unit) => unit.Length > 0 ? $"{symbol} ({unit})" : symbol;
}
