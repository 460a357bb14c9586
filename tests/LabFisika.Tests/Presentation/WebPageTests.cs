/*
 * Drives the in-app web page both as the shipped HalamanWeb scene shows it, through
 * PresentationRig, and as a bare WebView whose callbacks Bare records as strings. A test loads a
 * page, steps frames, then compares those strings in their order, the blocks of the view's Layout,
 * and the scene objects named Blok plus the block's index. Local pages are ready after one step;
 * pages from a TestHttpServer arrive from other threads, so those tests wait in StepUntil.
 * WebPageLimitsTests also uses Bare, so its prefixes and object names matter to both classes.
 */
using LabFisika.Engine;
using LabFisika.Shell;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Presentation;

/// <summary>The in-app web page: local copy, bridge messages, clicks on the page, remote and broken pages.</summary>
public class WebPageTests
{
    /// <summary>
    /// Opens the scene from the shipped scenes folder instead of the test fixtures. The three
    /// frames are enough for the page to be copied, loaded and reported in the status ribbon, which
    /// the callers rely on. The caller disposes the rig.
    /// </summary>
    private static PresentationRig OpenLab()
    {
        var rig = new PresentationRig("HalamanWeb", "", LabProcess.ScenesFolder);
        rig.Run("frames 3");
        return rig;
    }

