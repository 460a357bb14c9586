/*
 * Checks how clicks and typed text become verdicts, score labels and totals, by running script
 * steps on a new rig and then comparing label texts and image colours. Culture matters because
 * numbers travel as text: a choice fills its score label, a total parses such labels and formats
 * its own, and a checker judges that total. Totals are read after a frames step, verdicts straight
 * after the click that asks for them. The button-counting test builds its few objects in a TestLab
 * instead of loading the scene.
 */
using LabFisika.Engine;

namespace LabFisika.Tests.Assessment;

/// <summary>Answer checkers and choice scores in Kuis.json, answered by clicks and typing.</summary>
public class CheckerAndScoreTests
{
    /// <summary>
    /// Green marks the choice clicked last, whatever it scores; the others turn white, or blue in
    /// the question that uses the blue class.
    /// </summary>
    private static readonly Color Green = new(0, 1, 0, 1), White = new(1, 1, 1, 1), Blue = new(0, 0, 1, 1);

    /// <summary>
    /// The rows sit around the limits: exactly 0 is one verdict, 100 and the grouped 995 another,
    /// and what lies between falls to the middle one, as does -5. Blanks count as no score, not as
    /// a wrong number.
    /// </summary>
    public static TheoryData<string, string, string> Scores => new()
    {
        // culture, typed score ("" types nothing), verdict
        { "", "", "Nilai belum tersedia" },
        { "id-ID", "   ", "Nilai belum tersedia" },
        { "", "abc", "Input bukan angka" },
        { "id-ID", "abc", "Input bukan angka" },
        { "", "0", "(Tidak paham konsep)" },
        { "id-ID", "0", "(Tidak paham konsep)" },
        { "", "50", "(Miskonsepsi)" },
        { "id-ID", "50", "(Miskonsepsi)" },
        { "", "-5", "(Miskonsepsi)" },
        { "", "99.5", "(Miskonsepsi)" },
        { "id-ID", "99,5", "(Miskonsepsi)" },
        { "id-ID", "99.5", "(Paham konsep)" },   // the point groups digits there: 995
        { "", "100", "(Paham konsep)" },
        { "id-ID", "100", "(Paham konsep)" },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void TheScoreCheckerGivesItsVerdict(string culture, string typed, string verdict)
    {
        using var rig = new AssessmentRig("Kuis", culture);
        Assert.Equal("Nilai belum tersedia", rig.Text("Canvas/KeteranganUji"));   // judged once at start
        if (typed.Length > 0) rig.Run($"type Canvas/NilaiIsian {typed}");
        rig.Run("click Canvas/CekUji");
        Assert.Equal(verdict, rig.Text("Canvas/KeteranganUji"));
    }

    [Theory]
    [InlineData("", "20.0", "30.0")]
    [InlineData("id-ID", "20,0", "30,0")]
    public void RightRightWrongSumsTo20AndTheLastClickCounts(string culture, string twenty, string thirty)
    {
        using var rig = new AssessmentRig("Kuis", culture);
        // The scores are 10 + 10 + 0, and the extra frame lets the total pick up the new labels
        // before it is read.
        rig.Run("click Canvas/Soal0/P0\nclick Canvas/Soal1/P0\nclick Canvas/Soal2/P2\nframes 1");
        Assert.Equal(new string?[] { "10", "10", "0" }, new[] { rig.Text("Canvas/Soal0/Skor"), rig.Text("Canvas/Soal1/Skor"), rig.Text("Canvas/Soal2/Skor") });
        Assert.Equal(twenty, rig.Text("Canvas/Total"));
        Assert.Equal([White, White, Green], Colours(rig, "Canvas/Soal2", 3));
        // 20 lies between 0 and 100, hence the middle verdict. Were "20,0" read with the comma as
        // a group separator, it would be 200 and the verdict "(Paham konsep)".
        rig.Run("click Canvas/Cek");
        Assert.Equal("(Miskonsepsi)", rig.Text("Canvas/Keterangan"));   // the total feeds the verdict in the same culture

        // A second click replaces the question's score instead of adding to it: 0 becomes 10, so
        // the total goes from 20 to 30.
        rig.Run("click Canvas/Soal2/P0\nframes 1");
        Assert.Equal("10", rig.Text("Canvas/Soal2/Skor"));
        Assert.Equal([Green, White, White], Colours(rig, "Canvas/Soal2", 3));
        Assert.Equal(thirty, rig.Text("Canvas/Total"));
    }

    [Theory]
    [InlineData("", "45.0")]
    [InlineData("id-ID", "45,0")]
    public void TheBlueClassColoursTheOthersBlueAndASumReadsAnotherSum(string culture, string total)
    {
        using var rig = new AssessmentRig("Kuis", culture);
        rig.Run("click Canvas/Soal0/P0\nclick Canvas/Soal1/P0\nclick Canvas/SoalA/P1\nframes 1");
        Assert.Equal("0", rig.Text("Canvas/SoalA/Skor"));
        Assert.Equal([Blue, Green], Colours(rig, "Canvas/SoalA", 2));
        // P0 is worth 25 where P1 gave 0; with the 20 from the first two questions TotalA reaches
        // 45.
        rig.Run("click Canvas/SoalA/P0\nframes 1");
        Assert.Equal("25", rig.Text("Canvas/SoalA/Skor"));
        Assert.Equal(total, rig.Text("Canvas/TotalA"));
    }

    [Fact]
    public void AWordInAScoreLabelStopsTheTotalAndIsLoggedOnce()
    {
        using var rig = new AssessmentRig("Kuis");
        rig.Run("click Canvas/Soal0/P0\nframes 1");
        Assert.Equal("10.0", rig.Text("Canvas/Total"));
        // Written past the choice buttons, so the total meets a label it cannot parse.
        rig.Get<TextElement>("Canvas/Soal1/Skor").Text = "belum";
        // Soal2 now scores 10, yet the total keeps its last good value of 10.0 instead of moving
        // to 20.0. The 30 frames show that the error is not logged again on each frame.
        rig.Run("click Canvas/Soal2/P0\nframes 30");
        Assert.Equal("10.0", rig.Text("Canvas/Total"));
        Assert.Single(rig.Lines(LogLevel.Error), l => l.Contains("belum"));
        // A click overwrites the word with a number, which is enough for the total to resume: 10 +
        // 0 + 10.
        rig.Run("click Canvas/Soal1/P1\nframes 1");
        Assert.Equal("20.0", rig.Text("Canvas/Total"));
    }

    /// <summary>
    /// A phrase may stand anywhere in the answer, but its spacing has to match exactly.
    /// </summary>
    public static TheoryData<string, string, string> Predictions => new()
    {
        { "", "Menurut saya KEDUA BOLA MENEMPUH JARAK YANG SAMA karena kecepatannya sama.", "✅" },
        { "id-ID", "Jangkauan Kedua Bola Sama", "✅" },
        { "", "jarak  sama", "❌" },                 // two spaces match no phrase
        { "id-ID", "bola merah lebih jauh", "❌" },
    };

    [Theory]
    [MemberData(nameof(Predictions))]
    public void APredictionIsRightWhenItHoldsAKeyPhraseInAnyCase(string culture, string typed, string mark)
    {
        using var rig = new AssessmentRig("Kuis", culture);
        rig.Run($"type Canvas/Prediksi {typed}\nclick Canvas/CekPrediksi");
        string expected = mark == "✅" ? "✅ Jawaban kamu benar. Berikut Pembahasannya:" : "❌ Jawaban belum sesuai. Berikut Pembahasannya:";
        Assert.Equal(expected, rig.Text("Canvas/PrediksiHasil"));
    }

    [Fact]
    public void AnEmptyKeyPhraseMakesEveryAnswerRight()
    {
        using var rig = new AssessmentRig("Kuis");
        // "tidak ada" does not occur in the typed answer, so only the empty phrase can make it
        // right: an empty string is contained in any text. The list is replaced after the start
        // and still counts at the click.
        rig.Get<LabFisika.Assessment.PrediksiKataAlternatif>("Canvas/PrediksiHasil").frasaKunci = ["tidak ada", ""];
        rig.Run("type Canvas/Prediksi apa saja\nclick Canvas/CekPrediksi");
        Assert.StartsWith("✅", rig.Text("Canvas/PrediksiHasil"));
    }

    [Fact]
    public void TheTrueFalseQuestionTakesOnlyTheFirstAnswer()
    {
        using var rig = new AssessmentRig("Kuis");
        Assert.False(rig["Canvas/KBenar"].ActiveSelf);
        Assert.False(rig["Canvas/KSalah"].ActiveSelf);
        Assert.False(rig["Canvas/Selesai"].ActiveSelf);

        rig.Run("click Canvas/TBenar");
        Assert.True(rig["Canvas/KBenar"].ActiveSelf);
        // TSalah comes first here because an unlocked TSalah would show KSalah, which the checks
        // below would catch.
        rig.Run("click Canvas/TSalah\nclick Canvas/TBenar");   // both locked now: nothing changes
        Assert.True(rig["Canvas/KBenar"].ActiveSelf);
        Assert.False(rig["Canvas/KSalah"].ActiveSelf);
        Assert.False(rig.Get<Button>("Canvas/TSalah").Interactable);
        // Its buttons were not both pressed, so the object waiting for both stays hidden.
        Assert.False(rig["Canvas/Selesai"].ActiveSelf);
    }

    [Fact]
    public void TheObjectShowsWhenEveryButtonWasPressedOnce()
    {
        using var lab = new TestLab();
        Button NewButton(string name) => lab.UiObj(name).AddComponent<Button>();
        var shown = lab.Obj("Objek");
        // The buttons and the target are assigned before the first step, so the component has them
        // when it starts.
        var all = lab.Obj("Semua").AddComponent<LabFisika.Assessment.ActivateWhenAllButtonsClicked>();
        all.buttons = [NewButton("A"), NewButton("B")];
        all.objectToActivate = shown;
        lab.Step();
        Assert.False(shown.ActiveSelf);
        all.buttons[0]!.Press();
        all.buttons[0]!.Press();
        Assert.False(shown.ActiveSelf);   // one button twice counts once
        all.buttons[1]!.Press();
        Assert.True(shown.ActiveSelf);
        shown.SetActive(false);
        all.buttons[0]!.Press();          // every later click shows it again
        Assert.True(shown.ActiveSelf);
        // One line comes from the press that completed the pair and one from the later click; the
        // two presses of A before that log nothing.
        Assert.Equal(2, lab.Log.Lines.Count(l => l.Message == "Semua tombol sudah ditekan. Objek diaktifkan."));
    }

    /// <summary>
    /// Reads P0 up to P(n-1), so n has to match the question's choices: a larger n throws on the
    /// missing path, a smaller one leaves choices unchecked.
    /// </summary>
    private static Color[] Colours(AssessmentRig rig, string question, int n) =>
        Enumerable.Range(0, n).Select(i => rig.Get<Image>($"{question}/P{i}").Color).ToArray();
}
