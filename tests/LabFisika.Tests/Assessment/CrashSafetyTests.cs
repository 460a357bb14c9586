using System.Diagnostics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Assessment;

/// <summary>
/// The app killed (SIGKILL) while it saves answers again and again: every restart reads a valid settings file
/// holding at least the last save that had returned.
/// </summary>
[Trait("Category", "Long")]
public class CrashSafetyTests
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Assessment", "Fixtures", "Jawaban.json");

    // After which returned save each run is killed: the first, early, middle, late, the last few.
    private static readonly int[] KillAfter = [0, 1, 4, 9, 17, 30, 46, 63, 80, 97];

    [Fact]
    public void EveryRestartAfterAKillReadsTheLastReturnedSave()
    {
        string dataDir = LabProcess.NewDataDir();
        string settings = Path.Combine(dataDir, "settings.json");
        int kills = 0;
        for (int round = 0; round < KillAfter.Length; round++)
        {
            string marks = Path.Combine(dataDir, $"marks{round}");
            Directory.CreateDirectory(marks);
            var script = new System.Text.StringBuilder();
            for (int i = 0; i < 100; i++)
            {
                // Field 0 names the save, field 1 is long so that each write takes a while.
                script.Append($"click Canvas/Isian0\nkey CtrlA\nkey Backspace\ntype Canvas/Isian0 r{round}-{i}\n");
                if (i == 0) script.Append($"click Canvas/Isian1\nkey CtrlA\nkey Backspace\ntype Canvas/Isian1 {new string('x', 20000)}\n");
                script.Append($"click Canvas/Simpan\ndump {Path.Combine(marks, $"{i}.json")}\n");
            }
            string scriptPath = Path.Combine(dataDir, $"script{round}.txt");
            File.WriteAllText(scriptPath, script.ToString());

            int killedAfter = KillAfter[round];
            if (RunAndKill(dataDir, scriptPath, Path.Combine(marks, $"{killedAfter}.json"))) kills++;
            // A kill can leave a mark's temporary file (".N.….tmp.json") behind; only finished marks count.
            int lastReturned = Directory.GetFiles(marks, "*.json")
                .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f), out int n) ? n : -1).Max();
            Assert.True(lastReturned >= killedAfter);

            var log = new Log { WriteToStandardError = false };
            var store = new SettingsStore(settings, log);
            Assert.Empty(log.Lines);   // read cleanly: nothing corrupt kept aside
            Assert.Empty(Directory.GetFiles(dataDir, "settings.json.corrupt-*"));
            string stored = store.GetString("SavedTextInputList") ?? throw new Xunit.Sdk.XunitException($"round {round}: no saved list");
            string first = stored.Split(',')[0];
            Assert.StartsWith($"r{round}-", first);
            int saved = int.Parse(first[$"r{round}-".Length..]);
            // The save in flight at the kill may or may not have landed; none that returned is lost.
            Assert.InRange(saved, lastReturned, Math.Min(99, lastReturned + 1));
        }
        Assert.True(kills >= KillAfter.Length - 1, $"only {kills} runs were still saving when killed");
    }

    private static bool RunAndKill(string dataDir, string scriptPath, string killMark)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { LabProcess.DesktopDll, "run", "--scene", Fixture, "--headless", "--script", scriptPath }) psi.ArgumentList.Add(a);
        psi.Environment["LABFISIKA_DATA_DIR"] = dataDir;
        psi.WorkingDirectory = dataDir;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(killMark) && !p.HasExited && DateTime.UtcNow < limit) Thread.Sleep(1);
        Assert.True(File.Exists(killMark), $"the run never got to {killMark} (exited: {p.HasExited})");
        bool killed = !p.HasExited;
        if (killed) p.Kill();   // SIGKILL on Linux
        p.WaitForExit();
        return killed;
    }
}
