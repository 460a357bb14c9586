/*
 * Plays scripts of clicks, keys and frames in the topic scenes and checks the data table through
 * the JSON dump that each run leaves. RunIn starts a run and hands back its dump; Rows and Number
 * turn the texts on the card into cells and numbers to compare with physical laws, the saved CSV
 * file or another run. The data folder is the only state that passes from one run to the next:
 * each test makes its own, and the tests of persistence give the same folder to several runs in
 * order.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.DataLab;

/// <summary>The table of trials in the topic scenes, driven headless the way a learner uses it.</summary>
public class DataTableSceneTests
{
    /// <summary>
    /// Paths of scene objects, used both as click targets in scripts and as keys into the dump.
    /// Rows can be recorded from the Catat button here without opening the card; the buttons under
    /// Card are used after a click on Buka.
    /// </summary>
    private const string Table = "Canvas/TabelData/";
    private const string Card = Table + "Panel/Kartu/";
    private const string Depth = "Canvas/PanelKiri/Kedalaman/";
    /// <summary>
    /// Must match the default culture of RunIn, since it parses what those runs show.
    /// </summary>
    private static readonly CultureInfo Indonesian = CultureInfo.GetCultureInfo("id-ID");

    /// <summary>
    /// A culture of "" means the invariant one. The exit code is checked before the dump is handed
    /// on, so a script that fails shows its error output and not a puzzling mismatch later.
    /// </summary>
    private static JObject RunIn(string dir, string scene, string script, string culture = "id-ID")
    {
        var (result, dump) = RunScript(dir, scene, script, extra: ["--culture", culture]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        return dump;
    }

    /// <summary>The table as the card shows it: one list of cells per row, column "No" left out.</summary>
    private static List<string[]> Rows(JObject dump, int columns)
    {
        // Each column is one text object with a line per row, so the cells are turned from columns
        // into rows here. Counting starts at Isi1 because Isi0 holds the row numbers. The columns
        // must have equally many lines, as the first one sets the row count.
        var cols = Enumerable.Range(1, columns).Select(c => (Text(dump, $"{Card}Tabel/Isi{c}") ?? "").Split('\n')).ToArray();
        // Splitting an empty text gives one empty string, which would otherwise count as a row.
        if (cols[0] is [""]) return [];
        return Enumerable.Range(0, cols[0].Length).Select(r => cols.Select(c => c[r]).ToArray()).ToList();
    }

    /// <summary>
    /// The card shows negative numbers with a true minus sign, which is turned into a hyphen before
    /// parsing.
    /// </summary>
    private static double Number(string shown, CultureInfo culture) => double.Parse(shown.Replace('−', '-'), culture);

    /// <summary>
    /// Each step ends with a line break, so repeated steps can be followed directly by the next
    /// line of a script.
    /// </summary>
    private static string Repeat(string step, int times) => string.Concat(Enumerable.Repeat(step + "\n", times));

    // h from 1 m to 5 m in steps of 1 m (the stepper goes 0,5 m a press, from 2 m).
    private static readonly string FiveDepths =
        $"frames 2\n{Repeat($"click {Depth}Kurang", 2)}frames 1\nclick {Table}Catat\n"
        + string.Concat(Enumerable.Repeat($"{Repeat($"click {Depth}Tambah", 2)}frames 1\nclick {Table}Catat\n", 4));

    [Fact]
    public void FiveDepthsGiveAStraightLineWhoseSlopeIsDensityTimesGravity()
    {
        var dir = NewDataDir();
        var dump = RunIn(dir, "TekananHidrostatis", FiveDepths + $"click {Table}Buka\nclick {Card}SimpanTabel\nframes 1\n");

        const double rho = 1000, g = 9.8;   // the scene's water on Earth
        var rows = Rows(dump, 5);
        Assert.Equal([1.0, 2, 3, 4, 5], rows.Select(r => Number(r[0], Indonesian)));
        // The cells follow the heads checked below: h, ρ, g, P, P total. At h = 1 m, P is 9800 Pa
        // and P total 110800 Pa.
        foreach (var r in rows)
        {
            double h = Number(r[0], Indonesian);
            Assert.Equal(rho * g * h, Number(r[3], Indonesian), 1e-6);           // P = ρ·g·h
            Assert.Equal(rho * g * h + 101000, Number(r[4], Indonesian), 1e-6);  // P total = P + P₀
        }

        // The plot is P against h, and its line has the slope ρ·g.
        var points = (JArray)((JArray)Find(dump, Card + "Grafik")!["plots"]!)[0];
        Assert.Equal(5, points.Count);
        var fit = Text(dump, Card + "Hasil")!.Split('\n');
        Assert.StartsWith("Kemiringan = ", fit[0]);
        Assert.EndsWith(" Pa/m", fit[0]);
        // Takes only the text between the prefix and the next space, which leaves out the error
        // and the unit.
        double slope = Number(fit[0]["Kemiringan = ".Length..].Split(' ')[0], Indonesian);
        // The slope is shown with a limited number of digits, so it may differ from 9800 by 0.1 %,
        // or 9.8 Pa/m.
        Assert.True(Math.Abs(slope - rho * g) <= 0.001 * rho * g, $"slope {slope}, ρ·g = {rho * g}");
        Assert.Equal("R² = 1,0000 (5 titik)", fit[2]);
        Assert.StartsWith("Kemiringan garis P–h sama dengan ρ·g", Text(dump, Card + "Arti"));

        // The saved file holds the same rows, invariantly, under heads with units.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dir, "data"), "TekananHidrostatis-Tabel-*.csv"));
        Assert.Equal("Tabel disimpan di " + file, Text(dump, Card + "Status"));
        var bytes = File.ReadAllBytes(file);
        // The file has to open with the UTF-8 byte order mark. It is cut off before decoding
        // because GetString would keep it as a character in front of the first head.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        var lines = Encoding.UTF8.GetString(bytes[3..]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("h (m),ρ (kg/m³),g (m/s²),P (Pa),P total (Pa)", lines[0]);
        // Splitting on commas is enough because the file writes its decimals with a dot. The
        // comparison is by number, as the card shows the same values with decimal commas.
        Assert.Equal(rows.Select(r => r.Select(c => Number(c, Indonesian)).ToArray()),
            lines[1..].Select(l => l.Split(',').Select(c => double.Parse(c, CultureInfo.InvariantCulture)).ToArray()));
    }

    [Fact]
    public void TheTableIsThereAgainAfterARestart()
    {
        // One folder for both runs: the table can reach the second run only through what the first
        // one saved there.
        var dir = NewDataDir();
        var first = RunIn(dir, "TekananHidrostatis", FiveDepths + $"click {Table}Buka\nframes 1\n");
        // A second run of the app on the same data folder, in another culture: the same numbers, in its own form.
        var second = RunIn(dir, "TekananHidrostatis", $"frames 2\nclick {Table}Buka\nframes 1\n", culture: "");
        var before = Rows(first, 5);
        Assert.Equal(5, before.Count);
        Assert.Equal(before.Select(r => r.Select(c => Number(c, Indonesian))),
            Rows(second, 5).Select(r => r.Select(c => Number(c, CultureInfo.InvariantCulture))));
        Assert.Equal("Tabel data (5)", Text(second, Table + "Buka/Label"));
        // Swapping the decimal commas for dots makes the whole result text, errors and R²
        // included, comparable between the two cultures.
        Assert.Equal(Text(first, Card + "Hasil")!.Replace(',', '.'), Text(second, Card + "Hasil"));
    }

    [Fact]
    public void ARowCanBeRemovedTheTableHoldsThirtyAndHapusTabelEmptiesItForGood()
    {
        var dir = NewDataDir();
        // Rows at 2, 2,5 and 3 m; ↑ chooses the second, which goes.
        var removed = RunIn(dir, "TekananHidrostatis", $"""
            frames 2
            click {Table}Catat
            click {Depth}Tambah
            frames 1
            click {Table}Catat
            click {Depth}Tambah
            frames 1
            click {Table}Catat
            click {Table}Buka
            click {Card}Sebelumnya
            click {Card}HapusBaris
            frames 1
            """);
        // Opening the card leaves the newest row chosen, so one press of Sebelumnya reaches the
        // second. The row of 2,50 goes, the third is renumbered 2 and the choice lands on it.
        Assert.Equal(["2,00", "3,00"], Rows(removed, 5).Select(r => r[0]));
        Assert.Equal("Baris 2 dihapus.", Text(removed, Card + "Status"));
        Assert.Equal("1\n▶ 2", Text(removed, Card + "Tabel/Isi0"));

        // Goes on from the two rows left in the folder, so the last two of the thirty presses find
        // the table full and are refused.
        var full = RunIn(dir, "TekananHidrostatis", $"frames 2\nclick {Table}Buka\n{Repeat($"click {Card}Catat", 30)}frames 1\n");
        // 2 + 28 more fill it; twenty rows are in view, the newest last.
        Assert.Equal("Tabel penuh (30 baris): hapus baris dulu.", Text(full, Card + "Status"));
        // The second argument of Range is a count: 11 to 29, then the chosen row 30.
        Assert.Equal(string.Join("\n", Enumerable.Range(11, 19)) + "\n▶ 30", Text(full, Card + "Tabel/Isi0"));
        Assert.Equal("Tabel data (30)", Text(full, Table + "Buka/Label"));

        RunIn(dir, "TekananHidrostatis", $"frames 2\nclick {Table}Buka\nclick {Card}HapusTabel\nframes 1\n");
        // A separate run, since an empty table in the run that cleared it would not show that the
        // saved one was emptied too.
        var after = RunIn(dir, "TekananHidrostatis", $"frames 2\nclick {Table}Buka\nframes 1\n");
        Assert.Empty(Rows(after, 5));
        Assert.Equal("Tabel data", Text(after, Table + "Buka/Label"));
        Assert.Equal("Catat sedikitnya dua baris untuk menarik garis.", Text(after, Card + "Hasil"));
    }

    [Fact]
    public void TheTableIsThereAgainAfterEscHomeAndBack()
    {
        // The card is still closed when Escape is pressed, so the key leaves the topic for the
        // home screen, where the next click chooses the topic again. With the card open, Escape
        // would only close it.
        var dump = RunIn(NewDataDir(), "TekananHidrostatis", $"""
            frames 2
            click {Table}Catat
            click {Depth}Tambah
            frames 1
            click {Table}Catat
            key Escape
            frames 2
            click Canvas/Topik/TekananHidrostatis
            frames 2
            click {Table}Buka
            frames 1
            """);
        Assert.Equal("TekananHidrostatis", (string?)dump["scene"]);
        Assert.Equal(["2,00", "2,50"], Rows(dump, 5).Select(r => r[0]));
    }

    [Fact]
    public void EscClosesTheCardAndStaysInTheTopic()
    {
        var dump = RunIn(NewDataDir(), "TekananHidrostatis", $"frames 2\nclick {Table}Buka\nframes 1\nkey Escape\nframes 2\n");
        Assert.Equal("TekananHidrostatis", (string?)dump["scene"]);
        Assert.False((bool)Find(dump, Table + "Panel")!["active"]!);
    }

    /// <summary>
    /// Finds the topics by searching the scene files for this exact text, spacing included, so a
    /// new scene that uses the table in this form is tested without being listed here. Sorting
    /// keeps the order of the cases the same on every file system.
    /// </summary>
    public static TheoryData<string> TopicsWithTheTable() => new(
        Directory.GetFiles(ScenesFolder, "*.json").Where(f => File.ReadAllText(f).Contains("\"use\": \"TabelData\""))
            .Select(f => Path.GetFileNameWithoutExtension(f)!).Order());

    /// <summary>Every column of every topic's table copies a readout that holds a number, under a head with its unit.</summary>
    [Theory]
    [MemberData(nameof(TopicsWithTheTable))]
    public void EveryColumnRecordsANumber(string scene)
    {
        var dump = RunIn(NewDataDir(), scene, $"frames 3\nclick {Table}Catat\nclick {Table}Buka\nframes 1\n", culture: "");
        // Counts the column heads in the dump, less the one of the row-number column, so the test
        // needs no list of columns per topic.
        int columns = dump["objects"]!.Children<JObject>().Count(o => ((string?)o["path"])!.StartsWith(Card + "Tabel/Kepala")) - 1;
        Assert.True(columns >= 2, $"{scene}: {columns} columns");
        var row = Assert.Single(Rows(dump, columns));
        for (int c = 0; c < columns; c++)
            Assert.True(double.TryParse(row[c].Replace('−', '-'), CultureInfo.InvariantCulture, out _),
                $"{scene}: column {Text(dump, $"{Card}Tabel/Kepala{c + 1}")} reads '{row[c]}'");
        Assert.Equal("Baris 1 dicatat.", Text(dump, Card + "Status"));
        Assert.NotEqual("", Text(dump, Card + "Arti"));
    }

    // The ready-made pair of two more topics against their textbook law: v = ω·r (ω = 2 rad/s, r = 2, 3, 4 m) and
    // R = v₀²·sin 2θ / g (v₀ = 6 m/s, g = 9,8 m/s², θ = 30°, 45°, 60°), each slope from displayed, rounded readouts.
    public static TheoryData<string, string, string, string, double, double> Pairs() => new()
    {
        { "GerakMelingkar", "click Canvas/PanelKiri/JariJari/Tambah", "click Canvas/PanelKiri/JariJari/Tambah", " 1/s", 2.0, 1e-9 },
        { "PancaranAir", "slide Canvas/PanelKiri/Sudut/Geser 45", "slide Canvas/PanelKiri/Sudut/Geser 60", " m", 6.0 * 6.0 / 9.8, 0.005 },
    };

    /// <summary>
    /// The scene's starting state gives the first point and the two steps the others. For
    /// PancaranAir, 30° and 60° have the same sin 2θ of about 0.866, so the line rests on the
    /// reading at 45°, where it is 1; without that one there would be a single x and no slope.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheReadyMadePairFollowsTheLaw(string scene, string second, string third, string unit, double slope, double tolerance)
    {
        var dump = RunIn(NewDataDir(), scene, $"""
            frames 3
            click {Table}Catat
            {second}
            frames 2
            click {Table}Catat
            {third}
            frames 2
            click {Table}Catat
            click {Table}Buka
            frames 1
            """, culture: "");
        var fit = Text(dump, Card + "Hasil")!.Split('\n');
        Assert.EndsWith(unit, fit[0]);
        double shown = double.Parse(fit[0]["Kemiringan = ".Length..].Split(' ')[0], CultureInfo.InvariantCulture);
        // The second term allows for the shown digits: with four of them, rounding is off by at
        // most 0.0005 in 1.000, or 5e-4 of the value. The first is the row's own allowance for
        // rounded readouts, so the circular motion must show 2 to within 0.001 and the water jet
        // 3.673 to within about 0.02.
        Assert.True(Math.Abs(shown - slope) <= tolerance * slope + 5e-4 * slope, $"{scene}: slope {shown}, law {slope}");
    }
}
