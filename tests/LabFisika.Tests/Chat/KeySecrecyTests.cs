/*
 * Runs the app as its own process on a virtual X display, with the key in its environment, and has
 * a script ask two questions. The local server answers the first and refuses the second. After the
 * app exits, its error output, its data folder and the script's dump and screenshot are searched
 * for the key, and the server's record shows that the key did arrive there.
 */
using System.Text;
using LabFisika.Chat;
using LabFisika.Tests.Hosting;
using LabFisika.Tests.Window;

namespace LabFisika.Tests.Chat;

/// <summary>The service key, given by the environment, reaches the service and nothing else the app writes or shows.</summary>
public sealed class KeySecrecyTests : IDisposable
{
    private const string Key = "sk-or-v1-RAHASIA-5d8e0c";
    private readonly XvfbSession x = XvfbSession.Start();

    public void Dispose() => x.Dispose();

    [Fact]
    public void The_key_is_in_no_log_line_dump_screenshot_or_settings_file()
    {
        int asked = 0;
        // The first request gets an answer and later ones a 401 whose body repeats the key, so an
        // app that logged or showed error bodies would be caught. The count is interlocked because
        // each request is served on its own task.
        using var server = new ChatServer(_ => Task.FromResult(Interlocked.Increment(ref asked) == 1
            ? (200, ChatServer.Reply("\"Gelas ukur berwarna bening.\""))
            : (401, "{\"error\":{\"message\":\"kunci " + Key + " ditolak\"}}")));
        string dir = LabProcess.NewDataDir();
        string script = Path.Combine(dir, "tanya.txt");
        File.WriteAllText(script, $"""
            type Canvas/Obrolan/Pertanyaan gelas ukur?
            key Enter
            wait 1.5
            type Canvas/Obrolan/Pertanyaan lagi
            key Enter
            wait 1.5
            dump {dir}/dump.json
            screenshot {dir}/shot.png
            """);
        var env = new Dictionary<string, string>
        {
            [ChatSettings.UrlVariable] = server.Url,
            [ChatSettings.KeyVariable] = Key,
            [ChatSettings.SiteVariable] = "https://lab.sekolah.id",
        };

        using (var app = WindowProcess.Start(x, env, "run", "--scene", "TanyaAI", "--frames", "5", "--script", script))
        {
            // Waiting for the exit first means the files are complete when they are searched.
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(90)));
            Assert.DoesNotContain(Key, app.Stderr);
            // Latin-1 maps every byte to one character, so binary files such as the screenshot can
            // be searched for the ASCII key too.
            foreach (string file in Directory.GetFiles(app.DataDir, "*", SearchOption.AllDirectories))
                Assert.False(Encoding.Latin1.GetString(File.ReadAllBytes(file)).Contains(Key), file + " holds the key");
            // Without a log file, the search above would say nothing about log lines.
            Assert.True(File.Exists(app.File("labfisika.log")));
        }
        Assert.True(File.Exists(Path.Combine(dir, "dump.json")));
        Assert.True(File.Exists(Path.Combine(dir, "shot.png")));
        foreach (string file in new[] { "dump.json", "shot.png", "tanya.txt" })
            Assert.False(Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(dir, file))).Contains(Key), file + " holds the key");
        Assert.All(server.Requests, r => Assert.Equal("Bearer " + Key, r.Header("Authorization")));
    }
}
