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

    /// <summary>Where the font came from; null when the built-in font is used.</summary>
    public string? FontPath { get; }

    /// <summary>Set when no usable font file was found and the built-in ASCII font is drawn instead.</summary>
    public string? Warning { get; }

    public bool IsBuiltIn => FontPath is null;

    /// <summary>Distance between baselines, as a multiple of the text size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    readonly byte[]? _ttf;
    readonly FontFace?[] _faces = new FontFace?[MaxPixelSize + 1];
    FontFace? _builtIn;
    readonly List<TextRun> _runs = new(8);

    FontAtlas(string? path, byte[]? ttf, string? warning)
    {
        FontPath = path;
        _ttf = ttf;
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
            var atlas = new FontAtlas(path, bytes, null);
            var face = atlas.Face(16);
            if (face.IsBuiltIn || !face.HasOwnGlyph('ρ') || !face.HasOwnGlyph('a'))
            {
                tried.Add(path + " (not a usable font)");
                atlas.Dispose();
                continue;
            }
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

    /// <summary>True when the font itself has the character (not through a stand-in).</summary>
    public bool HasGlyph(int codepoint) => Face(16).HasOwnGlyph(codepoint);

    /// <summary>Size of the text as drawn (tags ignored); <paramref name="maxWidth"/> &gt; 0 wraps at spaces.</summary>
    public Vector2 MeasureText(string text, float size, float maxWidth = 0f) =>
        Layout(text, Vector2.Zero, size, Color.Black, maxWidth, draw: false);

    /// <summary>Draws rich text with its top-left at <paramref name="position"/>; returns the size drawn.</summary>
    public Vector2 DrawText(string text, Vector2 position, float size, Color color, float maxWidth = 0f) =>
        Layout(text, position, size, color, maxWidth, draw: true);

    Vector2 Layout(string text, Vector2 origin, float size, Color color, float maxWidth, bool draw)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        var face = Face(size);
        // A TTF face is rasterised at the rounded size and drawn 1:1; the built-in bitmap font is scaled.
        float scale = face.IsBuiltIn ? size / face.BaseSize : 1f;
        float lineStep = MathF.Round(size * LineSpacing);
        origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));

        RichText.Parse(text, color, _runs);
        float x = 0f, y = 0f, widest = 0f;
        foreach (var run in _runs)
        {
            var span = run.Span(text);
            int i = 0;
            while (i < span.Length)
            {
                char c = span[i];
                if (c == '\n')
                {
                    widest = MathF.Max(widest, x);
                    x = 0f; y += lineStep; i++;
                    continue;
                }
                if (maxWidth > 0f && c != ' ' && (i == 0 || span[i - 1] == ' ') && x > 0f)
                {
                    float word = WordWidth(face, span[i..], scale);
                    if (x + word > maxWidth)
                    {
                        widest = MathF.Max(widest, x);
                        x = 0f; y += lineStep;
                    }
                }
                if (maxWidth > 0f && c == ' ' && x == 0f && y > 0f) { i++; continue; }

                Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
                i += used;
                x += DrawCodepoint(face, rune.Value, origin + new Vector2(x, y), scale, run.Color, draw);
            }
        }
        widest = MathF.Max(widest, x);
        return new Vector2(widest, y + size);
    }

    static float WordWidth(FontFace face, ReadOnlySpan<char> span, float scale)
    {
        float w = 0f;
        int i = 0;
        while (i < span.Length && span[i] != ' ' && span[i] != '\n')
        {
            Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
            i += used;
            w += DrawCodepoint(face, rune.Value, Vector2.Zero, scale, default, draw: false);
        }
        return w;
    }

    static float DrawCodepoint(FontFace face, int codepoint, Vector2 at, float scale, Color color, bool draw)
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

    static float DrawGlyph(FontFace face, in GlyphCell g, Vector2 at, float scale, Color color, bool draw)
    {
        if (draw && g.Source.Width > 0f)
        {
            var dest = new Rectangle(at.X + g.Offset.X * scale, at.Y + g.Offset.Y * scale,
                g.Source.Width * scale, g.Source.Height * scale);
            Raylib.DrawTexturePro(face.Texture, g.Source, dest, Vector2.Zero, 0f, color);
        }
        return g.Advance * scale + face.Spacing * scale;
    }

    FontFace Face(float size)
    {
        if (_ttf is null) return _builtIn ??= FontFace.BuiltIn();
        int px = Math.Clamp((int)MathF.Round(size), MinPixelSize, MaxPixelSize);
        return _faces[px] ??= FontFace.FromTtf(_ttf, px, Codepoints);
    }

    public void Dispose()
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            _faces[i]?.Unload();
            _faces[i] = null;
        }
        _builtIn = null; // the built-in font belongs to the window
    }

    /// <summary>Every character the app's texts use: Latin with Indonesian and European accents, Greek,
    /// sub- and superscripts, arrows, maths, the check marks.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var set = new SortedSet<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) set.Add(c); }
        Range(0x20, 0x7E);     // Basic Latin
        Range(0xA0, 0x17F);    // Latin-1, Latin Extended-A
        Range(0x370, 0x3FF);   // Greek
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A); // per mille, primes, angle quotes
        Range(0x2070, 0x209C); // superscripts and subscripts
        Range(0x20AC, 0x20AC); // euro
        Range(0x2100, 0x214F); // letterlike: ℓ, Ω, K, Å
        Range(0x2190, 0x21FF); // arrows
        Range(0x2200, 0x22FF); // mathematical operators
        Range(0x2300, 0x2312); // ⌀ and friends
        Range(0x25A0, 0x25CF); // squares, triangles, circles for bullets
        Range(0x2713, 0x2718); // check and ballot marks
        set.Add(0x2705); set.Add(0x274C); // the quiz marks
        return [.. set];
    }
}

