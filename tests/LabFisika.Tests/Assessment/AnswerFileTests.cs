using System.Globalization;
using System.Text;
using LabFisika.Engine;

namespace LabFisika.Tests.Assessment;

/// <summary>
/// "Simpan jawaban ke berkas" as a spreadsheet will read it: each cell as typed, no cell run as a formula, the
/// time in one form whatever the culture, and a new row on a line of its own even after a cut-off one.
/// </summary>
public class AnswerFileTests
{
    private const string Header = "waktu,nama,jawaban 1,jawaban 2\r\n";

    private static string CsvPath(AssessmentRig rig) =>
        Path.Combine(Path.GetDirectoryName(rig.Runtime.Settings.FilePath)!, "jawaban-Jawaban.csv");

    private static void Answer(AssessmentRig rig, string a, string b, string c)
    {
        rig.Get<InputField>("Canvas/Isian0").Text = a;
        rig.Get<InputField>("Canvas/Isian1").Text = b;
        rig.Get<InputField>("Canvas/Isian2").Text = c;
    }

    /// <summary>The file's text after the byte-order mark, which every file the app starts has.</summary>
    private static string Body(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(Encoding.UTF8.Preamble.ToArray(), bytes[..3]);
        return Encoding.UTF8.GetString(bytes[3..]);
    }

    /// <summary>Drops the time stamp that starts each row (checked on its own below).</summary>
    private static string[] Rows(string body) =>
        body.Split("\r\n").Skip(1).SkipLast(1).Select(r => r[(r.IndexOf(',') + 1)..]).ToArray();

    // A leading = + - @ (or tab, carriage return) starts a formula in a spreadsheet: such a cell is quoted and
    // starts with an apostrophe, which the spreadsheet shows as text. A plain signed number is left as typed.
    [Theory]
    [InlineData("=1+1", "\"'=1+1\"")]
    [InlineData("=HYPERLINK(\"http://x.id\",\"klik\")", "\"'=HYPERLINK(\"\"http://x.id\"\",\"\"klik\"\")\"")]
    [InlineData("+62 812 555", "\"'+62 812 555\"")]
    [InlineData("-2+3", "\"'-2+3\"")]
    [InlineData("@SUM(A1:A9)", "\"'@SUM(A1:A9)\"")]
    [InlineData("-", "\"'-\"")]
    [InlineData("-9,8 m/s²", "\"'-9,8 m/s²\"")]
    [InlineData("\t=1", "\"'\t=1\"")]
    [InlineData("-3,5", "\"-3,5\"")]
    [InlineData("-3.5", "-3.5")]
    [InlineData("+2", "+2")]
    [InlineData("-12", "-12")]
    [InlineData("−3,5", "\"−3,5\"")]          // a true minus sign starts no formula
    [InlineData("a=b+c", "a=b+c")]            // only the first character counts
    [InlineData("9,8 m/s²", "\"9,8 m/s²\"")]
    public void ACellThatWouldRunAsAFormulaIsWrittenAsText(string typed, string cell)
    {
        using var rig = new AssessmentRig("Jawaban");
        Answer(rig, typed, "b", typed);
        rig.Run("click Canvas/Berkas");
        Assert.Equal("Tersimpan ke berkas jawaban-Jawaban.csv", rig.Text("Canvas/Status"));
        string body = Body(CsvPath(rig));
        Assert.StartsWith(Header, body);
        Assert.Equal([$"{cell},b,{cell}"], Rows(body));
    }

    // What the file held before the press, after its header row: a row cut off before its line break gets one
    // first; a row ended by CRLF or by a bare LF (a hand edit) gets no empty line after it.
    [Theory]
    [InlineData("2026-05-01 08:00:00,a,b,c", "2026-05-01 08:00:00,a,b,c\r\n")]
    [InlineData("2026-05-01 08:00:00,a,b,\"terpo", "2026-05-01 08:00:00,a,b,\"terpo\r\n")]
    [InlineData("2026-05-01 08:00:00,a,b,c\r\n", "2026-05-01 08:00:00,a,b,c\r\n")]
    [InlineData("2026-05-01 08:00:00,a,b,c\n", "2026-05-01 08:00:00,a,b,c\n")]
    [InlineData("", "")]
    public void ARowIsAppendedOnALineOfItsOwn(string before, string kept)
    {
        using var rig = new AssessmentRig("Jawaban");
        string path = CsvPath(rig);
        File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(Header + before)]);
        Answer(rig, "x", "y", "z");
        rig.Run("click Canvas/Berkas");

        string body = Body(path);
        Assert.StartsWith(Header + kept, body);
        string added = body[(Header + kept).Length..];
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d,x,y,z\r\n$", added);
    }

    [Fact]
    public void AFileThatHoldsOnlyItsMarkGetsItsHeaderAndNoSecondMark()
    {
        using var rig = new AssessmentRig("Jawaban");
        string path = CsvPath(rig);
        File.WriteAllBytes(path, Encoding.UTF8.Preamble.ToArray());
        Answer(rig, "x", "y", "z");
        rig.Run("click Canvas/Berkas");
        Assert.Matches(@"^waktu,nama,jawaban 1,jawaban 2\r\n\d{4}-\d\d-\d\d \d\d:\d\d:\d\d,x,y,z\r\n$", Body(path));
    }

    [Fact]
    public void ACutOffFileWithoutAHeaderIsNotGivenOneInTheMiddle()
    {
        using var rig = new AssessmentRig("Jawaban");
        string path = CsvPath(rig);
        File.WriteAllText(path, "waktu,jawaban 1");   // no mark, no line break: a file started by hand
        Answer(rig, "x", "y", "z");
        rig.Run("click Canvas/Berkas");
        string text = File.ReadAllText(path, new UTF8Encoding(false));
        Assert.Matches(@"^waktu,jawaban 1\r\n\d{4}-\d\d-\d\d \d\d:\d\d:\d\d,x,y,z\r\n$", text);
    }

    // The time stamp reads the same under either culture (year-month-day, colons), the local time of the press;
    // Indonesian decimal commas in the answers are quoted cells.
    [Theory]
    [InlineData("id-ID", "9,8", "\"9,8\"")]
    [InlineData("", "9.8", "9.8")]
    public void TheTimeStampIsTheSameFormUnderEitherCulture(string culture, string typed, string cell)
    {
        using var rig = new AssessmentRig("Jawaban", culture);
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = rig.Runtime.Culture;   // as the app runs under --culture
        try
        {
            Answer(rig, typed, "b", "c");
            var before = DateTime.Now;
            rig.Run("click Canvas/Berkas");
            var after = DateTime.Now;

            string row = Body(CsvPath(rig)).Split("\r\n")[1];
            var match = System.Text.RegularExpressions.Regex.Match(row, @"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d),(.*)$");
            Assert.True(match.Success, row);
            var stamp = DateTime.ParseExact(match.Groups[1].Value, "yyyy'-'MM'-'dd' 'HH':'mm':'ss", CultureInfo.InvariantCulture);
            Assert.InRange(stamp, before.AddSeconds(-1), after.AddSeconds(1));
            Assert.Equal($"{cell},b,c", match.Groups[2].Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
