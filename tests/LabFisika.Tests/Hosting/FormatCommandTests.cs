/*
 * Runs the format and check commands as separate processes on files written to a new data folder,
 * then compares exit code, both output streams and the text on disk. The streams have different
 * roles: stdout carries the lines about single files, stderr the closing tally. One test takes
 * commented files through check, format, format and check again; the others cover files that
 * cannot be formatted and a file held open during the rewrite. Lines turns captured output into a
 * list that can be compared exactly.
 */
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Hosting;

/// <summary>
/// The <c>format</c> and <c>check</c> commands as a teacher runs them: exit codes, the lines they print, what
/// ends up on disk. Each file of a table is a small scene whose name matches its file, so <c>check</c> loads it.
/// </summary>
public class FormatCommandTests
{
    // file, as a teacher might write it, and the compact form format must leave on disk.
    static readonly (string File, string Before, string After)[] Comments =
    [
        ("Kepala.json",
            "// kepala\n{ \"name\": \"Kepala\",\n  \"objects\": [ { \"name\": \"A\" } ]\n  // sebelum kurung tutup\n}\n// ekor\n",
            "// kepala\n{\n  \"name\": \"Kepala\",\n  \"objects\": [{ \"name\": \"A\" }]\n  // sebelum kurung tutup\n}\n// ekor\n"),
        ("Dua.json",
            "{ \"name\": \"Dua\", /* satu */ /* dua */\n \"objects\": [] } /* tiga */ /* empat */\n",
            "{\n  \"name\": \"Dua\", // satu\n  // dua\n  \"objects\": []\n} // tiga\n// empat\n"),
        ("Blok.json",
            "{\"name\": \"Blok\",\n\"objects\": [],\n/* baris satu\n   baris dua */\n}",
            "{\n  \"name\": \"Blok\",\n  \"objects\": []\n  /* baris satu\n   baris dua */\n}\n"),
        ("Ekor.json",
            "{ \"name\": \"Ekor\", \"objects\": [ { \"name\": \"A\",\n  \"children\": [ { \"name\": \"B\" } ] // anak\n} ] }\n// satu\n// dua\n",
            "{\n  \"name\": \"Ekor\",\n  \"objects\": [\n    {\n      \"name\": \"A\",\n      \"children\": [{ \"name\": \"B\" }] // anak\n    }\n  ]\n}\n// satu\n// dua\n"),
    ];

    /// <summary>
    /// The whole line check prints for a file that is valid but not compact. It is only a warning,
    /// so the exit code stays 0.
    /// </summary>
    static string Warning(string file) => $"{file}: (file): warning: not in the compact form; 'format {file}' rewrites it";

    [Fact]
    public void Format_keeps_every_comment_once_and_a_second_run_changes_nothing()
    {
        var dir = NewDataDir();
        foreach (var (file, before, _) in Comments) File.WriteAllText(Path.Combine(dir, file), before);
        var files = Comments.Select(c => c.File).ToArray();

        // Has to run before format, while the files are still in their loose form. The warnings
        // must come in the order of the arguments.
        var check = Run(dir, ["check", .. files]);
        Assert.True(check.ExitCode == 0, check.Stdout + check.Stderr);
        Assert.Equal(files.Select(Warning), Lines(check.Stdout));

        var first = Run(dir, ["format", .. files]);
        Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);
        Assert.Equal(files.Select(f => f + ": rewritten"), Lines(first.Stdout));
        Assert.Equal([$"{files.Length} of {files.Length} scene file(s) rewritten"], Lines(first.Stderr));
        // Compares the full text, final newline included: Blok.json is written without one and
        // must gain it.
        foreach (var (file, _, after) in Comments) Assert.Equal(after, File.ReadAllText(Path.Combine(dir, file)));

        // The compact form has to be a fixed point: formatting it again reports no file and counts
        // 0 as rewritten.
        var second = Run(dir, ["format", .. files]);
        Assert.Equal(0, second.ExitCode);
        Assert.Empty(Lines(second.Stdout));
        Assert.Equal([$"0 of {files.Length} scene file(s) rewritten"], Lines(second.Stderr));
        // Silence alone would not prove that the files stayed the same, so their text is compared
        // once more.
        foreach (var (file, _, after) in Comments) Assert.Equal(after, File.ReadAllText(Path.Combine(dir, file)));

