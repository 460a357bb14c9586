using System.Numerics;
using System.Text;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// The one UI font, rasterised once per whole pixel size on first use and drawn 1:1 (crisper and cheaper on
/// a software renderer than one big atlas scaled down). Glyph look-up is a table built at load, so drawing a
/// label does no search and no allocation. Needs an open window.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const string FontFileName = "DejaVuSans.ttf";
    public const int MinPixelSize = 8;
    public const int MaxPixelSize = 160;
    private const int CheckSize = 16;

    /// <summary>Where the font came from; null when the built-in font is used.</summary>
    public string? FontPath { get; }

    /// <summary>Set when no usable font file was found and the built-in ASCII font is drawn instead.</summary>
    public string? Warning { get; }

    public bool IsBuiltIn => FontPath is null;

    /// <summary>Distance between baselines, as a multiple of the text size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    private readonly byte[]? ttf;
    private readonly FontFace?[] faces = new FontFace?[MaxPixelSize + 1];
    private FontFace? builtIn;
    private readonly List<TextRun> runs = new(8);
    private readonly Dictionary<int, Task<FaceData>> pending = new();

    /// <summary>Starts rasterising text sizes (in pixels) on worker threads, so that their first use does not wait.</summary>
    public void Prepare(IEnumerable<float> sizes)
    {
        if (this.ttf is null) return;
        var ttf = this.ttf;
        lock (pending)
        {
            foreach (var size in sizes)
            {
                int px = Math.Clamp((int)MathF.Round(size), MinPixelSize, MaxPixelSize);
                if (faces[px] is not null || pending.ContainsKey(px)) continue;
                pending[px] = Task.Run(() => FaceData.Rasterize(ttf, px, Codepoints));
            }
        }
    }

    private FontAtlas(string? path, byte[]? ttf, string? warning)
    {
        FontPath = path;
        this.ttf = ttf;
        Warning = warning;
    }

    /// <summary>
    /// Finds the font next to the program, then in the usual system places, and checks it really draws
    /// Greek; otherwise returns the built-in font with <see cref="Warning"/> set.
    /// </summary>
    public static FontAtlas Load(string? preferredPath = null, bool includeSystemFonts = true) =>
        Load(CandidatePaths(preferredPath, includeSystemFonts));

    /// <summary>The first of <paramref name="candidates"/> that is a usable font, or the built-in font.</summary>
    public static FontAtlas Load(IEnumerable<string> candidates)
    {
        var tried = new List<string>();
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) { tried.Add(path + " (missing)"); continue; }
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                tried.Add($"{path} ({e.Message})");
                continue;
            }
            if (!TrueTypeCheck.IsUsable(bytes, out var reason))
            {
                tried.Add($"{path} ({reason})");
                continue;
            }
            // Checked on the CPU, so the font can be found before the window exists; the size stays for use.
            var probe = FaceData.Rasterize(bytes, CheckSize, Codepoints);
            if (probe.Count == 0 || !probe.Has('ρ') || !probe.Has('a'))
            {
                tried.Add(path + " (not a usable font)");
                probe.Free();
                continue;
            }
            var atlas = new FontAtlas(path, bytes, null);
            atlas.pending[CheckSize] = Task.FromResult(probe);
            return atlas;
        }
        var warning = "No usable TTF font found, using the built-in font (no Greek letters or symbols). Tried: " +
                      string.Join("; ", tried);
        return new FontAtlas(null, null, warning);
    }

    public static IEnumerable<string> CandidatePaths(string? preferredPath, bool includeSystemFonts = true)
    {
        if (!string.IsNullOrEmpty(preferredPath)) yield return preferredPath;
        yield return Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFileName);
        if (!includeSystemFonts) yield break;
        yield return Path.Combine("/usr/share/fonts/truetype/dejavu", FontFileName);
        yield return Path.Combine("/usr/share/fonts/TTF", FontFileName);
        var windir = Environment.GetEnvironmentVariable("WINDIR");
        if (!string.IsNullOrEmpty(windir)) yield return Path.Combine(windir, "Fonts", FontFileName);
    }

    /// <summary>Draws rich text with its top-left at <paramref name="position"/>; returns the size drawn.</summary>
    public Vector2 DrawText(string text, Vector2 position, float size, Color color, float maxWidth = 0f) =>
        Layout(text, position, size, color, maxWidth, draw: true, rich: true, align: 0f, boxWidth: 0f, bold: false);

    /// <summary>
    /// Draws a label's text: each line placed across <paramref name="boxWidth"/> by <paramref name="align"/>
    /// (0 left, 0.5 centre, 1 right); <paramref name="rich"/> false shows tags as written; bold is a one-pixel
    /// double strike (the font has one weight). Returns the size of the whole block.
    /// </summary>
    public Vector2 DrawLabel(string text, Vector2 position, float size, Color color, float maxWidth, float align,
        float boxWidth, bool rich, bool bold)
    {
        if (align > 0f) Layout(text, position, size, color, maxWidth, draw: false, rich, 0f, 0f, bold);
        return Layout(text, position, size, color, maxWidth, draw: true, rich, align, boxWidth, bold);
    }

    /// <summary>Measures a label the way <see cref="DrawLabel"/> draws it.</summary>
    public Vector2 MeasureLabel(string text, float size, float maxWidth, bool rich, bool bold) =>
        Layout(text, Vector2.Zero, size, Color.Black, maxWidth, draw: false, rich, 0f, 0f, bold);

    private readonly List<float> lineWidths = new(16);

    private Vector2 Layout(string text, Vector2 origin, float size, Color color, float maxWidth, bool draw, bool rich,
        float align, float boxWidth, bool bold)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        var face = Face(size);
        // A TTF face is rasterised at the rounded size and drawn 1:1; the built-in bitmap font is scaled.
        float scale = face.IsBuiltIn ? size / face.BaseSize : 1f;
        float lineStep = MathF.Round(size * LineSpacing);
        float extra = bold ? 1f : 0f;
        origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));

        if (rich) RichText.Parse(text, color, runs);
        else
        {
            runs.Clear();
            runs.Add(new TextRun(0, text.Length, color));
        }
        // The measuring pass records each line's width; an aligned drawing pass reads them back.
        bool aligned = draw && align > 0f;
        if (!draw) lineWidths.Clear();
        int line = 0;
        float LineOffset(int l) => aligned && l < lineWidths.Count ? MathF.Round((boxWidth - lineWidths[l]) * align) : 0f;
        float x = 0f, y = 0f, widest = 0f, offset = LineOffset(0);
        void EndLine()
        {
            widest = MathF.Max(widest, x);
            if (!draw) lineWidths.Add(x);
            x = 0f; y += lineStep; line++;
            offset = LineOffset(line);
        }
        foreach (var run in runs)
        {
            var span = run.Span(text);
            int i = 0;
            while (i < span.Length)
            {
                char c = span[i];
                if (c == '\n')
                {
                    EndLine();
                    i++;
                    continue;
                }
                if (maxWidth > 0f && c != ' ' && (i == 0 || span[i - 1] == ' ') && x > 0f)
                {
                    float word = WordWidth(face, span[i..], scale, extra);
                    if (x + word > maxWidth) EndLine();
                }
                if (maxWidth > 0f && c == ' ' && x == 0f && y > 0f) { i++; continue; }

                Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
                i += used;
                var at = origin + new Vector2(x + offset, y);
                float advance = DrawCodepoint(face, rune.Value, at, scale, run.Color, draw);
                if (bold && draw) DrawCodepoint(face, rune.Value, at + Vector2.UnitX, scale, run.Color, draw);
                x += advance + (advance > 0f ? extra : 0f);
            }
        }
        widest = MathF.Max(widest, x);
        if (!draw) lineWidths.Add(x);
        return new Vector2(widest, y + size);
    }

    private static float WordWidth(FontFace face, ReadOnlySpan<char> span, float scale, float extra)
    {
        float w = 0f;
        int i = 0;
        while (i < span.Length && span[i] != ' ' && span[i] != '\n')
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
            i += used;
            w += DrawCodepoint(face, rune.Value, Vector2.Zero, scale, default, draw: false) + extra;
        }
        return w;
    }

    private static float DrawCodepoint(FontFace face, int codepoint, Vector2 at, float scale, Color color, bool draw)
    {
        var ascii = face.AsciiStandIn(codepoint);
        if (ascii is not null)
        {
            float w = 0f;
            foreach (char c in ascii) w += DrawGlyph(face, face.Glyph(c), at + new Vector2(w, 0), scale, color, draw);
            return w;
        }
        return DrawGlyph(face, face.Glyph(codepoint), at, scale, color, draw);
    }

    private static float DrawGlyph(FontFace face, in GlyphCell g, Vector2 at, float scale, Color color, bool draw)
    {
        if (draw && g.Source.Width > 0f)
        {
            var dest = new Rectangle(at.X + g.Offset.X * scale, at.Y + g.Offset.Y * scale,
                g.Source.Width * scale, g.Source.Height * scale);
            Raylib.DrawTexturePro(face.Texture, g.Source, dest, Vector2.Zero, 0f, color);
        }
        return g.Advance * scale + face.Spacing * scale;
    }

    private FontFace Face(float size)
    {
        if (ttf is null) return builtIn ??= FontFace.BuiltIn();
        int px = Math.Clamp((int)MathF.Round(size), MinPixelSize, MaxPixelSize);
        if (faces[px] is { } ready) return ready;
        FaceData data;
        lock (pending)
        {
            if (pending.Remove(px, out var task)) data = task.Result;
            else data = FaceData.Rasterize(ttf, px, Codepoints);
        }
        return faces[px] = FontFace.Upload(data);
    }

    public void Dispose()
    {
        lock (pending)
        {
            foreach (var t in pending.Values) t.Result.Free();
            pending.Clear();
        }
        for (int i = 0; i < faces.Length; i++)
        {
            faces[i]?.Unload();
            faces[i] = null;
        }
        builtIn = null; // the built-in font belongs to the window
    }

    /// <summary>Every character the app's texts use: Latin with Indonesian and Western European accents, Greek,
    /// sub- and superscripts, arrows, the usual maths signs, bullets and the check marks. Each size rasterises all
    /// of them, so the set is kept to what labels really show (time and memory grow with it).</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        // Flags over the range in use rather than a sorted set: this runs before the first frame, and a set of
        // ints is code the runtime must compile first.
        var set = new BitSet(0x2800);
        void Range(int from, int to) { for (int c = from; c <= to; c++) set.Add(c); }
        Range(0x20, 0x7E);     // Basic Latin
        Range(0xA0, 0xFF);     // Latin-1: °, ², ³, ·, ½, ×, ÷, accents
        Range(0x391, 0x3A9);   // Greek capitals
        Range(0x3B1, 0x3C9);   // Greek small letters
        set.Add(0x3D1); set.Add(0x3D5); // ϑ ϕ
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A); // per mille, primes, angle quotes
        Range(0x2070, 0x209C); // superscripts and subscripts
        set.Add(0x20AC);       // euro
        foreach (int c in (int[])[0x2103, 0x2113, 0x2126, 0x212B]) set.Add(c); // ℃ ℓ Ω Å
        Range(0x2190, 0x2199); // arrows
        Range(0x21D0, 0x21D4); // double arrows
        foreach (int c in (int[])[0x2200, 0x2202, 0x2203, 0x2206, 0x2207, 0x2208, 0x220F, 0x2211, 0x2212, 0x2213,
                     0x2215, 0x2217, 0x2218, 0x2219, 0x221A, 0x221D, 0x221E, 0x2220, 0x2227, 0x2228, 0x2229, 0x222A,
                     0x222B, 0x2234, 0x223C, 0x2248, 0x2260, 0x2261, 0x2264, 0x2265, 0x226A, 0x226B, 0x22A5, 0x22C5])
            set.Add(c);        // maths signs
        set.Add(0x2300);       // ⌀
        Range(0x25A0, 0x25CF); // squares, triangles (▴ ▾), circles for bullets
        Range(0x2713, 0x2718); // check and ballot marks
        set.Add(0x2705); set.Add(0x274C); // the quiz marks
        return set.ToArray();
    }

    private sealed class BitSet(int size)
    {
        private readonly bool[] has = new bool[size];
        private int count;

        public void Add(int c)
        {
            if (!has[c]) count++;
            has[c] = true;
        }

        public int[] ToArray()
        {
            var all = new int[count];
            for (int c = 0, k = 0; c < has.Length; c++)
                if (has[c]) all[k++] = c;
            return all;
        }
    }
}