    [Fact]
    public void TheLocalPageIsCopiedWithItsCompanionsAndOpenedFromTheCache()
    {
        using var rig = OpenLab();
        var web = rig.Get<SampleWebView1>("Canvas/Halaman");
        // The page itself is last in the list, after the two files that lie beside it.
        Assert.Equal(["lab.jpg", "lab.js", "lab.html"], web.Copied);
        var cached = Path.Combine(rig.Runtime.App.CacheFolder, "web", "lab.html");
        Assert.True(File.Exists(cached));
        // The address is the cached path with its spaces written as %20, so the view reads the
        // copy and not the asset folder.
        Assert.Equal("file://" + cached.Replace(" ", "%20"), web.WebView!.Url);
        Assert.Equal("ua=LabFisika-WebView/1.0 (Jint; AngleSharp)", rig.Text("Canvas/PitaStatus/Status"));
        // The learner reads that the page is there, not the view's technical name.
        Assert.Equal("Halaman lab sudah dimuat.", rig.Text("Canvas/PitaStatus/StatusTampil"));
        Assert.Contains(rig.Lab.Log.Lines, l => l.Message == $"CallOnLoaded[{web.WebView.Url}]");
        // The page's picture is drawn from the copy beside it, at its own 160 × 100.
        var picture = Assert.Single(web.WebView.Layout!.Blocks, b => b.Kind == "picture");
        // The picture's relative address is resolved against the cached page, so the copy beside
        // it is the one drawn.
        Assert.Equal(Path.Combine(rig.Runtime.App.CacheFolder, "web", "lab.jpg"), picture.Picture);
        Assert.Equal((160f, 100f), (picture.Width, picture.Height));
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void AClickOnThePagesButtonCallsTheBridgeAndChangesThePage()
    {
        using var rig = OpenLab();
        // The layout is fetched before the click and read again after it: the page's script must
        // change the blocks of this same object, not replace the layout.
        var layout = rig.Get<SampleWebView1>("Canvas/Halaman").WebView!.Layout!;
        int index = layout.Blocks.FindIndex(b => b.Kind == "button" && b.Text == "Jawab C");
        Assert.True(index >= 0);
        // The block's index in the layout is also the number in its object's name. The two frames
        // let the message pass from the page to the status texts.
        rig.Run($"click Canvas/WebViewObject/Halaman/Blok{index}\nframes 2");
        // Status holds the raw bridge message, StatusTampil the sentence made from it for the
        // learner.
        Assert.Equal("jawaban=C (benar)", rig.Text("Canvas/PitaStatus/Status"));
        Assert.Equal("Jawaban terkirim: C — benar", rig.Text("Canvas/PitaStatus/StatusTampil"));
        Assert.Contains(rig.Lab.Log.Lines, l => l.Message == "CallFromJS[jawaban=C (benar)]");
        Assert.Contains(layout.Blocks, b => b.Text.StartsWith("Benar! Q = A · v"));
    }

    // An open card is drawn over the page and takes the pointer: the page's button under it does not answer.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickOnThePageUnderAnOpenHelpCardGoesToTheCard(bool helpOpen)
    {
        using var rig = OpenLab();
        var layout = rig.Get<SampleWebView1>("Canvas/Halaman").WebView!.Layout!;
        int index = layout.Blocks.FindIndex(b => b.Kind == "button" && b.Text == "Jawab C");
        // The point is taken before the card opens, so both rows press the same spot and differ in
        // the card alone.
        var point = rig.ScreenPointOf($"Canvas/WebViewObject/Halaman/Blok{index}");
        if (helpOpen) rig.Run("click Canvas/TopBar/Bantuan\nframes 2");
        // With the card open, it must really cover the point, or the click would prove nothing
        // about what lies on top. With the card closed there is nothing to check.
        Assert.True(UiRect.ScreenRectOf(rig["Canvas/PanelBantuan"]).Contains(point) || !helpOpen);
        rig.Pointer(point, true);
        rig.Pointer(point, false);
        rig.Run("frames 2");
        bool answered = rig.Lab.Log.Lines.Any(l => l.Message == "CallFromJS[jawaban=C (benar)]");
        // The row without the card is the control: the same press does reach the button there.
        // With the card, no answer is logged and the card stays open.
        Assert.Equal(!helpOpen, answered);
        Assert.Equal(helpOpen, rig["Canvas/PanelBantuan"].ActiveInHierarchy);
    }

    /// <summary>
    /// Builds Canvas/Web with a WebView on it, without the sample component that copies pages, so a
    /// test calls LoadURL itself. The blocks later appear under Canvas/Web/Halaman. The lab goes
    /// back to the caller, who must dispose it.
    /// </summary>
    internal static (TestLab lab, WebView view, List<string> calls) Bare()
    {
        var lab = new TestLab();
        var canvas = lab.UiObj("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = lab.UiObj("Web", canvas);
        var view = holder.AddComponent<WebView>();
        var calls = new List<string>();
        // All seven callbacks write to one list, so a test can check the order between different
        // kinds. They all take a string, so a swapped pair would still compile; the position here
        // is what ties a prefix to its callback.
        view.Init(m => calls.Add("msg:" + m), m => calls.Add("err:" + m), m => calls.Add("http:" + m), m => calls.Add("loaded:" + m),
            m => calls.Add("started:" + m), m => calls.Add("hooked:" + m), m => calls.Add("cookies:" + m), new WebViewOptions());
        lab.Step();
        return (lab, view, calls);
    }

    [Fact]
    public void AScriptErrorIsOneLoggedLineAndThePageStillLoads()
    {
        var (lab, view, calls) = Bare();
        using var _ = lab;
        var page = Path.Combine(lab.Folder, "rusak.html");
        File.WriteAllText(page, "<p>Halo</p><script>tidakAda();</script><script>Velmor.call('lanjut')</script>");
        view.LoadURL("file://" + page);
        lab.Step();
        Assert.Single(lab.Errors);
        Assert.StartsWith("WebView: script error in inline script:", lab.Errors.Single());
        // The script error goes to the log and not to the err: callback, and it costs neither the
        // next script nor the loaded: entry, which comes after the scripts have run.
        Assert.Equal(["started:file://" + page, "msg:lanjut", "loaded:file://" + page], calls);
        Assert.Contains(view.Layout!.Blocks, b => b.Text == "Halo");
    }

    [Fact]
    public void AMissingLocalPageGoesToTheErrorCallback()
    {
        var (lab, view, calls) = Bare();
        using var _ = lab;
        view.LoadURL("file://" + Path.Combine(lab.Folder, "tidak-ada.html"));
        // No step is made after LoadURL, so this entry and the one before it must have been
        // recorded during that call.
        Assert.StartsWith("err:file://", calls[1]);
    }

    [Fact]
    public void APageFromARealServerLoadsAndItsErrorsReachTheHttpErrorCallback()
    {
        using var server = new LabFisika.Tests.Services.TestHttpServer(context => context.Request.Path == "/lab.html"
            ? LabFisika.Tests.Services.TestHttpServer.Reply(context, 200, "<h1>Dari server</h1><script>Velmor.call('halo')</script>")
            : LabFisika.Tests.Services.TestHttpServer.Reply(context, 404, "tidak ada"));
        var (lab, view, calls) = Bare();
        using var _ = lab;
        view.LoadURL(server.BaseUrl + "lab.html");
        StepUntil(lab, () => calls.Any(c => c.StartsWith("loaded:")));
        // The whole list is compared: the script's message falls between started: and loaded:, and
        // nothing else may be reported.
        Assert.Equal(["started:" + server.BaseUrl + "lab.html", "msg:halo", "loaded:" + server.BaseUrl + "lab.html"], calls);
        Assert.Contains(view.Layout!.Blocks, b => b.Text == "Dari server");

        // Without clearing, the three entries of the first page would end the wait below at once.
        calls.Clear();
        view.LoadURL(server.BaseUrl + "hilang.html");
        StepUntil(lab, () => calls.Count > 1);
        // The callback's text is the status code, a space and the address asked for.
        Assert.Equal("http:404 " + server.BaseUrl + "hilang.html", calls[1]);
    }

    [Fact]
    public void AnHttpsAddressWithASpaceOpensWithPercent20AndCopiesNothing()
    {
        using var lab = new TestLab();
        lab.Runtime.App.CacheFolder = Path.Combine(lab.Folder, "cache");
        var canvas = lab.UiObj("Canvas");
        canvas.AddComponent<Canvas>();
        var web = lab.UiObj("Halaman", canvas).AddComponent<SampleWebView1>();
        // Nothing has to answer at this address: the test reads only the address given to the
        // view, the copied list and the disk.
        web.Url = "https://127.0.0.1:1/lembar kerja.html";
        lab.Step(2);
        Assert.Equal("https://127.0.0.1:1/lembar%20kerja.html", web.WebView!.Url);
        Assert.Empty(web.Copied);
        // For a remote page the cache folder is not even created, though its path is set.
        Assert.False(Directory.Exists(lab.Runtime.App.CacheFolder));
    }

    // The server answers on its own threads; the frames only wait for it, a few seconds at most.
    private static WebView Page(TestLab lab, WebView view, string body, int top = 0)
    {
        // The picture lies beside the page, so a plain foto.jpg in the markup finds it. The page's
        // name is fixed too: a test below uses halaman.html as a file that exists but is no
        // picture.
        File.Copy(Path.Combine(LabProcess.RepoRoot, "assets", "web", "lab.jpg"), Path.Combine(lab.Folder, "foto.jpg"), overwrite: true);
        var page = Path.Combine(lab.Folder, "halaman.html");
        File.WriteAllText(page, $"<html><body>{body}</body></html>");
        // Stretches the canvas over the full 1280 × 720 view; the widths and heights worked out in
        // the tests below depend on it.
        lab.Scene.Find("Canvas")!.Rect = new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) };
        // The margin is set before loading, so the page is laid out for the smaller area from the
        // start.
        view.SetMargins(0, top, 0, 0);
        view.LoadURL("file://" + page);
        lab.Step();
        return view;
    }