        // The same command as at the start now has nothing to warn about: stdout is empty and the
        // tally reads OK.
        var again = Run(dir, ["check", .. files]);
        Assert.Equal(0, again.ExitCode);
        Assert.Empty(Lines(again.Stdout));
        Assert.Equal([$"{files.Length} scene file(s) OK"], Lines(again.Stderr));
    }

    [Fact]
    public void Files_that_cannot_be_formatted_are_left_untouched_and_the_run_exits_1()
    {
        var dir = NewDataDir();
        const string broken = "{ \"name\": \"Rusak\",\r\n  \"objects\": [\r\n    { \"name\": \"A\" ";
        const string twoRoots = "{ \"name\": \"Dobel\" }\n{ \"name\": \"Lagi\" }\n";
        File.WriteAllText(Path.Combine(dir, "Baik.json"), "{\"name\":\"Baik\",\"objects\":[]}");
        File.WriteAllText(Path.Combine(dir, "Rusak.json"), broken);
        File.WriteAllText(Path.Combine(dir, "Dobel.json"), twoRoots);

        // The good file stands between bad ones to show that a failure does not stop the run.
        // Hilang.json was never written and stands for a missing file.
        var result = Run(dir, "format", "Rusak.json", "Baik.json", "Dobel.json", "Hilang.json");

        Assert.Equal(1, result.ExitCode);
        Assert.DoesNotContain("Unhandled exception", result.Stderr);
        var lines = Lines(result.Stdout);
        // Checked before the lines are read by index, so a missing line fails here with a clear
        // count.
        Assert.Equal(4, lines.Count);
        Assert.Equal("Rusak.json: (file): line 3: malformed JSON; left as it is", lines[0]);
        Assert.Equal("Baik.json: rewritten", lines[1]);
        Assert.Equal("Dobel.json: (file): line 2: malformed JSON; left as it is", lines[2]);
        // Only the start is compared; the reason after it is left open.
        Assert.StartsWith("Hilang.json: (file): cannot read the file: ", lines[3]);
        // One rewritten and three failed make up the four arguments.
        Assert.Equal(["1 of 4 scene file(s) rewritten, 3 could not be formatted"], Lines(result.Stderr));
        Assert.Equal(broken, File.ReadAllText(Path.Combine(dir, "Rusak.json")));
        Assert.Equal(twoRoots, File.ReadAllText(Path.Combine(dir, "Dobel.json")));
        // A short file without comments fits on one line, unlike the commented ones in the table
        // above.
        Assert.Equal("{ \"name\": \"Baik\", \"objects\": [] }\n", File.ReadAllText(Path.Combine(dir, "Baik.json")));
        // Nothing half-written is left beside them, and no file appears for the missing one.
        Assert.Equal(["Baik.json", "Dobel.json", "Rusak.json"],
            Directory.GetFiles(dir, "*.json*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Format_replaces_a_file_whole_instead_of_writing_into_it()
    {
        // A reader that opened the file before the rewrite keeps reading the old text to its end: the new text
        // went to a new file that took the old one's name. Writing into the file would cut that reader's text.
        var dir = NewDataDir();
        var path = Path.Combine(dir, "Ganti.json");
        const string old = "{\n    \"name\":   \"Ganti\",\n    \"objects\": [ ]\n}\n";
        File.WriteAllText(path, old);
        // Opened before the command runs so that the handle belongs to the old file.
        // FileShare.Delete matters on Windows, where the file could not be replaced under an open
        // handle without it.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        var result = Run(dir, "format", "Ganti.json");

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        // Nothing has been read through this handle yet, so it returns the old text from the first
        // character, while the path below already leads to the new text.
        Assert.Equal(old, new StreamReader(reader).ReadToEnd());
        Assert.Equal("{ \"name\": \"Ganti\", \"objects\": [] }\n", File.ReadAllText(path));
        // A temporary file left behind with the scene's name in it would appear here as a second
        // entry.
        Assert.Equal(["Ganti.json"], Directory.GetFiles(dir).Where(f => f.Contains("Ganti")).Select(Path.GetFileName));
    }

    /// <summary>
    /// Trimming removes the \r of Windows line ends and any indentation, and blank lines are
    /// dropped, so empty output gives an empty list.
    /// </summary>
    static List<string> Lines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
}
