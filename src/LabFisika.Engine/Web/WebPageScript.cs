/*
 * Runs a page's JavaScript in a Jint engine against a few host objects that read and change the
 * AngleSharp document. Script text enters through Run and element presses through Click; both
 * resume the shared budget before the engine works, pause it afterwards, and report failures to
 * the view instead of throwing the listed exceptions. Wrap ties each document element to one
 * PageElement, which is where click handlers are kept until Click looks them up. WebView.Show
 * creates a new instance for each page, so globals, wrappers and budget start afresh with it.
 */
using AngleSharp.Dom;
using Jint;
using Jint.Native;
using Jint.Runtime;

namespace LabFisika.Engine;

/// <summary>
/// The page's scripts in a JavaScript interpreter, with the little of the browser a lab page needs:
/// <c>document.getElementById</c>/<c>querySelector</c>, element text and click handlers, <c>navigator.userAgent</c>,
/// <c>console.log</c> and the bridge <c>Velmor.call</c>.
/// </summary>
internal sealed class WebPageScript
{
    private readonly WebView view;
    private readonly Jint.Engine engine;
    /// <summary>
    /// Filled on first lookup by Wrap. An element must keep the same wrapper, because its handlers
    /// live there and a second wrapper would start with none.
    /// </summary>
    private readonly Dictionary<IElement, PageElement> wrappers = new();
    /// <summary>
    /// The same object is a constraint of the engine and is resumed and paused around each entry,
    /// so one spent budget stops inline code, handlers and evaluated code alike.
    /// </summary>
    private readonly PageBudget budget = new();

    /// <summary>Memory one script may take, and how long one regular expression may search.</summary>
    public const long MaxScriptMemory = 32L * 1024 * 1024;
    public static readonly TimeSpan RegexTimeout = TimeSpan.FromMilliseconds(100);

    /// <summary>True once the page's scripts used up their budget: none of them runs again.</summary>
    public bool BudgetSpent => budget.Spent;

    public WebPageScript(WebView view, IDocument document)
    {
        this.view = view;
        engine = new Jint.Engine(o =>
        {
            o.LimitRecursion(256).LimitMemory(MaxScriptMemory);
            o.Constraints.Constraints.Add(budget);
            o.Constraints.RegexTimeout = RegexTimeout;
            o.Constraints.MaxArraySize = 1_000_000;
        });
        engine.SetValue("Velmor", new Bridge(view));
        // The user agent is read once, here; options set on the view later don't reach a page
        // already open.
        engine.SetValue("navigator", new { userAgent = view.UserAgent });
        engine.SetValue("console", new Console(view));
        engine.SetValue("document", new PageDocument(this, document));
    }

    public void Run(string code, string where)
    {
        // Leaves before DocumentChanged too, since nothing ran.
        if (budget.Spent) return;
        try
        {
            budget.Resume();
            engine.Execute(code);
        }
        catch (Exception ex) when (ex is PageBudgetSpentException)
        {
            view.ScriptsStopped(where);
        }
        catch (Exception ex) when (ex is JavaScriptException or Acornima.ParseErrorException or JintException or InvalidOperationException
                                       or ArgumentException or TimeoutException)
        {
            view.ScriptFailed(where, OneLine(ex.Message));
        }
        finally { budget.Pause(); }
        // Also reached after a reported failure, because a script may have changed elements before
        // it threw.
        view.DocumentChanged();
    }

    /// <summary>
    /// Runs the onclick attribute first, then the registered handlers in the order they were added.
    /// Following a link is left to WebView.Press, which does so after this returns.
    /// </summary>
    public void Click(IElement element)
    {
        if (element.GetAttribute("onclick") is { Length: > 0 } inline) Run(inline, $"onclick of <{element.LocalName}>");
        // No script has looked this element up, so it can have no handlers; an inline onclick has
        // already marked the layout through Run.
        if (!wrappers.TryGetValue(element, out var w)) return;
        // Iterates over a copy because a handler may add or replace handlers on its own element,
        // which would break the loop; one added now first runs on the next click.
        foreach (var handler in w.Handlers.ToArray())
        {
            // An earlier handler of this same click may have spent the budget.
            if (budget.Spent) break;
            string where = $"click handler of <{element.LocalName}>";
            try
            {
                budget.Resume();
                // The handler's first argument is the element's wrapper itself.
                engine.Invoke(handler, JsValue.FromObject(engine, w));
            }
            catch (Exception ex) when (ex is PageBudgetSpentException)
            {
                view.ScriptsStopped(where);
            }
            catch (Exception ex) when (ex is JavaScriptException or JintException or InvalidOperationException or ArgumentException or TimeoutException)
            {
                view.ScriptFailed(where, OneLine(ex.Message));
            }
            finally { budget.Pause(); }
        }
        view.DocumentChanged();
    }

    /// <summary>
    /// Null stays null, so a script can test a failed lookup as it would in a browser.
    /// </summary>
    internal PageElement? Wrap(IElement? element)
    {
        if (element == null) return null;
        if (!wrappers.TryGetValue(element, out var w)) wrappers[element] = w = new PageElement(this, element);
        return w;
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");

    // Members are in the page's own spelling: scripts call them by these names.
#pragma warning disable IDE1006
    public sealed class Bridge(WebView view)
    {
        public void call(string message) => view.Message(message);
    }

    public sealed class Console(WebView view)
    {
        public void log(object? text) => view.Runtime.Log.Info($"WebView: {text}");
    }

    public sealed class PageDocument(WebPageScript owner, IDocument document)
    {
        public PageElement? getElementById(string id) => owner.Wrap(document.GetElementById(id));
        public PageElement? querySelector(string selector) => owner.Wrap(document.QuerySelector(selector));
        public PageElement[] querySelectorAll(string selector) => document.QuerySelectorAll(selector).Select(e => owner.Wrap(e)!).ToArray();
        public string title => document.Title ?? "";
    }

    public sealed class PageElement(WebPageScript owner, IElement element)
    {
        internal readonly List<JsValue> Handlers = new();

        public string id => element.Id ?? "";
        public string tagName => element.TagName;
        public string textContent { get => element.TextContent; set { element.TextContent = value; owner.view.DocumentChanged(); } }
        /// <summary>
        /// The setter goes through textContent, which also marks the layout for rebuilding.
        /// </summary>
        public string innerText { get => element.TextContent; set => textContent = value; }
        public string className { get => element.ClassName ?? ""; set { element.ClassName = value; owner.view.DocumentChanged(); } }
        public string? getAttribute(string name) => element.GetAttribute(name);
        public void setAttribute(string name, string value) { element.SetAttribute(name, value); owner.view.DocumentChanged(); }
        public JsValue onclick { get => Handlers.Count > 0 ? Handlers[0] : JsValue.Null; set { Handlers.Clear(); if (!value.IsNull() && !value.IsUndefined()) Handlers.Add(value); } }

        public void addEventListener(string type, JsValue handler)
        {
            // Other event types are accepted without an error and not stored, so a page that
            // registers them keeps running.
            if (type == "click") Handlers.Add(handler);
        }

        public void click() => owner.Click(element);
    }
#pragma warning restore IDE1006
}
