using System.Collections;
using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>
/// Opens a web page inside the scene below a 100-pixel band. A local page is first copied from the asset
/// folder to the cache folder with its picture and script of the same base name, then opened from there.
/// Messages from the page (Velmor.call) and load errors show in the status label.
/// </summary>
public sealed class SampleWebView1 : Component
{
    public string Url = "";
    public TextLabel? status;

    private WebView? webViewObject;

    public WebView? WebView => webViewObject;

    /// <summary>The "Kembali" button: back to the page a link left (a page that shows nothing has no link back).</summary>
    public void Kembali() => webViewObject?.GoBack();

    protected override bool WantsFrame => true;

    // The band above the page (the top bar and the status strip) is 100 canvas units high: 100 pixels at the
    // reference size, more on a larger window, so the page is placed again when the canvas scale changes.
    private float placedScale;

    protected override void OnFrame()
    {
        if (webViewObject != null && ScaleOf() != placedScale) PlaceBelowBand(webViewObject);
    }

    private float ScaleOf() => Object.GetComponentInParent<Canvas>()?.ScaleFactor is > 0 and var s ? s : 1f;

    private void PlaceBelowBand(WebView view)
    {
        placedScale = ScaleOf();
        view.SetMargins(0, (int)MathF.Round(100 * placedScale), 0, App.ScreenHeight / 64);
    }

    protected override void OnStarted() => StartRoutine(Open());

    private IEnumerator Open()
    {
        var holder = Scene.CreateObject("WebViewObject", Object.GetComponentInParent<Canvas>()?.Object);
        holder.Rect = new UiRect();
        webViewObject = holder.AddComponent<WebView>();
        var view = webViewObject;
        view.Init(
            message: m => Show("CallFromJS[{0}]", m),
            error: m => Show("CallOnError[{0}]", m),
            httpError: m => Show("CallOnHttpError[{0}]", m),
            loaded: m =>
            {
                Log.Info(string.Format("CallOnLoaded[{0}]", m));
                view.EvaluateJS("Velmor.call('ua=' + navigator.userAgent)");
            },
            started: m => Log.Info(string.Format("CallOnStarted[{0}]", m)),
            hooked: m => Log.Info(string.Format("CallOnHooked[{0}]", m)),
            cookies: m => Log.Info(string.Format("CallOnCookies[{0}]", m)),
            new WebViewOptions(Transparent: false, Zoom: true, UserAgent: "", Radius: 0, DarkMode: 0, SeparateWindow: false));
        PlaceBelowBand(view);
        view.SetTextZoom(100);
        view.SetVisibility(true);

        if (Url.StartsWith("http", StringComparison.Ordinal))
        {
            view.LoadURL(Url.Replace(" ", "%20"));
            yield break;
        }
        foreach (var ext in new[] { ".jpg", ".js", ".html" })
        {
            var name = Url.Replace(".html", ext);
            var src = Path.Combine(App.AssetFolder, name);
            var dst = Path.Combine(App.CacheFolder, name);
            byte[]? bytes = null;
            if (src.Contains("://"))
            {
                var request = Web.GetBytes(src);
                request.Owner = this;
                yield return request;
                bytes = request.Bytes;
            }
            else
            {
                bytes = ReadOrNull(src);
            }
            // A missing companion is skipped; a page that cannot be read or written ends the routine.
            if (bytes == null)
            {
                if (ext == ".html") { Log.Warning($"SampleWebView1: '{src}' could not be read."); yield break; }
                continue;
            }
            if (!WriteFile(dst, bytes)) yield break;
            if (ext == ".html")
            {
                view.LoadURL(("file://" + dst).Replace(" ", "%20"));
                yield break;
            }
        }
    }

    /// <summary>Every local file copied, in order; tests read it.</summary>
    public List<string> Copied { get; } = new();

    private byte[]? ReadOrNull(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    private bool WriteFile(string path, byte[] bytes)
    {
        try
        {
            CacheFile.Write(App.CacheFolder, path, bytes);
            Copied.Add(Path.GetFileName(path));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SampleWebView1: '{path}' could not be written: {ex.Message}");
            return false;
        }
    }

    private void Show(string format, string message)
    {
        Log.Info(string.Format(format, message));
        if (status == null) return;
        status.Text = message;
        var animation = status.Object.GetComponent<AnimationPlayer>();
        // One pulse per message draws the eye; it is not a motion to keep up.
        animation?.PlayOnce(animation.defaultClip);
    }
}
