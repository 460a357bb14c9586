using LabFisika.Engine;
using LabFisika.Shell;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Presentation;

/// <summary>The in-app web page: local copy, bridge messages, clicks on the page, remote and broken pages.</summary>
public class WebPageTests
{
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
        Assert.Equal(["lab.jpg", "lab.js", "lab.html"], web.Copied);
        var cached = Path.Combine(rig.Runtime.App.CacheFolder, "web", "lab.html");
        Assert.True(File.Exists(cached));
        Assert.Equal("file://" + cached.Replace(" ", "%20"), web.WebView!.Url);
        Assert.Equal("ua=" + WebView.DefaultUserAgent, rig.Text("Canvas/PitaStatus/Status"));
        Assert.Contains(rig.Lab.Log.Lines, l => l.Message == $"CallOnLoaded[{web.WebView.Url}]");
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void AClickOnThePagesButtonCallsTheBridgeAndChangesThePage()
    {
        using var rig = OpenLab();
        var layout = rig.Get<SampleWebView1>("Canvas/Halaman").WebView!.Layout!;
        int index = layout.Blocks.FindIndex(b => b.Kind == "button" && b.Text == "Jawab C");
        Assert.True(index >= 0);
        rig.Run($"click Canvas/WebViewObject/Halaman/Blok{index}\nframes 2");
        Assert.Equal("jawaban=C (benar)", rig.Text("Canvas/PitaStatus/Status"));
        Assert.Contains(rig.Lab.Log.Lines, l => l.Message == "CallFromJS[jawaban=C (benar)]");
        Assert.Contains(layout.Blocks, b => b.Text.StartsWith("Benar! Q = A · v"));
    }

    private static (TestLab lab, WebView view, List<string> calls) Bare()
    {
        var lab = new TestLab();
        var canvas = lab.UiObj("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = lab.UiObj("Web", canvas);
        var view = holder.AddComponent<WebView>();
        var calls = new List<string>();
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
        Assert.Equal(["started:file://" + page, "msg:lanjut", "loaded:file://" + page], calls);
        Assert.Contains(view.Layout!.Blocks, b => b.Text == "Halo");
    }

    [Fact]
    public void AMissingLocalPageGoesToTheErrorCallback()
    {
        var (lab, view, calls) = Bare();
        using var _ = lab;
        view.LoadURL("file://" + Path.Combine(lab.Folder, "tidak-ada.html"));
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
        Assert.Equal(["started:" + server.BaseUrl + "lab.html", "msg:halo", "loaded:" + server.BaseUrl + "lab.html"], calls);
        Assert.Contains(view.Layout!.Blocks, b => b.Text == "Dari server");

        calls.Clear();
        view.LoadURL(server.BaseUrl + "hilang.html");
        StepUntil(lab, () => calls.Count > 1);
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
        web.Url = "https://127.0.0.1:1/lembar kerja.html";
        lab.Step(2);
        Assert.Equal("https://127.0.0.1:1/lembar%20kerja.html", web.WebView!.Url);
        Assert.Empty(web.Copied);
        Assert.False(Directory.Exists(lab.Runtime.App.CacheFolder));
    }

    // The server answers on its own threads; the frames only wait for it, a few seconds at most.
    private static void StepUntil(TestLab lab, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            lab.Step();
            Thread.Sleep(5);
        }
        Assert.True(done(), "the page did not arrive");
    }
}
