/*
 * Checks the chat panels' round trip: the request they send, how a reply is read, what is added to
 * the transcript and which settings are used. ChatServer plays the service on this machine, with a
 * fixed body or with a handler that can hold a reply back, and ChatRig sets up a panel against it.
 * Ask hands in a question at once, but an answer arrives only while frames are stepped, so tests
 * call StepUntil or StepUntilIdle before they read the result. The settings tests call
 * ChatSettings.Read directly, with a dictionary in place of the environment.
 */
using System.Diagnostics;
using System.Text.Json;
using LabFisika.Chat;
using LabFisika.Engine;

namespace LabFisika.Tests.Chat;

public sealed class ChatClientTests
{
    private const string Fact = "Data uji: ρ air 1000 kg/m³.";

    /// <summary>
    /// The body is compared as one string, so the order of the fields, the spacing and the escapes
    /// all count, not just the meaning of the JSON.
    /// </summary>
    [Fact]
    public void A_question_is_sent_as_the_exact_body_with_the_four_headers_in_order()
    {
        using var server = new ChatServer(ChatServer.Reply("\"Ya\""));
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(server.Url);
        rig.Chat.customData = Fact;

        rig.Ask("Apa arti \"P\" di C:\\lab?\nBaris dua");
        rig.StepUntilIdle();

        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/api/v1/chat/completions", received.Path);
        Assert.Equal(
            "{\"model\":\"gpt-4o-mini\",\"messages\":[{\"role\":\"system\",\"content\":\"Kamu adalah asisten AI yang selalu menjawab " +
            "berdasarkan data berikut: Data uji: ρ air 1000 kg/m³.\"},{\"role\":\"user\",\"content\":\"Apa arti \\\"P\\\" di C:\\\\lab?\\nBaris dua\"}]}",
            received.Body);
        // Reading the body back shows that the escapes of the quotes, the backslash and the line
        // break lead to exactly the text that was asked.
        using (var doc = JsonDocument.Parse(received.Body))
        {
            var messages = doc.RootElement.GetProperty("messages");
            Assert.Equal("Apa arti \"P\" di C:\\lab?\nBaris dua", messages[1].GetProperty("content").GetString());
        }

        string[] four = ["Content-Type", "Authorization", "HTTP-Referer", "X-Title"];
        // The panel's own list holds all four in order; the wire can confirm the order of the last
        // three only.
        Assert.Equal(four, rig.Chat.RequestHeaders().Select(h => h.Key));
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Equal("Bearer " + ChatRig<ChatAI_NoBackend_Dicustom>.Key, received.Header("Authorization"));
        Assert.Equal(ChatRig<ChatAI_NoBackend_Dicustom>.Site, received.Header("HTTP-Referer"));
        Assert.Equal("Velmor OpenRouter Chat", received.Header("X-Title"));
        // On the wire the HTTP stack writes content headers (Content-Type) after the request headers; those keep our order.
        var wire = received.Headers.Select(h => h.Key).Where(k => four.Skip(1).Contains(k)).ToArray();
        Assert.Equal(four.Skip(1), wire);
    }

    [Fact]
    public void The_fixed_member_sends_its_own_role_and_a_control_character_is_escaped()
    {
        using var server = new ChatServer(ChatServer.Reply("\"Ya\""));
        using var rig = new ChatRig<ChatAI_NoBackend_Deafult>(server.Url);

        rig.Ask("tab\there\u0001");
        rig.StepUntilIdle();

        Assert.Equal(
            "{\"model\":\"gpt-4o-mini\",\"messages\":[{\"role\":\"system\",\"content\":\"Kamu adalah asisten AI yang membantu pengguna.\"}," +
            "{\"role\":\"user\",\"content\":\"tab\\there\\u0001\"}]}",
            Assert.Single(server.Requests).Body);
    }

