using System.Runtime.CompilerServices;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Paints a scene into the window, repainting only what changed since the last frame: each UI element and
/// the 3D view carry a fingerprint, and only the screen parts whose fingerprints moved are cleared and drawn
/// again (with everything that overlaps them, in drawing order). That needs a back buffer that keeps its
/// pixels across a swap, which is checked on the second frame; without it every repaint is whole.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    readonly FontAtlas _font;
    readonly SpriteCache _sprites;
    readonly SceneView _view = new();
    readonly UiPainter _painter;
    readonly Damage _damage = new();
    readonly List<SceneObject> _order = new(256);
    readonly DamageTracker<SceneObject> _drawn = new(256);
    readonly NoticeBanner _notice;
    ulong _optionsSignature;
    ScreenRect _optionsBounds;
    bool _whole = true;
    Scene? _scene;

    enum BufferKeeping { Unknown, Checking, Kept, Lost }
    BufferKeeping _keeping = BufferKeeping.Unknown;
    ulong _firstFramePrint;
    (int, int) _swappedSize;

    public FrameRenderer(FontAtlas font, Log log, Func<string> assetFolder, bool alwaysWhole = false)
    {
        if (alwaysWhole) _keeping = BufferKeeping.Lost;
        _font = font;
        _sprites = new SpriteCache(log, assetFolder);
        _painter = new UiPainter(font, _sprites);
        _notice = new NoticeBanner(font);
        if (_view.Warning is { } w) log.Warning(w);
    }

    public FontAtlas Font => _font;

    /// <summary>The moment's keyboard focus look, caret blink and pointer.</summary>
    public ref PaintState State => ref _painter.State;

    /// <summary>False until the back buffer was seen to keep its pixels; then only changed parts are repainted.</summary>
    public bool PartialRepaint => _keeping == BufferKeeping.Kept;

    /// <summary>Frames painted, and of those the whole-screen ones (for the frame statistics).</summary>
    public int PaintedFrames { get; private set; }
    public int WholeFrames { get; private set; }

    /// <summary>The next paint covers the whole window (resize, restore, a new scene).</summary>
    public void Invalidate() => _whole = true;

    /// <summary>
    /// Repaints what changed and presents it; returns false (nothing touched) when nothing visible changed.
    /// </summary>
    public bool Render(Scene? scene)
    {
        if (_keeping == BufferKeeping.Checking)
        {
            Raylib.BeginDrawing();
            _keeping = ScreenPrint() == _firstFramePrint ? BufferKeeping.Kept : BufferKeeping.Lost;
            bool painted = Paint(scene);
            Raylib.EndDrawing();
            _ = painted;
            return true;
        }
        if (!Plan(scene)) return false;
        Raylib.BeginDrawing();
        PaintPlanned(scene);
        if (_keeping == BufferKeeping.Unknown)
        {
            _firstFramePrint = ScreenPrint();
            _keeping = BufferKeeping.Checking;
        }
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (PartialRepaint && !_damage.IsWhole && size == _swappedSize && SubBufferPresent.Available)
        {
            // Only the repainted parts go to the window: the rest of it shows the same pixels already, and on
            // the software renderer a whole swap costs more than the partial repaint. Whole frames, and any
            // frame at a size the back buffer was not swapped at yet, still swap.
            SubBufferPresent.Present(_damage.Rects, size.Item2);
            Raylib.PollInputEvents();
        }
        else
        {
            Raylib.EndDrawing();
            _swappedSize = size;
        }
        return true;
    }

    /// <summary>
    /// The pixels the window shows once pending changes are painted: the kept back buffer as the partial
    /// repaints left it (so a screenshot proves them right), or a whole fresh frame where nothing is kept.
    /// </summary>
    public Raylib_cs.Image Shown(Scene? scene)
    {
        if (!PartialRepaint) return Capture(scene);
        Render(scene);
        return Raylib.LoadImageFromScreen();
    }

    /// <summary>Paints the whole frame afresh and returns its pixels.</summary>
    public Raylib_cs.Image Capture(Scene? scene)
    {
        _whole = true;
        Raylib.BeginDrawing();
        Paint(scene);
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    bool Paint(Scene? scene)
    {
        if (!Plan(scene)) return false;
        PaintPlanned(scene);
        return true;
    }

    /// <summary>Compares every fingerprint with the last painted one and collects the damage.</summary>
    bool Plan(Scene? scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _drawn.Clear();
            _whole = true;
            if (scene != null) _font.Prepare(UiPainter.TextSizes(scene));
        }
        _damage.Reset(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_whole || _keeping == BufferKeeping.Lost) _damage.AddWhole();
        _whole = false;
        _drawn.BeginFrame();
        if (scene is null) { _order.Clear(); return !_damage.IsEmpty; }

        var runtime = scene.Runtime;
        runtime.Ui.CollectDrawOrder(scene, _order);
        var focused = runtime.Ui.Focused;
        foreach (var obj in _order)
        {
            ref var rec = ref _drawn.See(obj, _painter.Signature(obj, focused), out bool changed);
            if (changed) DamageTracker<SceneObject>.Move(ref rec, UiPainter.ReachOf(obj), _damage);
        }
        _drawn.Prune(_damage);

        _view.Plan(scene, _damage);

        var open = OpenList(runtime);
        ulong options = _painter.OptionsSignature(open);
        if (options != _optionsSignature)
        {
            _damage.Add(_optionsBounds);
            _optionsBounds = open is null ? default : OptionsReach(open);
            _damage.Add(_optionsBounds);
            _optionsSignature = options;
        }
        _notice.Plan(runtime, _damage, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return !_damage.IsEmpty;
    }

    void PaintPlanned(Scene? scene)
    {
        PaintedFrames++;
        if (_damage.IsWhole) WholeFrames++;
        var focused = scene?.Runtime.Ui.Focused;
        var open = scene is null ? null : OpenList(scene.Runtime);
        bool overflow = false;
        foreach (var clip in _damage.Rects)
        {
            Scissor(clip);
            _painter.Clip = clip;
            var cover = Palette.Background;
            int first = scene is null ? -1 : TopCover(clip, ref cover);
            Raylib.ClearBackground(cover);
            if (scene is null) continue;
            var inView = UiPainter.Intersect(clip, _view.Viewport);
            if (inView.Width > 0 && first < 0)
            {
                Scissor(inView);
                _view.Draw(scene, inView);
                Scissor(clip);
            }
            _painter.FilledByClear = first >= 0 ? _order[first] : null;
            for (int i = Math.Max(first, 0); i < _order.Count; i++)
            {
                var obj = _order[i];
                ref var rec = ref _drawn.Find(obj);
                if (Unsafe.IsNullRef(ref rec)) continue;
                if (UiPainter.Intersect(rec.Bounds, clip).Width <= 0) continue;
                var touched = _painter.Draw(obj, focused);
                if (rec.Dirty && !_damage.Covers(touched)) overflow = true;
                rec.Bounds = UiPainter.Union(rec.Bounds, touched);
            }
            _painter.FilledByClear = null;
            if (open != null && UiPainter.Intersect(_optionsBounds, clip).Width > 0)
                _optionsBounds = UiPainter.Union(_optionsBounds, _painter.DrawOptions(open));
            _notice.Draw(clip);
        }
        Raylib.EndScissorMode();
        foreach (var obj in _order)
        {
            ref var rec = ref _drawn.Find(obj);
            if (!Unsafe.IsNullRef(ref rec)) rec.Dirty = false;
        }
        // Something drew past the part that was cleared for it: the next frame sets it straight.
        if (overflow) _whole = true;
    }

    /// <summary>
    /// The last element whose opaque fill covers all of <paramref name="clip"/>: the clip is cleared to its
    /// colour and nothing under it is drawn. -1 when there is none, or when something under it moved (it is
    /// drawn, so that how far it really reaches is checked).
    /// </summary>
    int TopCover(ScreenRect clip, ref Raylib_cs.Color cover)
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            ref var rec = ref _drawn.Find(_order[i]);
            if (Unsafe.IsNullRef(ref rec) || !Contains(rec.Bounds, clip)) continue;
            if (_painter.OpaqueFillOver(_order[i], clip) is not { } c) continue;
            for (int j = 0; j < i; j++)
            {
                ref var under = ref _drawn.Find(_order[j]);
                if (!Unsafe.IsNullRef(ref under) && under.Dirty && UiPainter.Intersect(under.Bounds, clip).Width > 0) return -1;
            }
            cover = c;
            return i;
        }
        return -1;
    }

    static bool Contains(ScreenRect outer, ScreenRect r) =>
        outer.X <= r.X && outer.Y <= r.Y && outer.X + outer.Width >= r.X + r.Width && outer.Y + outer.Height >= r.Y + r.Height;

    static DropdownList? OpenList(LabRuntime runtime) =>
        runtime.Ui.Expanded is { IsDestroyed: false } d && d.Object.ActiveInHierarchy && d.options.Count > 0 ? d : null;

    static ScreenRect OptionsReach(DropdownList d)
    {
        var first = d.OptionRect(0);
        return UiPainter.Reach(new ScreenRect(first.X, first.Y, first.Width, first.Height * d.options.Count));
    }

    static void Scissor(ScreenRect r) =>
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));

    /// <summary>A fingerprint of the pixels now in the back buffer.</summary>
    static unsafe ulong ScreenPrint()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var h = Hash.Start();
            int words = image.Width * image.Height;
            var px = (uint*)image.Data;
            for (int i = 0; i < words; i += 7) h.Add((ulong)px[i]);
            return h.Value;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        _view.Dispose();
        _sprites.Dispose();
    }
}