internal readonly record struct GlyphCell(Rectangle Source, Vector2 Offset, float Advance);

/// <summary>One rasterised size of the font, with a codepoint → glyph table that has the stand-ins resolved.</summary>
internal sealed class FontFace
{
    private const int TableSize = 0x2800; // covers every codepoint the app asks for

    public readonly Font Font;
    public readonly Texture2D Texture;
    public readonly int BaseSize;
    public readonly float Spacing;
    public readonly bool IsBuiltIn;
    private readonly GlyphCell[] cells;
    private readonly short[] table = new short[TableSize];
    private readonly Dictionary<int, string> ascii = new();
    private readonly short unknown;

    private unsafe FontFace(Font font, bool builtIn)
    {
        Font = font;
        Texture = font.Texture;
        BaseSize = font.BaseSize;
        IsBuiltIn = builtIn;
        // The built-in bitmap font is drawn with the 1-pixel gap its own text drawing uses.
        Spacing = builtIn ? 1f : 0f;

        cells = new GlyphCell[font.GlyphCount];
        Array.Fill(table, (short)-1);
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            cells[i] = new GlyphCell(
                new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                new Vector2(info.OffsetX - pad, info.OffsetY - pad),
                info.AdvanceX == 0 ? rec.Width : info.AdvanceX);
            int cp = info.Value;
            // A codepoint the TTF lacks comes back empty; the built-in font leaves every advance at 0.
            bool present = cp == ' ' || cp == 0xA0 || (rec.Width > 0 && (builtIn || info.AdvanceX > 0));
            if (cp >= 0 && cp < TableSize && present && table[cp] < 0) table[cp] = (short)i;
        }

