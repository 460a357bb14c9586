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
    private readonly FontAtlas font;
    private readonly SpriteCache sprites;
    private readonly SceneView view = new();
    private readonly UiPainter painter;
    private readonly Damage damage = new();
    private readonly List<SceneObject> order = new(256);
    private readonly DamageTracker<SceneObject> drawn = new(256);
    private readonly NoticeBanner notice;
    private ulong optionsSignature;
    private ScreenRect optionsBounds;
    private bool whole = true;
    private Scene? scene;

    private enum BufferKeeping { Unknown, Checking, Kept, Lost }
    private BufferKeeping keeping = BufferKeeping.Unknown;
    private ulong firstFramePrint;
    private bool printWhole; // the first frame's strip showed one colour only: the check looks at the whole screen
    private (int, int) swappedSize;

    public FrameRenderer(FontAtlas font, Log log, Func<string> assetFolder, bool alwaysWhole = false)
    {
        if (alwaysWhole) keeping = BufferKeeping.Lost;
        this.font = font;
        sprites = new SpriteCache(log, assetFolder);
        painter = new UiPainter(font, sprites);
        notice = new NoticeBanner(font);
        if (view.Warning is { } w) log.Warning(w);
    }

    public FontAtlas Font => font;

    /// <summary>The moment's keyboard focus look, caret blink and pointer.</summary>
    public ref PaintState State => ref painter.State;

    /// <summary>False until the back buffer was seen to keep its pixels; then only changed parts are repainted.</summary>
    public bool PartialRepaint => keeping == BufferKeeping.Kept;

    /// <summary>The frame after the first paint looks whether the back buffer kept it: a look that must come
    /// whether or not anything changed, and soon, so that a scene at rest does not pay for it in its sleep.</summary>
    public bool WantsKeepingCheck => keeping == BufferKeeping.Checking;

    /// <summary>Whole-screen paints so far (for the frame statistics).</summary>
    public int WholeFrames { get; private set; }

    /// <summary>Share of the window repainted, summed over all paints, and the parts it came in (frame statistics).</summary>
    public double PaintedScreens { get; private set; }
    public long PaintedParts { get; private set; }

    /// <summary>The next paint covers the whole window (resize, restore, a new scene).</summary>
    public void Invalidate() => whole = true;

    /// <summary>
    /// Repaints what changed and presents it; returns false (nothing touched) when nothing visible changed.
    /// </summary>
    public bool Render(Scene? scene)
    {
        if (keeping == BufferKeeping.Checking)
        {
            Raylib.BeginDrawing();
            keeping = (printWhole ? ScreenPrint() : StripPrint(out _)) == firstFramePrint ? BufferKeeping.Kept : BufferKeeping.Lost;
            Paint(scene);
            Raylib.EndDrawing();
            return true;
        }
        if (!Plan(scene)) return false;
        Raylib.BeginDrawing();
        PaintPlanned(scene);
        if (keeping == BufferKeeping.Unknown)
        {
            firstFramePrint = FirstPrint(out printWhole);
            keeping = BufferKeeping.Checking;
        }
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (!damage.IsWhole && CanCopyParts(size))
        {
            // Only the repainted parts go to the window: the rest of it shows the same pixels already, and on
            // the software renderer a whole swap costs more than the partial repaint. Whole frames, and any
            // frame at a size the back buffer was not swapped at yet, still swap.
            SubBufferPresent.Present(damage.Rects, size.Item2);
            Raylib.PollInputEvents();
            PresentedWhole = false;
        }
        else
        {
            Raylib.EndDrawing();
            swappedSize = size;
            PresentedWhole = true;
        }
        return true;
    }

    /// <summary>Parts of the back buffer can go to the window: it keeps its pixels, the driver copies parts, and it
    /// was swapped at this size already.</summary>
    private bool CanCopyParts((int, int) size) => PartialRepaint && size == swappedSize && SubBufferPresent.Available;

    /// <summary>The last <see cref="Render"/> swapped the whole frame to the window (not just its changed parts).</summary>
    public bool PresentedWhole { get; private set; }

    private readonly ScreenRect[] wholeWindow = new ScreenRect[1];

    /// <summary>
    /// Copies the kept back buffer to the window whole, without polling events (a swap polls them); false where
    /// that cannot be done: no part copy, no kept buffer, or a size the buffer was not swapped at yet.
    /// </summary>
    public bool PresentKeptWithoutPoll()
    {
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (!CanCopyParts(size)) return false;
        wholeWindow[0] = new ScreenRect(0, 0, size.Item1, size.Item2);
        SubBufferPresent.Present(wholeWindow, size.Item2);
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
        whole = true;
        Raylib.BeginDrawing();
        Paint(scene);
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    private bool Paint(Scene? scene)
    {
        if (!Plan(scene)) return false;
        PaintPlanned(scene);
        return true;
    }

    /// <summary>Compares every fingerprint with the last painted one and collects the damage.</summary>
    private bool Plan(Scene? scene)
    {
        if (!ReferenceEquals(scene, this.scene))
        {
            this.scene = scene;
            drawn.Clear();
            whole = true;
            if (scene != null) font.Prepare(UiPainter.TextSizes(scene));
        }
        damage.Reset(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (whole || keeping == BufferKeeping.Lost) damage.AddWhole();
        whole = false;
        drawn.BeginFrame();
        if (scene is null) { order.Clear(); return !damage.IsEmpty; }

        var runtime = scene.Runtime;
        runtime.Ui.CollectDrawOrder(scene, order);
        // A change wholly under an opaque panel drawn after it shows nowhere (world labels sliding under
        // the side panels): it needs no repaint.
        for (int i = 0; i < order.Count; i++)
            if (UiPainter.OpaqueFace(order[i], out var face, out _)) damage.AddCover(face, i);
        var focused = runtime.Ui.Focused;
        for (int i = 0; i < order.Count; i++)
        {
            var obj = order[i];
            ref var rec = ref drawn.See(obj, painter.Signature(obj, focused), out bool changed);
            damage.Depth = i;
            if (!changed) continue;
            // A graph that only grew a stretch of line repaints that stretch, not its whole card.
            if (rec.Bounds.Width > 0 && painter.ChangedInPlace(obj, focused, damage)) rec.Dirty = rec.InPlace = true;
            else DamageTracker<SceneObject>.Move(ref rec, painter.ReachOf(obj), damage);
        }
        damage.Depth = Damage.Top; // what is gone may have been drawn over anything
        drawn.Prune(damage);

        damage.Depth = Damage.Under;
        view.Plan(scene, damage);
        damage.Depth = Damage.Top;

        var open = OpenList(runtime);
        ulong options = painter.OptionsSignature(open);
        if (options != optionsSignature)
        {
            damage.Add(optionsBounds);
            optionsBounds = open is null ? default : OptionsReach(open);
            damage.Add(optionsBounds);
            optionsSignature = options;
        }
        notice.Plan(runtime, damage, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return !damage.IsEmpty;
    }

    private void PaintPlanned(Scene? scene)
    {
        if (damage.IsWhole) WholeFrames++;
        float screenArea = Math.Max(1f, (float)Raylib.GetScreenWidth() * Raylib.GetScreenHeight());
        for (int i = 0; i < damage.Rects.Count; i++) PaintedScreens += damage.Rects[i].Width * damage.Rects[i].Height / screenArea;
        PaintedParts += damage.Rects.Count;
        var focused = scene?.Runtime.Ui.Focused;
        var open = scene is null ? null : OpenList(scene.Runtime);
        bool overflow = false;
        // By index: a foreach over the read-only list boxes its enumerator, a little garbage every paint.
        for (int part = 0; part < damage.Rects.Count; part++)
        {
            var clip = damage.Rects[part];
            Scissor(clip);
            painter.Clip = clip;
            var cover = Palette.Background;
            int first = scene is null ? -1 : TopCover(clip, ref cover);
            // A part inside the 3D view is cleared by the view itself; clearing it twice costs a whole fill.
            bool viewClears = scene != null && first < 0 && view.Viewport.Width >= 1 && view.Viewport.Height >= 1 && UiPainter.Contains(view.Viewport, clip);
            if (!viewClears) ScreenClear.Colour(cover);
            if (scene is null) continue;
            var inView = UiPainter.Intersect(clip, view.Viewport);
            if (inView.Width > 0 && first < 0)
            {
                Scissor(inView);
                view.Draw(scene, inView);
                Scissor(clip);
            }
            painter.FilledByClear = first >= 0 ? order[first] : null;
            for (int i = Math.Max(first, 0); i < order.Count; i++)
            {
                var obj = order[i];
                ref var rec = ref drawn.Find(obj);
                if (Unsafe.IsNullRef(ref rec)) continue;
                if (UiPainter.Intersect(rec.Bounds, clip).Width <= 0) continue;
                var touched = painter.Draw(obj, focused);
                if (rec.Dirty && !(rec.InPlace ? UiPainter.Contains(rec.Bounds, touched) : damage.Covers(touched))) overflow = true;
                rec.Bounds = UiPainter.Union(rec.Bounds, touched);
            }
            painter.FilledByClear = null;
            if (open != null && UiPainter.Intersect(optionsBounds, clip).Width > 0)
                optionsBounds = UiPainter.Union(optionsBounds, painter.DrawOptions(open));
            notice.Draw(clip);
        }
        Raylib.EndScissorMode();
        foreach (var obj in order)
        {
            ref var rec = ref drawn.Find(obj);
            if (!Unsafe.IsNullRef(ref rec)) rec.Dirty = rec.InPlace = false;
        }
        // Something drew past the part that was cleared for it: the next frame sets it straight.
        if (overflow) whole = true;
    }

    /// <summary>
    /// The last element whose opaque fill covers all of <paramref name="clip"/>: the clip is cleared to its
    /// colour and nothing under it is drawn. -1 when there is none, or when something under it moved (it is
    /// drawn, so that how far it really reaches is checked).
    /// </summary>
    private int TopCover(ScreenRect clip, ref Raylib_cs.Color cover)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            ref var rec = ref drawn.Find(order[i]);
            if (Unsafe.IsNullRef(ref rec) || !UiPainter.Contains(rec.Bounds, clip)) continue;
            if (painter.OpaqueFillOver(order[i], clip) is not { } c) continue;
            for (int j = 0; j < i; j++)
            {
                ref var under = ref drawn.Find(order[j]);
                if (!Unsafe.IsNullRef(ref under) && under.Dirty && UiPainter.Intersect(under.Bounds, clip).Width > 0) return -1;
            }
            cover = c;
            return i;
        }
        return -1;
    }

    private static DropdownList? OpenList(LabRuntime runtime) =>
        runtime.Ui.Expanded is { IsDestroyed: false } d && d.Object.ActiveInHierarchy && d.options.Count > 0 ? d : null;

    private static ScreenRect OptionsReach(DropdownList d)
    {
        var first = d.OptionRect(0);
        return UiPainter.Reach(new ScreenRect(first.X, first.Y, first.Width, first.Height * d.options.Count));
    }

    private static void Scissor(ScreenRect r) =>
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));

    /// <summary>
    /// The first frame's fingerprint for the keeping check: of its bottom rows where they show more than one colour
    /// (reading the whole back buffer back, flipped row by row, cost the first frame about 5 ms on the software
    /// renderer, and the check as much again); a strip of one colour could match a buffer never drawn into, so
    /// then the whole screen counts.
    /// </summary>
    private static ulong FirstPrint(out bool whole)
    {
        ulong strip = StripPrint(out bool varied);
        whole = !varied;
        return varied ? strip : ScreenPrint();
    }

    private const int PrintRows = 64;

    /// <summary>A fingerprint of the bottom rows now in the back buffer; <paramref name="varied"/> when they hold
    /// more than one colour.</summary>
    private static unsafe ulong StripPrint(out bool varied)
    {
        varied = false;
        int width = Raylib.GetRenderWidth(), rows = Math.Min(Raylib.GetRenderHeight(), PrintRows);
        if (width <= 0 || rows <= 0) return 0;
        var px = (uint*)Rlgl.ReadScreenPixels(width, rows);
        if (px == null) return 0;
        try
        {
            var h = Hash.Start();
            uint first = px[0];
            int words = width * rows;
            for (int i = 0; i < words; i += 7)
            {
                h.Add((ulong)px[i]);
                varied |= px[i] != first;
            }
            return h.Value;
        }
        finally { Raylib.MemFree(px); }
    }

    /// <summary>A fingerprint of the pixels now in the back buffer.</summary>
    private static unsafe ulong ScreenPrint()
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
        view.Dispose();
        sprites.Dispose();
    }
}
