using System.Globalization;
using System.Text.RegularExpressions;
using LabFisika.Engine;

namespace LabFisika.Tests.Engine;

/// <summary>The log stays bounded in memory and on disk, and its file reads the same in every culture.</summary>
public sealed class LogTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "labfisika-log-" + Guid.NewGuid().ToString("N"));
    string LogFile => Path.Combine(dir, "labfisika.log");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Memory_keeps_the_newest_2000_lines()
    {
        var log = new Log { WriteToStandardError = false };
        for (int i = 0; i < 2500; i++) log.Error($"baris {i}");

        var lines = log.Lines;
        Assert.Equal(2000, lines.Count);
        Assert.Equal("baris 500", lines[0].Message);
        Assert.Equal("baris 2499", lines[^1].Message);
        Assert.False(log.Contains(LogLevel.Error, "baris 499"));
        Assert.True(log.Contains(LogLevel.Error, "baris 500"));
    }

    // Every file line is "yyyy-MM-dd HH:mm:ss [info] " (27 bytes) + a 100-character message + "\n": 128 bytes,
    // so 8192 lines are exactly 1 MiB and the 8193rd starts a new file.
    static string Message(int i) => i.ToString("D6", CultureInfo.InvariantCulture) + new string('x', 94);

    [Theory]
    [InlineData(8192, 1_048_576, false)]         // exactly at the cap: still one file
    [InlineData(8192 + 10, 1280, true)]          // past it: the full MiB moved aside, ten lines in the new one
    [InlineData(2 * 8192 + 10, 1280, true)]      // past it twice: the older copy replaced, never a third file
    public void The_file_moves_aside_to_dot_1_at_one_mebibyte(int count, long currentBytes, bool rotated)
    {
        var log = new Log { WriteToStandardError = false };
        log.OpenFile(LogFile);
        for (int i = 0; i < count; i++) log.Info(Message(i));

        Assert.Equal(currentBytes, new FileInfo(LogFile).Length);
        Assert.Equal(rotated, File.Exists(LogFile + ".1"));
        Assert.Equal(rotated ? ["labfisika.log", "labfisika.log.1"] : ["labfisika.log"],
            Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        if (!rotated) return;
        Assert.Equal(1_048_576, new FileInfo(LogFile + ".1").Length);
        int firstKept = count - 10;
        Assert.EndsWith("[info] " + Message(firstKept), File.ReadLines(LogFile).First());
        Assert.EndsWith("[info] " + Message(firstKept - 1), File.ReadLines(LogFile + ".1").Last());
    }

    [Fact]
    public void A_full_file_from_an_earlier_run_moves_aside_at_the_first_new_line()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(LogFile, new string('a', 1_048_500) + "\n");
        var log = new Log { WriteToStandardError = false };
        log.OpenFile(LogFile);
        log.Info(Message(7));

        Assert.Equal(1_048_501, new FileInfo(LogFile + ".1").Length);
        Assert.Equal(128, new FileInfo(LogFile).Length);
    }

    [Fact]
    public void File_timestamps_use_colons_and_dashes_under_id_ID()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("id-ID");
            var log = new Log { WriteToStandardError = false };
            log.OpenFile(LogFile);
            log.Warning("pesan");
        }
        finally { CultureInfo.CurrentCulture = before; }

        Assert.Matches(new Regex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2} \[warning\] pesan$"), File.ReadAllLines(LogFile).Single());
    }

    /// <summary>A disk with room for so many bytes behind a write buffer, as a file stream has: a flush that finds
    /// no room fails and keeps the bytes, so the flush of a closing writer fails once more.</summary>
    sealed class FullDisk(int room) : MemoryStream
    {
        readonly List<byte> pending = new();

        public override void Write(byte[] buffer, int offset, int count) => pending.AddRange(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer) => pending.AddRange(buffer);

        public override void Flush()
        {
            if (Length + pending.Count > room) throw new IOException("No space left on device", 28);
            base.Write(pending.ToArray(), 0, pending.Count);
            pending.Clear();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) Flush();
            base.Dispose(disposing);
        }
    }

    [Theory]
    [InlineData(0, 0)]     // full from the start: the first line fails
    [InlineData(300, 2)]   // two lines fit, the third fails
    public void A_full_disk_stops_the_file_and_says_so_once_while_every_line_stays_in_memory(int room, int linesOnDisk)
    {
        var log = new Log { WriteToStandardError = false };
        var disk = new FullDisk(room);
        log.OpenStream(disk, "/penuh/labfisika.log");
        for (int i = 0; i < 6; i++) log.Info(Message(i));   // 128 bytes a line on disk

        Assert.False(log.WritesFile);
        Assert.Equal(linesOnDisk * 128, disk.ToArray().Length);   // readable after closing, as a memory stream is
        var messages = log.Lines.Select(l => l.Message).ToList();
        Assert.Equal(7, messages.Count);
        Assert.Equal(Enumerable.Range(0, 6).Select(Message), messages.Where(m => m.Length == 100));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Log file /penuh/labfisika.log given up: No space left on device", warning.Message);
        Assert.Equal(Message(linesOnDisk), messages[messages.IndexOf(warning.Message) - 1]);   // said right after the failed line
    }
}