    /// <summary>
    /// Each row holds the body the service returns and the answer the transcript must show. Reply
    /// takes the content as JSON text, with its quotes, so Reply("null") gives a content that is
    /// null and not the word.
    /// </summary>
    public static TheoryData<string, string> Replies => new()
    {
        // content with Halo, an escaped line break and Dunia: two lines
        { ChatServer.Reply("\"Halo\\nDunia\""), "Halo\nDunia" },
        // an escaped quote and \u00e9 decoded
        { ChatServer.Reply("\"Kata \\\"caf\\u00e9\\\" tetap utuh\""), "Kata \"café\" tetap utuh" },
        // JSON spaced by the service is still read
        { "{ \"choices\": [ { \"message\": { \"role\": \"assistant\", \"content\": \"Ya, benar.\" } } ] }", "Ya, benar." },
        // only the first choice counts
        { "{\"choices\":[{\"message\":{\"content\":\"satu\"}},{\"message\":{\"content\":\"dua\"}}]}", "satu" },
        // not JSON: the body as it came
        { "Layanan sedang sibuk", "Layanan sedang sibuk" },
        // JSON without content, or content that is not text: the whole body
        { "{\"id\":\"x\",\"choices\":[]}", "{\"id\":\"x\",\"choices\":[]}" },
        { ChatServer.Reply("null"), ChatServer.Reply("null") },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_is_read_with_a_json_parser_and_appended_as_the_answer(string body, string answer)
    {
        using var server = new ChatServer(body);
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(server.Url);

        rig.Ask("Tanya");
        // The question is added and the input cleared within Ask, before a frame is stepped or a
        // reply can arrive.
        Assert.Equal("\n\n<color=red>You: Tanya</color>", rig.Added);
        Assert.Equal("", rig.Input.Text);
        rig.StepUntilIdle();

        Assert.Equal("\n\n<color=red>You: Tanya</color>\n\n<color=#000000>AI: " + answer + "</color>", rig.Added);
    }

    /// <summary>
    /// This panel puts a failure into the transcript as a red line in its own words. The message in
    /// the service's body must not appear.
    /// </summary>
    [Fact]
    public void An_error_status_appends_the_error_line_and_not_the_body()
    {
        using var server = new ChatServer(_ => Task.FromResult((401, "{\"error\":{\"message\":\"No auth credentials found\"}}")));
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom1>(server.Url);

        rig.Ask("Halo");
        rig.StepUntilIdle();

        Assert.Equal("\n\n<color=red>You: Halo</color>\n\n<color=red>Error: layanan Tanya AI menolak kunci API (HTTP 401). Periksa kuncinya.</color>", rig.Added);
    }

    [Fact]
    public void Two_quick_questions_are_answered_in_the_order_the_replies_come()
    {
        // Each question has a gate, so the test decides which reply leaves first. With
        // continuations run asynchronously, SetResult only opens the gate and does not run the
        // server's code inside the test's own call.
        var gates = new Dictionary<string, TaskCompletionSource>
        {
            ["pertama"] = new(TaskCreationOptions.RunContinuationsAsynchronously),
            ["kedua"] = new(TaskCreationOptions.RunContinuationsAsynchronously),
        };
        using var server = new ChatServer(async r =>
        {
            // The request body holds the question, which tells the handler which gate to wait at.
            string which = r.Body.Contains("pertama") ? "pertama" : "kedua";
            await gates[which].Task;
            return (200, ChatServer.Reply($"\"jawaban {which}\""));
        });
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(server.Url);

        rig.Ask("pertama");
        rig.Ask("kedua");
        Assert.Equal("\n\n<color=red>You: pertama</color>\n\n<color=red>You: kedua</color>", rig.Added);
        // Both requests must be at the server before a gate opens; otherwise the second answer
        // could come while the first question was still unsent.
        rig.StepUntil(() => server.Requests.Count == 2, "both requests");

        gates["kedua"].SetResult();
        rig.StepUntil(() => rig.Added.Contains("AI: jawaban kedua"), "the second answer");
        // One request is still open, so the status must stay. It clears only after the last reply.
        Assert.Equal("sedang menjawab…", rig.Status.Text);
        gates["pertama"].SetResult();
        rig.StepUntilIdle();

        Assert.Equal(
            "\n\n<color=red>You: pertama</color>\n\n<color=red>You: kedua</color>" +
            "\n\n<color=#000000>AI: jawaban kedua</color>\n\n<color=#000000>AI: jawaban pertama</color>", rig.Added);
        Assert.Equal("", rig.Status.Text);
    }

    /// <summary>
    /// Measures the time of single frames while a request hangs, so waiting for the service inside
    /// Ask or a frame would show up here.
    /// </summary>
    [Fact]
    public void A_stalled_service_never_makes_a_frame_long_and_the_indicator_shows_meanwhile()
    {
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new ChatServer(async _ =>
        {
            await release.Task;
            return (200, ChatServer.Reply("\"akhirnya\""));
        });
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(server.Url);

        var frame = new Stopwatch();
        frame.Start();
        rig.Ask("lambat?");
        frame.Stop();
        // Ask is timed too and gives the starting value, because sending also happens within a
        // frame.
        double longest = frame.Elapsed.TotalMilliseconds;
        rig.StepUntil(() => server.Requests.Count == 1, "the request");
        // Five seconds of frames at 60 per second while the server holds the reply.
        for (int i = 0; i < 300; i++)
        {
            frame.Restart();
            rig.Lab.Step();
            frame.Stop();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            Assert.Equal("sedang menjawab…", rig.Status.Text);
        }
        Assert.DoesNotContain("AI:", rig.Added);
        release.SetResult();
        rig.StepUntilIdle();

        // The limit covers Ask and the 300 held frames. Frames stepped while waiting for the
        // request to arrive, or after the release, are not timed.
        Assert.True(longest < 50, $"longest frame {longest:F1} ms");
        Assert.EndsWith("<color=#000000>AI: akhirnya</color>", rig.Added);
        Assert.Equal("", rig.Status.Text);
    }

    /// <summary>
    /// This note and the next are compared in full, so a change of wording in the panel needs the
    /// same change here.
    /// </summary>
    private const string Insecure = "Tanya AI tidak mengirim: alamat layanan harus diawali https:// agar kunci API tidak terkirim terbuka.";
    private const string Setup = "Tanya AI belum disiapkan. Isi alamat layanan dan kunci API lewat variabel lingkungan LABFISIKA_CHAT_URL dan LABFISIKA_CHAT_KEY (alamat situs: LABFISIKA_CHAT_SITE_URL), atau kunci \"chat.url\" dan \"chat.apiKey\" di settings.json. Caranya ada di BACA-SAYA.txt di folder program.";

    [Theory]
    [InlineData(null, ChatRig<ChatAI_NoBackend_Dicustom>.Key, Setup)]
    [InlineData("http://127.0.0.1:9/x", "", Setup)]
    [InlineData("http://contoh.sekolah.id/api/v1/chat/completions", ChatRig<ChatAI_NoBackend_Dicustom>.Key, Insecure)]
    [InlineData("HTTP://CONTOH.SEKOLAH.ID/api", ChatRig<ChatAI_NoBackend_Dicustom>.Key, Insecure)]
    [InlineData("http://192.168.1.10:8080/api", ChatRig<ChatAI_NoBackend_Dicustom>.Key, Insecure)]      // the school's network is not this machine
    [InlineData("http://127.0.0.1.nip.io/api", ChatRig<ChatAI_NoBackend_Dicustom>.Key, Insecure)]
    [InlineData("ftp://contoh.sekolah.id/api", ChatRig<ChatAI_NoBackend_Dicustom>.Key, Insecure)]
    [InlineData("contoh.sekolah.id/api", ChatRig<ChatAI_NoBackend_Dicustom>.Key, Insecure)]
    public void Without_a_usable_setup_the_panel_says_how_to_set_it_up_and_sends_nothing(string? url, string key, string note)
    {
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(url, key: key);
        // The note stands in the status line from the start, before a question is asked.
        Assert.Equal(note, rig.Status.Text);

        rig.Ask("Halo");
        rig.Lab.Step(3);

        // The note goes into the transcript without a "You:" line, and the question stays in the
        // input so that it need not be typed again. No request may be waiting after three frames.
        Assert.Equal("\n\n<color=#B03A2E>" + note + "</color>", rig.Added);
        Assert.Equal("Halo", rig.Input.Text);
        Assert.Equal(0, rig.Lab.Runtime.Web.PendingCount);
    }

    /// <summary>
    /// The setup is complete here, so only the empty text can be what keeps the panel from sending
    /// and from adding a line.
    /// </summary>
    [Fact]
    public void An_empty_question_is_ignored()
    {
        using var server = new ChatServer(ChatServer.Reply("\"Ya\""));
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(server.Url);

        rig.Ask("");
        rig.Lab.Step(3);

        Assert.Equal("", rig.Added);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void The_environment_wins_over_the_settings_file_and_the_settings_never_print_the_key()
    {
        using var lab = new TestLab();
        // The address is only in the file, the key is in both places and the site address in
        // neither, so one read shows the fallback, the precedence and the empty default.
        lab.Runtime.Settings.SetString(ChatSettings.UrlKey, "https://dari-berkas/api");
        lab.Runtime.Settings.SetString(ChatSettings.ApiKeyKey, "kunci-berkas");
        var env = new Dictionary<string, string?> { [ChatSettings.KeyVariable] = "kunci-lingkungan" };

        // The variables come through a lookup function, so the test leaves the real environment of
        // the process alone.
        var settings = ChatSettings.Read(lab.Runtime.Settings, name => env.GetValueOrDefault(name));

        Assert.Equal(("https://dari-berkas/api", "kunci-lingkungan", ""), (settings.Url, settings.ApiKey, settings.SiteUrl));
        // Both test keys contain "kunci", so this catches either of them in the printed text.
        Assert.DoesNotContain("kunci", settings.ToString());
    }

    // Each of the three settings: what its variable holds (null: not set) and what the settings file holds. A
    // variable that is set but empty or blank counts as not set, so the file's value stands; both are trimmed.
    [Theory]
    [InlineData(null, "berkas", "berkas")]
    [InlineData("", "berkas", "berkas")]
    [InlineData("   ", "berkas", "berkas")]
    [InlineData("\t\r\n", "berkas", "berkas")]
    [InlineData("  lingkungan\t", "berkas", "lingkungan")]
    [InlineData(null, "  berkas \n", "berkas")]
    [InlineData(" ", null, "")]
    [InlineData(null, null, "")]
    public void A_blank_variable_leaves_the_settings_file_in_charge(string? variable, string? stored, string expected)
    {
        using var lab = new TestLab();
        var env = new Dictionary<string, string?>();
        // Each setting gets a prefix of its own, so a value read from the wrong variable or key
        // would be noticed. For the address, "  lingkungan\t" becomes "  url-lingkungan\t" and
        // must come back as "url-lingkungan". Blank values hold no word to replace and stay blank.
        foreach (var (name, key, value) in new[] { ("LABFISIKA_CHAT_URL", "chat.url", "url-"), ("LABFISIKA_CHAT_KEY", "chat.apiKey", "kunci-"),
                     ("LABFISIKA_CHAT_SITE_URL", "chat.siteUrl", "situs-") })
        {
            env[name] = variable == null ? null : variable.Replace("lingkungan", value + "lingkungan");
            // With null nothing is written, so the settings file has no such key at all.
            if (stored != null) lab.Runtime.Settings.SetString(key, stored.Replace("berkas", value + "berkas"));
        }

        var settings = ChatSettings.Read(lab.Runtime.Settings, name => env.GetValueOrDefault(name));

        // An empty result gets no prefix, since a setting found in neither place must be exactly
        // empty.
        string Expect(string prefix) => expected.Length == 0 ? "" : prefix + expected;
        Assert.Equal((Expect("url-"), Expect("kunci-"), Expect("situs-")), (settings.Url, settings.ApiKey, settings.SiteUrl));
    }
}