        foreach (var (from, to) in GlyphFallback.Glyphs)
            if (table[from] < 0 && to < TableSize && table[to] >= 0) table[from] = table[to];
        foreach (var (from, text) in GlyphFallback.Ascii)
            if (table[from] < 0) ascii[from] = text;

        unknown = table['?'] >= 0 ? table['?'] : (short)0;
    }

    /// <summary>Puts rasterised glyphs on the GPU (the window's thread); the built-in font when there are none.</summary>
    public static unsafe FontFace Upload(FaceData data)
    {
        var builtIn = Raylib.GetFontDefault();
        if (data.Glyphs == null || data.Count == 0) return new FontFace(builtIn, builtIn: true);
        Texture2D texture;
        if (data.Atlas.Format == PixelFormat.UncompressedGrayscale) texture = CoverageTexture.Upload(data.Atlas);
        else
        {
            texture = Raylib.LoadTextureFromImage(data.Atlas);
            Raylib.UnloadImage(data.Atlas);
        }
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(data.Glyphs, data.Count);
            Raylib.MemFree(data.Recs);
            return new FontFace(builtIn, builtIn: true);
        }
        // Glyphs are drawn 1:1 at whole pixels, so nearest sampling is exact and cheaper than bilinear.
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        var font = new Font
        {
            BaseSize = data.PixelSize,
            GlyphCount = data.Count,
            GlyphPadding = FaceData.Padding,
            Texture = texture,
            Recs = data.Recs,
            Glyphs = data.Glyphs,
        };
        return new FontFace(font, builtIn: false);
    }

    public static FontFace BuiltIn() => new(Raylib.GetFontDefault(), builtIn: true);

    public string? AsciiStandIn(int codepoint) =>
        ascii.Count > 0 && ascii.TryGetValue(codepoint, out var s) ? s : null;

    public ref readonly GlyphCell Glyph(int codepoint)
    {
        int index = codepoint >= 0 && codepoint < TableSize ? table[codepoint] : -1;
        return ref cells[index >= 0 ? index : unknown];
    }

    public void Unload()
    {
        if (!IsBuiltIn) Raylib.UnloadFont(Font);
    }
}

