using System.Runtime.InteropServices;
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
    struct Drawn
    {
        public ulong Signature;
        public ScreenRect Bounds;
        public int Stamp;
        public bool Dirty;
    }

    readonly FontAtlas _font;
    readonly SpriteCache _sprites;
    readonly SceneView _view = new();
    readonly UiPainter _painter;
    readonly Damage _damage = new();
    readonly List<SceneObject> _order = new(256);
    readonly Dictionary<SceneObject, Drawn> _drawn = new(256, ReferenceEqualityComparer.Instance);
    ulong _optionsSignature;
    ScreenRect _optionsBounds;
    int _stamp;
    bool _whole = true;
    Scene? _scene;

    enum BufferKeeping { Unknown, Checking, Kept, Lost }
    BufferKeeping _keeping = BufferKeeping.Unknown;
    ulong _firstFramePrint;

    public FrameRenderer(FontAtlas font, Log log, Func<string> assetFolder, bool alwaysWhole = false)
    {
        if (alwaysWhole) _keeping = BufferKeeping.Lost;
        _font = font;
        _sprites = new SpriteCache(log, assetFolder);
        _painter = new UiPainter(font, _sprites);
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
        Raylib.EndDrawing();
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
        _stamp++;
        if (scene is null) { _order.Clear(); return !_damage.IsEmpty; }

        var runtime = scene.Runtime;
        runtime.Ui.CollectDrawOrder(scene, _order);
        var focused = runtime.Ui.Focused;
        foreach (var obj in _order)
        {
            ulong sig = _painter.Signature(obj, focused);
            ref var rec = ref CollectionsMarshal.GetValueRefOrAddDefault(_drawn, obj, out bool known);
            if (!known || rec.Signature != sig)
            {
                if (known) _damage.Add(rec.Bounds);
                var reach = UiPainter.Reach(UiRect.ScreenRectOf(obj));
                _damage.Add(reach);
                rec.Signature = sig;
                rec.Bounds = reach;
                rec.Dirty = true;
            }
            rec.Stamp = _stamp;
        }
        foreach (var (obj, rec) in _drawn)
        {
            if (rec.Stamp == _stamp) continue;
            _damage.Add(rec.Bounds);
            _drawn.Remove(obj);
        }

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
            Raylib.ClearBackground(Palette.Background);
            if (scene is null) continue;
            var inView = UiPainter.Intersect(clip, _view.Viewport);
            if (inView.Width > 0)
            {
                Scissor(inView);
                _view.Draw(scene);
                Scissor(clip);
            }
            foreach (var obj in _order)
            {
                ref var rec = ref CollectionsMarshal.GetValueRefOrNullRef(_drawn, obj);
                if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref rec)) continue;
                if (UiPainter.Intersect(rec.Bounds, clip).Width <= 0) continue;
                var touched = _painter.Draw(obj, focused);
                if (rec.Dirty && !_damage.Covers(touched)) overflow = true;
                rec.Bounds = UiPainter.Union(rec.Bounds, touched);
            }
            if (open != null && UiPainter.Intersect(_optionsBounds, clip).Width > 0)
                _optionsBounds = UiPainter.Union(_optionsBounds, _painter.DrawOptions(open));
        }
        Raylib.EndScissorMode();
        foreach (var obj in _order)
        {
            ref var rec = ref CollectionsMarshal.GetValueRefOrNullRef(_drawn, obj);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref rec)) rec.Dirty = false;
        }
        // Something drew past the part that was cleared for it: the next frame sets it straight.
        if (overflow) _whole = true;
    }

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
