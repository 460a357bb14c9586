using System.Collections;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace LabFisika.Engine;

/// <summary>What the page's host asked for when it set the view up; options of other systems' views are left out.</summary>
public sealed record WebViewOptions(bool Transparent = false, bool Zoom = true, string UserAgent = "", int Radius = 0, int DarkMode = 0, bool SeparateWindow = false);

/// <summary>
/// A small web view of our own: it opens file:// and http(s) pages, parses them, runs their scripts with a
/// JavaScript interpreter and lays the page out as UI elements under its own object (<see cref="WebPageLayout"/>).
/// Page scripts reach the app through the bridge object <c>Velmor</c> and its <c>call(string)</c>.
/// </summary>
public sealed class WebView : Component
{
    public const string DefaultUserAgent = "LabFisika-WebView/1.0 (Jint; AngleSharp)";

    private Action<string>? onMessage, onError, onHttpError, onLoaded, onStarted, onHooked, onCookies;
    private WebPageScript? script;
    private WebPageLayout? layout;
    private bool layoutDirty;
    private bool stoppedSaid;

    /// <summary>A page longer than this, or nested deeper, is not parsed: it says so instead.</summary>
    public const int MaxPageChars = 512 * 1024;
    public const int MaxNesting = 256;
    public const string TooLargeText = "Halaman ini terlalu besar atau terlalu rumit untuk ditampilkan.";

    /// <summary>The local files the page on show may read (none for a page from the internet).</summary>
    internal PageFiles Files { get; private set; } = PageFiles.None;

    // The pages a link left, newest last, so "back" can return from a page that shows nothing.
    private readonly List<(string Url, PageFiles Files)> history = new();
    public const int MaxHistory = 50;

    /// <summary>True when a link was followed from a page that can be shown again.</summary>
    public bool CanGoBack => history.Count > 0;

    /// <summary>Back to the page the last followed link left.</summary>
    public void GoBack()
    {
        if (history.Count == 0) return;
        var previous = history[^1];
        history.RemoveAt(history.Count - 1);
        Files = previous.Files;
        Open(previous.Url, byLink: false);
    }

    public WebViewOptions Options { get; private set; } = new();
    public (int Left, int Top, int Right, int Bottom) Margins { get; private set; }
    public int TextZoom { get; private set; } = 100;
    public bool Visible { get; private set; }
    public string? Url { get; private set; }
    public IDocument? Document { get; private set; }
    public string UserAgent => Options.UserAgent is { Length: > 0 } ua ? ua : DefaultUserAgent;
    internal WebPageLayout? Layout => layout;

    public void Init(Action<string> message, Action<string> error, Action<string> httpError, Action<string> loaded,
        Action<string> started, Action<string> hooked, Action<string> cookies, WebViewOptions options)
    {
        (onMessage, onError, onHttpError, onLoaded, onStarted, onHooked, onCookies) = (message, error, httpError, loaded, started, hooked, cookies);
        Options = options;
    }

    public void SetMargins(int left, int top, int right, int bottom)
    {
        Margins = (left, top, right, bottom);
        PlaceArea();
    }

    public void SetTextZoom(int percent)
    {
        TextZoom = Math.Clamp(percent, 25, 400);
        layoutDirty = true;
    }

    public void SetVisibility(bool visible)
    {
        Visible = visible;
        Object.SetActive(visible);
    }

    /// <summary>Opens a page the app chose; a local one may read the files in its own folder.</summary>
    public void LoadURL(string url)
    {
        if (PageFiles.PathOf(url) is { } path) Files = PageFiles.Beside(path);
        Open(url, byLink: false);
    }