    /// <summary>
    /// One given side sets the other by the picture's own ratio: width 80 gives 100 · 80 / 160 =
    /// 50, height 25 gives 160 · 25 / 100 = 40. Width 2496 is first cut to the column's 1248, and
    /// the height follows from that: 1248 · 100 / 160 = 780.
    /// </summary>
    [Theory]
    // lab.jpg is 160 × 100; the column is 1280 − 2 · 16 = 1248 wide.
    [InlineData("<img src='foto.jpg' alt='keran'>", 160f, 100f)]
    [InlineData("<img src='foto.jpg' width='80'>", 80f, 50f)]
    [InlineData("<img src='foto.jpg' height='25'>", 40f, 25f)]
    [InlineData("<img src='foto.jpg' width='2496'>", 1248f, 780f)]
    public void ALocalPictureIsDrawnFromItsFileAtItsSizeAndNeverWiderThanTheColumn(string img, float width, float height)
    {
        var (lab, view, _) = Bare();
        using var _l = lab;
        Page(lab, view, img);
        var block = Assert.Single(view.Layout!.Blocks);
        Assert.Equal(Path.Combine(lab.Folder, "foto.jpg"), block.Picture);
        Assert.Equal(width, block.Width, 2);
        Assert.Equal(height, block.Height, 2);
        var image = lab.Scene.Find("Canvas/Web/Halaman/Blok0")!.GetComponent<Image>()!;
        Assert.Equal(Path.Combine(lab.Folder, "foto.jpg"), image.Sprite);
    }

