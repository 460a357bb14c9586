/*
 * Drives the Jawaban scene through clicks, typing and frames, then checks three things: the fields
 * and labels on screen, the JSON settings on disk, and what a second session shows. Tests about
 * keeping work dispose the first rig before opening another on the same path, so only the file can
 * carry answers across. Answers travel two ways: one comma-joined entry restores the fields, and
 * separate kunci entries restore the labels. The remaining tests exercise the join and split
 * directly, a disk that refuses writes, and components that copy text from one object to another.
 */
using System.Text.Json;
using LabFisika.Assessment;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Assessment;

/// <summary>The saved answer list, copy-and-remember and the mirrors in Jawaban.json; a restart is a new runtime over the same settings file.</summary>
public class SavedAnswerTests
{
    /// <summary>
    /// The settings entry that holds the three fields as one comma-joined string.
    /// </summary>
    private const string Key = "SavedTextInputList";

    private static string[] Fields(AssessmentRig rig) => [rig.Field("Canvas/Isian0"), rig.Field("Canvas/Isian1"), rig.Field("Canvas/Isian2")];
    /// <summary>
    /// A label without text counts as empty here, so a null and an empty label compare equal.
    /// </summary>
    private static string[] Shown(AssessmentRig rig) => [rig.Text("Canvas/Tampil0") ?? "", rig.Text("Canvas/Tampil1") ?? "", rig.Text("Canvas/Tampil2") ?? ""];