readonly record struct GlyphCell(Rectangle Source, Vector2 Offset, float Advance);

/// <summary>One rasterised size of the font, with a codepoint → glyph table that has the stand-ins resolved.</summary>
sealed class FontFace
{
    const int TableSize = 0x2800; // covers every codepoint the app asks for

    public readonly Font Font;
    public readonly Texture2D Texture;
    public readonly int BaseSize;
    public readonly float Spacing;
    public readonly bool IsBuiltIn;
    readonly GlyphCell[] _cells;
    readonly short[] _table = new short[TableSize];
    readonly bool[] _own = new bool[TableSize];
    readonly Dictionary<int, string> _ascii = new();
    readonly short _unknown;

    unsafe FontFace(Font font, bool builtIn)
    {
        Font = font;
        Texture = font.Texture;
        BaseSize = font.BaseSize;
        IsBuiltIn = builtIn;
        // The built-in bitmap font is drawn with the 1-pixel gap its own text drawing uses.
        Spacing = builtIn ? 1f : 0f;

        _cells = new GlyphCell[font.GlyphCount];
        Array.Fill(_table, (short)-1);
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            _cells[i] = new GlyphCell(
                new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                new Vector2(info.OffsetX - pad, info.OffsetY - pad),
                info.AdvanceX == 0 ? rec.Width : info.AdvanceX);
            int cp = info.Value;
            // A codepoint the TTF lacks comes back empty; the built-in font leaves every advance at 0.
            bool present = cp == ' ' || cp == 0xA0 || (rec.Width > 0 && (builtIn || info.AdvanceX > 0));
            if (cp >= 0 && cp < TableSize && present && _table[cp] < 0)
            {
                _table[cp] = (short)i;
                _own[cp] = true;
            }
        }

        foreach (var (from, to) in GlyphFallback.Glyphs)
            if (_table[from] < 0 && to < TableSize && _table[to] >= 0) _table[from] = _table[to];
        foreach (var (from, text) in GlyphFallback.Ascii)
            if (_table[from] < 0) _ascii[from] = text;

        _unknown = _table['?'] >= 0 ? _table['?'] : (short)0;
    }

    public static unsafe FontFace FromTtf(byte[] ttf, int pixelSize, int[] codepoints)
    {
        var font = Raylib.LoadFontFromMemory(".ttf", ttf, pixelSize, codepoints, codepoints.Length);
        var builtIn = Raylib.GetFontDefault();
        if (font.Texture.Id == 0 || font.Texture.Id == builtIn.Texture.Id || font.GlyphCount == 0)
            return new FontFace(builtIn, builtIn: true);
        // llvmpipe samples RGBA faster than the grey-alpha atlas raylib makes (measured: text cost -25 %);
        // glyphs are drawn 1:1 at whole pixels, so nearest sampling is exact and cheaper than bilinear.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (rgba.Id != 0)
        {
            Raylib.UnloadTexture(font.Texture);
            font.Texture = rgba;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        return new FontFace(font, builtIn: false);
    }

    public static FontFace BuiltIn() => new(Raylib.GetFontDefault(), builtIn: true);

    public bool HasOwnGlyph(int codepoint) => codepoint >= 0 && codepoint < TableSize && _own[codepoint];

    public string? AsciiStandIn(int codepoint) =>
        _ascii.Count > 0 && _ascii.TryGetValue(codepoint, out var s) ? s : null;

    public ref readonly GlyphCell Glyph(int codepoint)
    {
        int index = codepoint >= 0 && codepoint < TableSize ? _table[codepoint] : -1;
        return ref _cells[index >= 0 ? index : _unknown];
    }

    public void Unload()
    {
        if (!IsBuiltIn) Raylib.UnloadFont(Font);
    }
}
