/*
 * Reads the big-endian file header, then walks the table directory once, checking that each table
 * ends inside the data and noting which tags occur. Missing tables and outlines are judged only
 * after that walk. The first failed test returns false with its reason; table contents are not
 * examined.
 */
using System.Buffers.Binary;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// A structural check of a font file before the native rasteriser sees it: that code trusts every offset
/// in the file, so a truncated download or a file that is not a font would crash the process.
/// </summary>
public static class TrueTypeCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    public static bool IsUsable(ReadOnlySpan<byte> data, out string reason)
    {
        reason = "";
        if (data.Length < 12) { reason = "too short for a font"; return false; }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version == 0x74746366) { reason = "a font collection (.ttc), not a single font"; return false; }
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
        {
            reason = "not a TrueType/OpenType file";
            return false;
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        // Records of 16 bytes follow the 12-byte header, so 5 tables need 92 bytes; this keeps the
        // loop's slices in range.
        if (count == 0 || 12 + 16 * count > data.Length) { reason = "table directory cut short"; return false; }

        bool glyf = false, loca = false, cff = false;
        Span<bool> found = stackalloc bool[Required.Length];
        for (int i = 0; i < count; i++)
        {
            var rec = data.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            // Held as long because a 32-bit sum could wrap: 0xFFFFFFF0 + 0x20 would become 0x10
            // and pass.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > data.Length) { reason = $"table '{tag}' runs past the end of the file"; return false; }
            int r = Array.IndexOf(Required, tag);
            if (r >= 0) found[r] = true;
            glyf |= tag == "glyf";
            loca |= tag == "loca";
            // Tags are four characters, hence the trailing space.
            cff |= tag == "CFF ";
        }
        for (int r = 0; r < Required.Length; r++)
            if (!found[r]) { reason = $"table '{Required[r]}' missing"; return false; }
        // Either glyf together with loca, its index, or CFF alone will do.
        if (!(glyf && loca) && !cff) { reason = "no glyph outlines"; return false; }
        return true;
    }
}