    /// <summary>
    /// Reads the file itself and not the running settings, so a value still waiting in memory does
    /// not count as stored. A missing key throws and fails the test.
    /// </summary>
    private static string StoredIn(string settingsPath, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(settingsPath));
        return doc.RootElement.GetProperty(key).GetString()!;
    }

    [Fact]
    public void SavedAnswersComeBackAfterARestartWithTheMiddleOneEmpty()
    {
        string folder = AssessmentRig.NewFolder();
        string settings = Path.Combine(folder, "settings.json");
        using (var first = new AssessmentRig("Jawaban", settingsPath: settings))
        {
            Assert.Equal(["awal0", "awal1", "awal2"], Fields(first));   // no entry yet: the scene's texts
            Assert.False(File.Exists(settings));                        // nothing written before a save
            first.Run("key CtrlA");   // no field focused yet: harmless
            // Typing appends to what a field holds, so "awal0" becomes "awal0gaya". The middle
            // field is clicked for focus, selected whole and erased; its empty item must stay
            // between two commas, or "awal2massa" would move up one field.
            first.Run("type Canvas/Isian0 gaya\nclick Canvas/Isian1\nkey CtrlA\nkey Backspace\ntype Canvas/Isian2 massa\nclick Canvas/Simpan");
            Assert.Equal("awal0gaya,,awal2massa", StoredIn(settings, Key));   // on disk at once
        }
        using var again = new AssessmentRig("Jawaban", settingsPath: settings);
        Assert.Equal(["awal0gaya", "", "awal2massa"], Fields(again));
    }

    public static TheoryData<string, string[]> OldLists => new()
    {
        // a list saved in the plain comma form, and what the three fields show
        { "a,b,c", ["a", "b", "c"] },
        { "a,,c", ["a", "", "c"] },
        { "satu,dua,tiga,empat", ["satu", "dua", "tiga"] },   // surplus items are ignored
        { "hanya", ["hanya", "awal1", "awal2"] },             // fields beyond the items keep their text
        { "", ["", "awal1", "awal2"] },
        { @"C:\data,5\2,a\b", [@"C:\data", @"5\2", @"a\b"] },  // backslashes were never special
    };

    [Theory]
    [MemberData(nameof(OldLists))]
    public void ListsStoredInThePlainCommaFormLoadAsBefore(string stored, string[] expected)
    {
        string folder = AssessmentRig.NewFolder();
        string settings = Path.Combine(folder, "settings.json");
        // The file has to exist before the rig starts, because the fields take their texts from it
        // at start. Serializing escapes the backslashes for JSON, so the list is read back exactly
        // as the row gives it.
        File.WriteAllText(settings, JsonSerializer.Serialize(new Dictionary<string, string> { [Key] = stored }));
        using var rig = new AssessmentRig("Jawaban", settingsPath: settings);
        Assert.Equal(expected, Fields(rig));
    }

    [Fact]
    public void AnAnswerWithACommaStaysOneAnswerAndTheLaterOnesStayInPlace()
    {
        string folder = AssessmentRig.NewFolder();
        string settings = Path.Combine(folder, "settings.json");
        using (var first = new AssessmentRig("Jawaban", settingsPath: settings))
        {
            first.Get<InputField>("Canvas/Isian0").Text = "9,8 m/s²";
            first.Get<InputField>("Canvas/Isian1").Text = "a, b, dan c";
            first.Get<InputField>("Canvas/Isian2").Text = "akhir";
            first.Run("click Canvas/Simpan");
        }
        using var again = new AssessmentRig("Jawaban", settingsPath: settings);
        // Joined without escaping, these answers would split into six items and the fields would
        // show "9", "8 m/s²" and "a".
        Assert.Equal(["9,8 m/s²", "a, b, dan c", "akhir"], Fields(again));
    }

    /// <summary>
    /// The cases mix the separator with U+0010, which starts an escape: a comma is stored as U+0010
    /// followed by c. An answer that already contains that pair must come back as the pair, not as
    /// a comma.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData(",")]
    [InlineData("\u0010")]
    [InlineData("\u0010c")]
    [InlineData("x,\u0010,,y\u0010\u0010")]
    public void TheEscapeIsUndoneExactly(string answer)
    {
        // The answer stands on both sides of "b", so an error at the start, at the end or in the
        // item count shows up. For "," the joined text is U+0010 c, then ",b,", then U+0010 c.
        string[] answers = [answer, "b", answer];
        Assert.Equal(answers, AnswerList.Split(AnswerList.Join(answers)));
    }

    [TmpfsTheory]
    [InlineData("full", TMPTextInputListSaver.DiskFull)]
    [InlineData("read-only", TMPTextInputListSaver.NotWritable)]
    public void SimpanSaysWhyItDidNotSaveAndTheSamePressSavesOnceTheDiskAllowsIt(string trouble, string said)
    {
        // A separate 512 KiB file system, so filling it or making it read-only affects this test's
        // folder alone.
        using var disk = Tmpfs.Mount(512 * 1024);
        string settings = Path.Combine(disk.Folder, "settings.json");
        File.WriteAllText(settings, """{ "SavedTextInputList": "lama,lama,lama" }""");
        using (var rig = new AssessmentRig("Jawaban", settingsPath: settings))
        {
            // The trouble starts only after the rig has loaded the old list, so it is the save
            // that meets it, not the start.
            if (trouble == "full") disk.Fill(); else disk.MakeReadOnly(true);
            rig.Get<InputField>("Canvas/Isian0").Text = "P = 30000 Pa";
            rig.Run("click Canvas/Simpan");
            Assert.Equal(said, rig.Runtime.Notice.Text);
            // A failed save must leave the previous list whole, neither truncated nor half
            // replaced.
            Assert.Equal("lama,lama,lama", StoredIn(settings, Key));
            Assert.Equal("P = 30000 Pa", rig.Field("Canvas/Isian0"));   // still on screen

            if (trouble == "full") disk.Free(); else disk.MakeReadOnly(false);
            rig.Run("frames 1\nclick Canvas/Simpan");
            Assert.Equal("Tersimpan", rig.Runtime.Notice.Text);
            // Only the first field was changed; the other two still hold the "lama" loaded at the
            // start.
            Assert.Equal("P = 30000 Pa,lama,lama", StoredIn(settings, Key));
        }
        // Checked once the rig is disposed: neither the failed save, the retry nor the closing may
        // leave a temporary file behind.
        Assert.Empty(Directory.GetFiles(disk.Folder, "*.tmp"));
    }

    [Fact]
    public void ResetEmptiesTheFieldsAndTheEntryLeavesTheFileAtOnce()
    {
        string folder = AssessmentRig.NewFolder();
        string settings = Path.Combine(folder, "settings.json");
        using (var first = new AssessmentRig("Jawaban", settingsPath: settings))
        {
            // Saving first makes sure there is an entry for the reset to remove.
            first.Run("click Canvas/Simpan\nclick Canvas/Hapus");
            Assert.Equal(["", "", ""], Fields(first));
            Assert.False(first.Runtime.Settings.HasUnsavedChanges);
            using var doc = JsonDocument.Parse(File.ReadAllBytes(settings));
            Assert.False(doc.RootElement.TryGetProperty(Key, out _));   // a crash now keeps the fields empty too
        }
        using var again = new AssessmentRig("Jawaban", settingsPath: settings);
        // With no entry left, the fields start from the scene's own texts, as on a first run.
        Assert.Equal(["awal0", "awal1", "awal2"], Fields(again));
    }

    [Fact]
    public void ResetListValuesDeletesItsKeysAndLeavesTheScreenAlone()
    {
        string folder = AssessmentRig.NewFolder();
        string settings = Path.Combine(folder, "settings.json");
        using (var first = new AssessmentRig("Jawaban", settingsPath: settings))
        {
            first.Run("click Canvas/Simpan\nclick Canvas/Salin\nclick Canvas/MulaiLagi");
            // The labels still show what Salin copied; the deletion is visible only after a
            // restart.
            Assert.Equal(["awal0", "awal1", "awal2"], Shown(first));
        }
        using var again = new AssessmentRig("Jawaban", settingsPath: settings);
        Assert.Equal(["kosong", "awal1", "awal2"], Shown(again));   // kunci0 was deleted, kunci1 and kunci2 stay
        Assert.Equal(["awal0", "awal1", "awal2"], Fields(again));
    }

    [Fact]
    public void CopyAndRememberWithThreeFieldsComesBackAfterARestart()
    {
        string folder = AssessmentRig.NewFolder();
        string settings = Path.Combine(folder, "settings.json");
        using (var first = new AssessmentRig("Jawaban", settingsPath: settings))
        {
            Assert.Equal(["kosong", "kosong", "kosong"], Shown(first));
            // Text that looks like markup and contains a comma must return character for
            // character, in the label and in the field.
            first.Get<InputField>("Canvas/Isian0").Text = "<color=red>12,5</color>";
            first.Get<InputField>("Canvas/Isian1").Text = "";
            first.Get<InputField>("Canvas/Isian2").Text = "Newton";
            first.Run("click Canvas/Salin");
            Assert.Equal(["<color=red>12,5</color>", "", "Newton"], Shown(first));
            // The emptied answer is stored as an empty string under its own key. Were the key left
            // out, the label would show "kosong" again after the restart.
            Assert.Equal("", StoredIn(settings, "kunci1"));
        }
        // Deleted and rebuilt: the labels show the stored texts, and the fields what was typed (kept as it changed).
        using var again = new AssessmentRig("Jawaban", settingsPath: settings);
        Assert.Equal(["<color=red>12,5</color>", "", "Newton"], Shown(again));
        Assert.Equal(["<color=red>12,5</color>", "", "Newton"], Fields(again));
    }

    [Fact]
    public void TheHoldingMirrorKeeps12Point5WhileItsSourceIsHidden()
    {
        using var rig = new AssessmentRig("Jawaban");
        var source = rig.Get<TextElement>("Canvas/Wadah/Sumber");
        Assert.Equal("12.5", rig.Text("Canvas/Tahan"));
        rig["Canvas/Wadah"].SetActive(false);   // the parent: hidden in the hierarchy
        source.Text = "40";
        // Frames have to run before the check, so that the holding mirror has had the chance to
        // copy "40" and is seen not to.
        rig.Run("frames 2");
        Assert.Equal("12.5", rig.Text("Canvas/Tahan"));
        Assert.Equal("40", rig.Text("Canvas/Cermin"));   // the live mirror follows regardless
        rig["Canvas/Wadah"].SetActive(true);
        rig.Run("frames 1");
        Assert.Equal("40", rig.Text("Canvas/Tahan"));
    }

    [Fact]
    public void AHoldingMirrorWhoseSourceStartsHiddenShowsNothingUntilItIsShown()
    {
        using var lab = new TestLab();
        var source = lab.Label("Sumber", "7");
        // Hidden before the first step, so the mirror has no earlier value to hold.
        source.Object.SetActive(false);
        var mirror = lab.Obj("Cermin").AddComponent<LabFisika.Controls.SalinTeksTMP_GP>();
        (mirror.sumberText, mirror.tujuanText) = (source, lab.Label("Tujuan", "?"));
        lab.Step();
        // The target's own "?" is replaced by nothing, and the hidden "7" does not leak through.
        Assert.Equal("", mirror.tujuanText.Text);
        source.Object.SetActive(true);
        lab.Step();
        Assert.Equal("7", mirror.tujuanText.Text);
    }

    [Fact]
    public void AButtonCopiesALabelIntoAField()
    {
        using var rig = new AssessmentRig("Jawaban");
        rig.Run("click Canvas/Salin1");
        // The copy replaces the field's "awal2" instead of being appended to it as typed text
        // would be.
        Assert.Equal("12.5", rig.Field("Canvas/Isian2"));
    }
}
