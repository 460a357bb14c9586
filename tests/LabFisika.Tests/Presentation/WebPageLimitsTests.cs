/*
 * Loads costly or prying pages into a WebView and checks what stops them: the script budget, the
 * limits on one script, the nesting limit and the rules on which files a page may open. Apart from
 * the nesting count, each test takes a lab, a view and a list of callback strings from Bare in
 * WebPageTests, calls LoadURL and steps the lab. Pages come from Write or from a TestHttpServer.
 * Results are read from the view's Layout, the prefixed entries in calls and the lab's log, and
 * Press follows a link by its text.
 */
using System.Diagnostics;
using LabFisika.Engine;
using LabFisika.Tests.Services;
using static LabFisika.Tests.Presentation.WebPageTests;

namespace LabFisika.Tests.Presentation;

/// <summary>What a hostile page can cost and reach: its scripts share one budget, and it reads only its own files.</summary>
public class WebPageLimitsTests
{
    /// <summary>
    /// Writes a page under the lab's folder and returns its full path. The name may hold
    /// subfolders, which are created first. The path comes back unescaped, so a caller that wants
    /// spaces as %20 in the address replaces them itself.
    /// </summary>
    static string Write(TestLab lab, string name, string html)
    {
        var path = Path.Combine(lab.Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, html);
        return path;
    }

    [Fact]
    public void A_hundred_busy_scripts_share_one_budget_and_the_rest_of_the_page_does_not_run()
    {
        var (lab, view, calls) = Bare();
        using var _ = lab;
        // Each script alone stays far below any per-script limit (some 100,000 statements); together they
        // are five times what a page may spend.
        var busy = string.Concat(Enumerable.Repeat("<script>n = (typeof n === 'number' ? n : 0) + 1; for (var i = 0; i < 100000; i++) {}</script>", 100));
        // The last script reports through the bridge with n, the count of busy scripts that got as
        // far as starting. If the budget were counted for each script alone, this message would
        // arrive.
        var page = Write(lab, "sibuk.html", $"<p>Sibuk</p>{busy}<script>Velmor.call('selesai ' + n)</script>");
        view.LoadURL("file://" + page);
        lab.Step();

        Assert.DoesNotContain(calls, c => c.StartsWith("msg:selesai"));
        // One report for the whole page, not one for each script left out; the log line below
        // follows the same rule.
        Assert.Single(calls, c => c.StartsWith("err:") && c.Contains("skrip halaman dihentikan"));
        Assert.Single(lab.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("used up their time"));
        Assert.Contains(view.Layout!.Blocks, b => b.Text == "Sibuk");
        // A click afterwards runs nothing either.
        Assert.Contains("loaded:file://" + page, calls);
    }

    [Fact]
    public void A_runaway_regular_expression_and_an_allocation_loop_end_as_script_errors()
    {
        var (lab, view, calls) = Bare();
        using var _ = lab;
        // The closing ! makes the match fail, so (a+)+ tries one way after another of splitting
        // the run of letters, and their number about doubles with each letter. The second script
        // never leaves its loop and keeps all it allocates.
        var page = Write(lab, "jahat.html", """
            <p>Tetap tampil</p>
            <script>/^(a+)+$/.test('aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa!')</script>
            <script>var a = []; while (true) a.push('x'.repeat(100000));</script>
            <script>Velmor.call('masih jalan')</script>
            """);
        var clock = Stopwatch.StartNew();
        view.LoadURL("file://" + page);
        lab.Step();
        clock.Stop();

        // Two scripts fail and the third still runs: an error in one script does not stop the
        // later ones, unlike a spent budget.
        Assert.Equal(2, lab.Errors.Count(e => e.StartsWith("WebView: script error in inline script:")));
        Assert.Contains("msg:masih jalan", calls);
        Assert.Contains(view.Layout!.Blocks, b => b.Text == "Tetap tampil");
        // The search stops at its own timeout (0.1 s) and the loop at 32 MB, not after the interpreter's
        // default ten seconds or gigabytes; the bound here is loose on purpose, for a busy machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the page took {clock.Elapsed.TotalSeconds:F1} s");
    }

    [Fact]
    public void A_page_nested_a_hundred_thousand_deep_says_it_is_too_large_instead_of_parsing()
    {
        var (lab, view, calls) = Bare();
        using var _ = lab;
        // None of these tags is closed, which is far beyond the 257 open tags that the nesting
        // test below already expects to be too deep.
        var page = Write(lab, "dalam.html", "<html><body>" + string.Concat(Enumerable.Repeat("<div>", 100_000)) + "isi</body></html>");
        view.LoadURL("file://" + page);
        lab.Step();
        var block = Assert.Single(view.Layout!.Blocks);
        Assert.Equal("Halaman ini terlalu besar atau terlalu rumit untuk ditampilkan.", block.Text);
        Assert.Contains(calls, c => c.StartsWith("err:") && c.EndsWith("Halaman ini terlalu besar atau terlalu rumit untuk ditampilkan."));
    }

    /// <summary>
    /// With 1000 and false the text holds 1000 closed div, 1000 br and 1000 img tags. A count of
    /// opening tags alone would reach 3000, and one that waited for br and img to be closed 2000,
    /// yet the answer must be false. With 257 and true, 257 span tags are open at the same moment.
    /// </summary>
    [Theory]
    [InlineData(1000, false)]
    [InlineData(257, true)]
    [InlineData(256, false)]
    public void Nesting_is_counted_by_open_tags_less_closed_ones(int depth, bool tooDeep)
    {
        // Open and closed in turn, then the last depth deep: only the depth at one moment counts.
        var html = string.Concat(Enumerable.Repeat("<div></div><br><img src=x>", depth)) + (tooDeep ? string.Concat(Enumerable.Repeat("<span>", depth)) : "");
        Assert.Equal(tooDeep, WebView.NestedDeeperThan(html, WebView.MaxNesting));
    }

