/*
 * Feeds TrueTypeCheck.IsUsable the shipped font, which must pass, and damaged inputs, which must
 * be refused with a reason containing the expected words. The damaged inputs are mostly derived
 * from the good font, so each differs from a usable file in one respect.
 */
using System.Buffers.Binary;
using LabFisika.Desktop.Rendering;

namespace LabFisika.Tests.Desktop;

public class TrueTypeCheckTests
{
    static readonly string ShippedFont =
        Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontAtlas.FontFileName);

    [Fact]
    public void The_shipped_font_is_copied_next_to_the_program_and_passes()
    {
        Assert.True(File.Exists(ShippedFont), $"missing {ShippedFont}");
        Assert.True(TrueTypeCheck.IsUsable(File.ReadAllBytes(ShippedFont), out var reason), reason);
    }

    public static TheoryData<string, string> Broken() => new()
    {
        { "empty", "too short" },
        { "text", "not a TrueType" },
        { "collection", "collection" },
        { "truncated", "past the end" },
        { "no-cmap", "'cmap' missing" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Files_that_would_crash_the_rasteriser_are_refused(string kind, string expected)
    {
        var good = File.ReadAllBytes(ShippedFont);
        byte[] data = kind switch
        {
            "empty" => [],
            "text" => "this is not a font at all"u8.ToArray(),
            "collection" => [.. "ttcf"u8, .. good.AsSpan(4)],
            "truncated" => good[..(good.Length / 2)],
            "no-cmap" => RenameTable(good, "cmap", "xmap"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.False(TrueTypeCheck.IsUsable(data, out var reason));
        Assert.Contains(expected, reason);
    }

    /// <summary>
    /// Works on a clone. The table count is a big-endian 16-bit number at offset 4, and the 16-byte
    /// records start at offset 12 with their tag, so record 2 is at 44. The new tag must fit in
    /// four bytes.
    /// </summary>
    static byte[] RenameTable(byte[] font, string from, string to)
    {
        var copy = (byte[])font.Clone();
        int count = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            var tag = copy.AsSpan(12 + 16 * i, 4);
            if (System.Text.Encoding.ASCII.GetString(tag) == from) System.Text.Encoding.ASCII.GetBytes(to).CopyTo(tag);
        }
        return copy;
    }
}