    private void Open(string url, bool byLink)
    {
        bool local = url.StartsWith("file://", StringComparison.OrdinalIgnoreCase);
        // A link the page may not follow leaves the page as it is.
        if (byLink && local && Files.Allowed(url, out string refused) == null)
        {
            Log.Warning($"WebView: link to '{url}' not followed: {refused}");
            onError?.Invoke($"{url}: {refused}");
            return;
        }
        if (byLink && Url != null)
        {
            history.Add((Url, Files));
            if (history.Count > MaxHistory) history.RemoveAt(0);
        }
        Url = url;
        onStarted?.Invoke(url);
        if (local)
        {
            var html = Files.ReadText(url, out string reason);
            if (html == null)
            {
                Log.Warning($"WebView: '{url}' not opened: {reason}");
                onError?.Invoke($"{url}: {reason}");
                return;
            }
            Show(html, url);
        }
        else if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Files = PageFiles.None;
            StartRoutine(Fetch(url));
        }
        else
        {
            onError?.Invoke($"{url}: alamat tidak dikenal");
        }
    }

    /// <summary>Runs a script in the page; an error in it is logged as one line and the view goes on.</summary>
    public void EvaluateJS(string code)
    {
        if (script == null) return;
        script.Run(code, "evaluate");
    }

    /// <summary>The learner pressed an element of the page (a button or a link).</summary>
    internal void Press(IElement element)
    {
        script?.Click(element);
        if (element is { LocalName: "a" } && element.GetAttribute("href") is { Length: > 0 } href && !href.StartsWith('#')
            && !href.StartsWith("javascript:", StringComparison.OrdinalIgnoreCase))
        {
            // A link goes where the page on show may go: from a local page only into its own folder, from a
            // page of the internet to no file of this computer.
            Open(Resolve(href), byLink: true);
        }
    }

    internal void Message(string text) => onMessage?.Invoke(text);

    internal void ScriptFailed(string where, string message) => Log.Error($"WebView: script error in {where}: {message}");

    /// <summary>The page's scripts used up their budget: said once, and none of them runs again.</summary>
    internal void ScriptsStopped(string where)
    {
        if (stoppedSaid) return;
        stoppedSaid = true;
        Log.Warning($"WebView: the page's scripts used up their time in {where}; they no longer run.");
        onError?.Invoke($"{Url}: skrip halaman dihentikan karena terlalu lama berjalan");
    }

    internal void DocumentChanged() => layoutDirty = true;

    /// <summary>An address relative to the page; pages from files find their companions beside them.</summary>
    internal string Resolve(string href)
    {
        // On Unix "/page.html" parses as an absolute file address; on a page it is relative to the page's site.
        if (!href.StartsWith('/') && Uri.TryCreate(href, UriKind.Absolute, out var abs) && abs.Scheme is "http" or "https" or "file") return href;
        if (Url == null) return href;
        if (Url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            var dir = Path.GetDirectoryName(Uri.UnescapeDataString(Url["file://".Length..])) ?? "";
            return "file://" + Path.GetFullPath(Path.Combine(dir, Uri.UnescapeDataString(href))).Replace(" ", "%20");
        }
        return new Uri(new Uri(Url), href).ToString();
    }

    private IEnumerator Fetch(string url)
    {
        var request = Web.GetBytes(url);
        request.Owner = this;
        yield return request;
        if (!request.Succeeded)
        {
            if (request.StatusCode > 0) onHttpError?.Invoke($"{request.StatusCode} {url}");
            else onError?.Invoke($"{url}: {request.Error}");
            yield break;
        }
        Show(request.Text ?? "", url);
    }

    private void Show(string html, string url)
    {
        if (html.Length > MaxPageChars || NestedDeeperThan(html, MaxNesting))
        {
            Log.Warning($"WebView: '{url}' is too large or too deeply nested to show ({html.Length} characters).");
            onError?.Invoke($"{url}: {TooLargeText}");
            html = $"<html><body><p>{TooLargeText}</p></body></html>";
        }
        stoppedSaid = false;
        Document = new HtmlParser().ParseDocument(html);
        script = new WebPageScript(this, Document);
        foreach (var tag in Document.QuerySelectorAll("script").ToArray())
        {
            if (tag.GetAttribute("src") is { Length: > 0 } src)
            {
                var code = ReadCompanion(Resolve(src));
                if (code != null) script.Run(code, src);
            }
            else
            {
                script.Run(tag.TextContent, "inline script");
            }
        }
        layoutDirty = true;
        Rebuild();
        onLoaded?.Invoke(url);
    }

    private string? ReadCompanion(string url)
    {
        if (!url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) return null;   // remote scripts are not fetched
        var code = Files.ReadText(url, out string reason);
        if (code == null) Log.Warning($"WebView: script '{url}' not read: {reason}");
        return code;
    }

    /// <summary>
    /// A quick look at how deep the tags nest, before the parser (whose work grows much faster than the page
    /// with depth) sees them; tags that never close count as open, so this errs on the deep side.
    /// </summary>
    internal static bool NestedDeeperThan(string html, int limit)
    {
        int depth = 0;
        for (int i = 0; i + 1 < html.Length; i++)
        {
            if (html[i] != '<') continue;
            char next = html[i + 1];
            if (next == '/') { if (depth > 0) depth--; }
            else if (char.IsAsciiLetter(next) && !IsVoid(html, i + 1) && ++depth > limit) return true;
        }
        return false;
    }

    private static bool IsVoid(string html, int start)
    {
        int end = start;
        while (end < html.Length && char.IsAsciiLetterOrDigit(html[end])) end++;
        var tag = html.AsSpan(start, end - start);
        foreach (var v in VoidTags) if (tag.Equals(v, StringComparison.OrdinalIgnoreCase)) return true;
        // <x ... /> closes itself.
        int close = html.IndexOf('>', end);
        return close > 0 && html[close - 1] == '/';
    }

    private static readonly string[] VoidTags = ["br", "img", "hr", "input", "meta", "link", "area", "base", "col", "embed", "source", "track", "wbr", "p", "li"];

    protected internal override void OnStarted() => PlaceArea();

    /// <summary>Canvas units the page moves per wheel notch.</summary>
    public float wheelStep = 48f;

    protected internal override void OnFrame()
    {
        if (layoutDirty) Rebuild();
        var input = Input;
        if (input.ScrollWheel != 0f && layout != null && UiRect.ScreenRectOf(Object).Contains(input.PointerPosition))
            layout.ScrollBy(-input.ScrollWheel * wheelStep);   // wheel up (+) goes back up the page
    }

    private void PlaceArea()
    {
        if (Object.Rect == null) return;
        var canvas = Object.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor is > 0 and var s ? s : 1f;
        // Margins are screen pixels; the rectangle is in canvas units.
        var r = Object.Rect;
        r.AnchorMin = new(0, 0);
        r.AnchorMax = new(1, 1);
        r.Pivot = new(0, 0);
        r.AnchoredPosition = new(Margins.Left / scale, Margins.Top / scale);
        r.SizeDelta = new(-(Margins.Left + Margins.Right) / scale, -(Margins.Top + Margins.Bottom) / scale);
        layoutDirty = true;
    }

    private void Rebuild()
    {
        layoutDirty = false;
        if (Document == null || Object.Rect == null) return;
        layout ??= new WebPageLayout(this);
        layout.Build(Document, TextZoom / 100f);
    }
}