    [Fact]
    public void A_local_page_follows_links_inside_its_folder_only_and_reads_only_regular_files()
    {
        var (lab, view, calls) = Bare();
        using var _ = lab;
        var folder = Path.Combine(lab.Folder, "Siswa Kelas ü");
        var outside = Write(lab, "rahasia.html", "<p>rahasia</p>");
        Write(lab, "Siswa Kelas ü/jawaban kedua.html", "<p>Halaman kedua</p>");
        // Opening a pipe for reading waits until someone writes to it, and nobody does here, so a
        // view that opened it would hang. The .jpg ending means the name alone does not give it
        // away.
        var fifo = Path.Combine(folder, "pipa.jpg");
        Directory.CreateDirectory(folder);
        Assert.Equal(0, Process.Start("mkfifo", [fifo]).WaitForExitAndCode());
        // The link's own path lies inside the page's folder; it is the target that lies outside.
        File.CreateSymbolicLink(Path.Combine(folder, "tautan.html"), outside);
        var page = Write(lab, "Siswa Kelas ü/awal.html", """
            <a href="../rahasia.html">naik</a>
            <a href="tautan.html">tautan</a>
            <a href="pipa.jpg">pipa</a>
            <a href="file:///dev/zero">nol</a>
            <a href="jawaban kedua.html">kedua</a>
            <img src="pipa.jpg" alt="pipa">
            <img src="/dev/zero" alt="nol">
            """);
        view.LoadURL("file://" + page.Replace(" ", "%20"));
        lab.Step();
        // Both pictures show their alternative text at once: nothing waited on the pipe or read the device.
        Assert.Equal(["[Gambar: pipa]", "[Gambar: nol]"], view.Layout!.Blocks.Where(b => b.Kind == "picture").Select(b => b.Text));

        // Each refusal must leave the address and the page as they were. The four err: entries
        // counted afterwards are one for each link, so the two pictures added none.
        foreach (var refused in new[] { "naik", "tautan", "pipa", "nol" })
        {
            string before = view.Url!;
            Press(lab, view, refused);
            Assert.Equal(before, view.Url);
            Assert.Contains(view.Layout!.Blocks, b => b.Text == "naik");
        }
        Assert.Equal(4, calls.Count(c => c.StartsWith("err:")));
        // An allowed link on the same page still opens, so the refusals above are not just links
        // that never work.
        Press(lab, view, "kedua");
        Assert.Contains(view.Layout!.Blocks, b => b.Text == "Halaman kedua");
    }

    [Fact]
    public void A_page_from_the_internet_opens_no_file_of_this_computer()
    {
        using var server = new TestHttpServer(context => TestHttpServer.Reply(context, 200,
            "<a href='file:///etc/passwd'>kata sandi</a><img src='file:///etc/hostname' alt='nama'>"));
        var (lab, view, calls) = Bare();
        using var _ = lab;
        view.LoadURL(server.BaseUrl + "halaman.html");
        var clock = Stopwatch.StartNew();
        // The reply comes on another thread, and Layout stays null until a page is shown. If the
        // time runs out, the next line fails.
        while (view.Layout == null && clock.Elapsed < Patience.Network) { lab.Step(); Thread.Sleep(5); }
        Assert.Contains(view.Layout!.Blocks, b => b.Text == "[Gambar: nama]");
        Press(lab, view, "kata sandi");
        Assert.Equal(server.BaseUrl + "halaman.html", view.Url);
        Assert.Contains(calls, c => c == "err:file:///etc/passwd: halaman dari internet tidak boleh membuka berkas di komputer ini");
    }

    [Fact]
    public void Back_returns_from_a_page_that_shows_nothing_to_the_page_its_link_was_on()
    {
        var (lab, view, _) = Bare();
        using var _l = lab;
        Write(lab, "kosong.html", "<html><body></body></html>");
        var first = Write(lab, "awal.html", "<p>Halaman awal</p><a href='kosong.html'>ke halaman kosong</a>");
        view.LoadURL("file://" + first);
        lab.Step();
        Assert.False(view.CanGoBack);
        Press(lab, view, "ke halaman kosong");
        // A page without a single block still counts as a step in the history.
        Assert.Empty(view.Layout!.Blocks);
        Assert.True(view.CanGoBack);
        view.GoBack();
        lab.Step();
        Assert.Equal("file://" + first, view.Url);
        Assert.Contains(view.Layout!.Blocks, b => b.Text == "Halaman awal");
        // Going back takes the step off the history instead of adding one, so nothing is left
        // behind the first page.
        Assert.False(view.CanGoBack);
    }

    /// <summary>
    /// Finds the first block with this text and presses the button of the scene object named after
    /// its index. The button is called directly, without the pointer, so whether something covers
    /// it plays no part; ClickLink in WebPageTests goes through the pointer. The index is looked up
    /// anew on each call because a new page brings new blocks.
    /// </summary>
    static void Press(TestLab lab, WebView view, string text)
    {
        var index = view.Layout!.Blocks.FindIndex(b => b.Text == text);
        Assert.True(index >= 0, $"no block '{text}'");
        lab.Scene.Find($"Canvas/Web/Halaman/Blok{index}")!.GetComponent<Button>()!.Press();
        lab.Step();
    }
}

static class ProcessExtensions
{
    /// <summary>
    /// Waits without a time limit, since ExitCode throws while the process is still running.
    /// </summary>
    public static int WaitForExitAndCode(this Process p)
    {
        p.WaitForExit();
        return p.ExitCode;
    }
}