    /// <summary>
    /// Three ways to have no picture: a file that is missing, an address on the internet, and a
    /// file that exists but holds a page.
    /// </summary>
    [Theory]
    [InlineData("<img src='hilang.jpg' alt='keran'>", "[Gambar: keran]")]
    [InlineData("<img src='https://contoh.id/foto.jpg' alt='gelas'>", "[Gambar: gelas]")]
    [InlineData("<img src='halaman.html' alt='bukan gambar'>", "[Gambar: bukan gambar]")]
    public void APictureThatIsNotOnDiskShowsItsAlternativeText(string img, string text)
    {
        var (lab, view, _) = Bare();
        using var _l = lab;
        Page(lab, view, img);
        var block = Assert.Single(view.Layout!.Blocks);
        Assert.Null(block.Picture);
        Assert.Equal(text, block.Text);
    }

    [Fact]
    public void TheWheelScrollsTheAreaUnderThePointerBetweenTheTopAndTheEndAndHidesWhatLeftTheArea()
    {
        var (lab, view, _) = Bare();
        using var _l = lab;
        // 20 one-line paragraphs: each 16 · 1.35 = 21.6 high, 8 apart, the first at 16; the page is
        // 16 + 20 · 29.6 + 16 = 624 high in an area 720 − 400 = 320 high, so it scrolls 304.
        Page(lab, view, string.Concat(Enumerable.Range(0, 20).Select(i => $"<p>Baris {i}</p>")), top: 400);
        var layout = view.Layout!;
        Assert.Equal(304f, layout.MaxScroll, 2);

        // Plays one frame with the pointer at x, y and the wheel turned; negative notches scroll
        // down. The input is set before Step, which is when the view reads it, and BeginFrame then
        // makes way for the next frame's input.
        void Wheel(float x, float y, float notches)
        {
            lab.Runtime.Input.SetPointer(new(x, y), false);
            lab.Runtime.Input.Scroll(notches);
            lab.Step();
            lab.Runtime.Input.BeginFrame();
        }
        // Reads each block's own active flag, one entry per paragraph, so the result can be
        // compared with the expected range of indexes.
        bool[] Shown() => Enumerable.Range(0, 20).Select(i => lab.Scene.Find($"Canvas/Web/Halaman/Blok{i}")!.ActiveSelf).ToArray();

        Wheel(600, 200, -3);                  // over the band above the area: nothing moves
        Assert.Equal(0f, layout.Scroll);
        // At the top blocks 0..9 fit: block 9 ends at 16 + 9 · 29.6 + 21.6 = 304, block 10 at 333.6.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i <= 9), Shown());

        Wheel(600, 500, -3);                  // 3 notches of 48 down: 144
        Assert.Equal(144f, layout.Scroll, 2);
        // Shown: tops from 144 (block 5 at 164) to ends by 464 (block 14 ends at 452.0).
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i is >= 5 and <= 14), Shown());
        // Block 5 starts at 16 + 5 · 29.6 = 164 on the page; with 144 scrolled away it stands 20
        // below the area's top.
        Assert.Equal(20f, lab.Scene.Find("Canvas/Web/Halaman/Blok5")!.Rect!.AnchoredPosition.Y, 2);

        // Ten notches would lead to 144 + 480 = 624, and the scroll stops at the end, 304. Twenty
        // back up would lead to 304 − 960, below zero, and it stops at 0.
        Wheel(600, 500, -10);
        Assert.Equal(304f, layout.Scroll, 2);
        Wheel(600, 500, 20);
        Assert.Equal(0f, layout.Scroll);
    }

    // A page in a folder whose name has spaces and letters beyond ASCII (as Windows user names often do), and
    // one link on it; {dir} is that folder. "#…" and "javascript:" links stay on the page; a page beside it, by
    // a plain or a percent-encoded name or by its full file address, opens.
    [Theory]
    [InlineData("#atas", null)]
    [InlineData("", null)]
    [InlineData("javascript:Velmor.call('skrip')", null)]
    [InlineData("JavaScript:void(0)", null)]
    [InlineData("soal dua.html", "Soal kedua")]
    [InlineData("soal%20dua.html", "Soal kedua")]
    [InlineData("lanjut/ké-3.html", "Soal ketiga")]
    [InlineData("lanjut/k%C3%A9-3.html", "Soal ketiga")]
    [InlineData("file://{dir}/soal dua.html", "Soal kedua")]
    [InlineData("file://{dir}/lanjut/ké-3.html", "Soal ketiga")]
    public void ALinkOnALocalPageOpensThePageItNamesOrStaysPut(string href, string? opens)
    {
        var (lab, view, calls) = Bare();
        using var _l = lab;
        // ClickLink uses real screen positions, so the canvas must fill the view for the link to
        // lie under the pointer.
        lab.Scene.Find("Canvas")!.Rect = new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) };
        string dir = Path.Combine(lab.Folder, "Guru Ñoño", "Kelas X é");
        Directory.CreateDirectory(Path.Combine(dir, "lanjut"));
        File.WriteAllText(Path.Combine(dir, "soal dua.html"), "<h1>Soal kedua</h1>");
        File.WriteAllText(Path.Combine(dir, "lanjut", "ké-3.html"), "<h1>Soal ketiga</h1>");
        string start = Path.Combine(dir, "mulai.html");
        // Attribute arguments must be constants, so the rows write {dir} and the real folder is
        // put in here.
        File.WriteAllText(start, $"<h1 id='atas'>Awal</h1><a href=\"{href.Replace("{dir}", dir)}\">Tautan</a>");
        view.LoadURL("file://" + start);
        lab.Step();
        // The address is reported just as it was given, with its spaces and accents unescaped. The
        // list is then cleared, so what follows comes from the click alone.
        Assert.Equal(["started:file://" + start, "loaded:file://" + start], calls);
        calls.Clear();

        ClickLink(lab, view, "Tautan");
        lab.Step();

        // The msg: part catches the row whose javascript: link would call the bridge if it were
        // run.
        Assert.DoesNotContain(calls, c => c.StartsWith("err:") || c.StartsWith("msg:"));
        var texts = view.Layout!.Blocks.Select(b => b.Text).ToList();
        if (opens == null)
        {
            // Staying put means no callback at all: the page is not loaded a second time either.
            Assert.Empty(calls);
            Assert.Equal(["Awal", "Tautan"], texts);
        }
        else
        {
            Assert.Equal(2, calls.Count);
            Assert.StartsWith("started:file://", calls[0]);
            // Both callbacks must name the same address. Its exact spelling is left open, since
            // the rows reach one file by plain and by percent-encoded names.
            Assert.Equal("loaded:" + calls[0]["started:".Length..], calls[1]);
            Assert.Equal([opens], texts);
        }
        Assert.Empty(lab.Errors);
    }

    /// <summary>Presses and releases the pointer on the page's link with that text, as the learner does.</summary>
    private static void ClickLink(TestLab lab, WebView view, string text)
    {
        // The kind is checked too, so a heading or paragraph with the same text is not taken for
        // the link.
        int index = view.Layout!.Blocks.FindIndex(b => b.Kind == "link" && b.Text == text);
        Assert.True(index >= 0, "the link is not on the page");
        var centre = UiRect.ScreenRectOf(lab.Scene.Find($"Canvas/Web/Halaman/Blok{index}")!).Center;
        // Press and release go into separate frames, so the view sees the pointer go down on the
        // link and then come up on it.
        lab.Runtime.Input.SetPointer(centre, true);
        lab.Step();
        lab.Runtime.Input.BeginFrame();
        lab.Runtime.Input.SetPointer(centre, false);
        lab.Step();
    }

    // A page from a server at /kelas/mulai.html with one link; the server answers any other address with a page
    // that names the address asked for. {base} is the server's own address.
    [Theory]
    [InlineData("soal.html", "/kelas/soal.html")]
    [InlineData("/akar.html", "/akar.html")]
    [InlineData("../atas.html", "/atas.html")]
    [InlineData("soal dua.html", "/kelas/soal%20dua.html")]
    [InlineData("ké-3.html", "/kelas/k%C3%A9-3.html")]
    [InlineData("?nomor=2", "/kelas/mulai.html?nomor=2")]
    [InlineData("{base}lain/x.html", "/lain/x.html")]
    [InlineData("#bawah", null)]
    [InlineData("javascript:void(0)", null)]
    public void ALinkOnAServersPageAsksTheServerForTheAddressItNames(string href, string? asked)
    {
        // The handler needs the server's address, which is known only once the server exists. The
        // lambda captures the variable, and the first request comes after it has been filled in.
        string? baseUrl = null;
        using var server = new LabFisika.Tests.Services.TestHttpServer(context =>
        {
            // The address is put back into its percent-encoded form, so a space shows as %20 both
            // in the page's heading and in the expected values.
            string at = context.Request.Path.ToUriComponent() + context.Request.QueryString.ToUriComponent();
            return LabFisika.Tests.Services.TestHttpServer.Reply(context, 200, at == "/kelas/mulai.html"
                ? $"<h1>Awal</h1><a href=\"{href.Replace("{base}", baseUrl)}\">Tautan</a>"
                : $"<h1>{at}</h1>");
        });
        baseUrl = server.BaseUrl;
        var (lab, view, calls) = Bare();
        using var _l = lab;
        lab.Scene.Find("Canvas")!.Rect = new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 1), SizeDelta = new(0, 0) };
        view.LoadURL(server.BaseUrl + "kelas/mulai.html");
        StepUntil(lab, () => calls.Any(c => c.StartsWith("loaded:")));
        // The first page's loaded: entry has to go, or the wait after the click would end before
        // the new page came.
        calls.Clear();

        ClickLink(lab, view, "Tautan");
        if (asked == null)
        {
            // A few frames give a wrongly followed link the chance to show itself; the server must
            // still have seen just the first request.
            lab.Step(3);
            Assert.Empty(calls);
            Assert.Equal(["Awal", "Tautan"], view.Layout!.Blocks.Select(b => b.Text));
            Assert.Single(server.Requests);
            return;
        }
        StepUntil(lab, () => calls.Any(c => c.StartsWith("loaded:")));
        // The heading repeats the address the server was asked for. From /kelas/mulai.html,
        // ../atas.html climbs out of /kelas/ and gives /atas.html, while ?nomor=2 keeps the path
        // and adds the query.
        Assert.Equal([asked], view.Layout!.Blocks.Select(b => b.Text));
        Assert.Equal(["/kelas/mulai.html", asked], server.Requests.Select(r => r.PathAndQuery));
        Assert.DoesNotContain(calls, c => c.StartsWith("err:") || c.StartsWith("http:"));
    }

    /// <summary>
    /// Steps the lab until the condition holds, at most for Patience.Network, and fails the test if
    /// it never does. The short sleep leaves the server's threads time to answer. The condition is
    /// asked once more after the loop, so a page that arrives in the last step still counts; it is
    /// called many times and must not change anything.
    /// </summary>
    private static void StepUntil(TestLab lab, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + Patience.Network;
        while (!done() && DateTime.UtcNow < deadline)
        {
            lab.Step();
            Thread.Sleep(5);
        }
        Assert.True(done(), "the page did not arrive");
    }
}
