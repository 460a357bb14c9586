namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Stand-ins for characters a font may lack. The quiz marks ✅ ❌ are colour emoji that text fonts seldom
/// carry: the shipped font draws them as its heavy check and ballot marks, and the built-in ASCII font as
/// bracketed letters.
/// </summary>
public static class GlyphFallback
{
    /// <summary>Codepoint → another codepoint to try, in order of preference.</summary>
    public static readonly IReadOnlyList<(int From, int To)> Glyphs =
    [
        (0x2705, 0x2714), // ✅ → ✔
        (0x2705, 0x2713), // ✅ → ✓
        (0x274C, 0x2718), // ❌ → ✘
        (0x274C, 0x2717), // ❌ → ✗
        (0x2714, 0x2713), // ✔ → ✓
        (0x2718, 0x2717), // ✘ → ✗
        (0x2212, '-'),    // − → -
    ];

    /// <summary>Codepoint → ASCII text, when no glyph above is present.</summary>
    public static readonly IReadOnlyList<(int From, string To)> Ascii =
    [
        (0x2705, "[v]"), (0x2714, "[v]"), (0x2713, "[v]"),
        (0x274C, "[x]"), (0x2718, "[x]"), (0x2717, "[x]"),
    ];
}