/// <summary>
/// One size of the font rasterised on the CPU, ready to upload: safe to make on any thread, so the sizes a
/// scene needs are made side by side while the window opens and the scene loads.
/// </summary>
public sealed unsafe class FaceData
{
    /// <summary>Gap around each glyph in the atlas. Glyphs are drawn 1:1 at whole pixels with nearest sampling, so
    /// one pixel keeps neighbours apart; raylib's default of four made every atlas about twice the size (memory and
    /// upload time) for the same pixels on screen.</summary>
    public const int Padding = 1;

    public int PixelSize { get; private init; }
    public int Count { get; private init; }
    internal GlyphInfo* Glyphs { get; private init; }
    internal Rectangle* Recs { get; private init; }
    internal Raylib_cs.Image Atlas { get; private init; }

    public static FaceData Rasterize(byte[] ttf, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return new FaceData { PixelSize = pixelSize };
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, Padding, 0);
        CropToGlyphs(ref atlas, recs, codepoints.Length);
        // llvmpipe samples RGBA faster than the grey-alpha atlas raylib makes (measured: text cost -25 %); the
        // atlas's grey is white throughout, so its coverage alone is kept and drawn as white ink (CoverageTexture).
        ToCoverage(ref atlas);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image); // the atlas holds the pixels now
            glyphs[i].Image = default;
        }
        return new FaceData { PixelSize = pixelSize, Count = codepoints.Length, Glyphs = glyphs, Recs = recs, Atlas = atlas };
    }

    /// <summary>The atlas comes square or half of it, a power of two, and a quarter to over half of its rows (past
    /// the last glyph) stay empty; those rows are dropped (the texture is drawn from by pixel, so nothing else moves). Rows are
    /// stored one after another, so dropping the last ones is a smaller height.</summary>
    private static void CropToGlyphs(ref Raylib_cs.Image atlas, Rectangle* recs, int count)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++)
            if (recs[i].Width > 0f) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + Padding);
        int height = (int)MathF.Ceiling(bottom);
        if (height > 0 && height < atlas.Height) atlas.Height = height;
    }

    /// <summary>
    /// A grey-alpha image as RGBA, the same bytes as raylib's own conversion gives: that one takes each pixel
    /// through four floats and cost more than rasterising the glyphs (three quarters of the start's font work,
    /// some 70 ms of worker time, which a two-core machine spends beside opening the window).
    /// </summary>
    internal static void ToRgba(ref Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null)
        {
            fixed (Raylib_cs.Image* p = &image) Raylib.ImageFormat(p, PixelFormat.UncompressedR8G8B8A8);
            return;
        }
        int count = image.Width * image.Height;
        var grey = (byte*)image.Data;
        var rgba = (byte*)Raylib.MemAlloc((uint)count * 4);
        // raylib's float round trip (v / 255 · 255, truncated) gives every byte back unchanged.
        for (int i = 0; i < count; i++)
        {
            byte g = grey[2 * i];
            rgba[4 * i] = g;
            rgba[4 * i + 1] = g;
            rgba[4 * i + 2] = g;
            rgba[4 * i + 3] = grey[2 * i + 1];
        }
        Raylib.MemFree(image.Data);
        image.Data = rgba;
        image.Format = PixelFormat.UncompressedR8G8B8A8;
        image.Mipmaps = 1;
    }

    /// <summary>
    /// A grey-alpha atlas as its alpha bytes alone (raylib's atlas is white where it has any grey), or as RGBA where
    /// the grey is not all white or the image is in another form.
    /// </summary>
    internal static void ToCoverage(ref Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null)
        {
            ToRgba(ref image);
            return;
        }
        int count = image.Width * image.Height;
        var grey = (byte*)image.Data;
        for (int i = 0; i < count; i++)
            if (grey[2 * i] != 255)
            {
                ToRgba(ref image);
                return;
            }
        var coverage = (byte*)Raylib.MemAlloc((uint)count);
        for (int i = 0; i < count; i++) coverage[i] = grey[2 * i + 1];
        Raylib.MemFree(image.Data);
        image.Data = coverage;
        image.Format = PixelFormat.UncompressedGrayscale;
        image.Mipmaps = 1;
    }

    /// <summary>Where glyph <paramref name="index"/> lies in the atlas (without the padding).</summary>
    internal Rectangle Rect(int index) => (uint)index < (uint)Count ? Recs[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Frees a size that will not be uploaded.</summary>
    public void Free()
    {
        if (Glyphs == null) return;
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
        Raylib.UnloadImage(Atlas);
    }

    /// <summary>True when the font itself has a drawable glyph for the character.</summary>
    public bool Has(int codepoint)
    {
        for (int i = 0; i < Count; i++)
            if (Glyphs[i].Value == codepoint) return Recs[i].Width > 0 && Glyphs[i].AdvanceX > 0;
        return false;
    }
}
