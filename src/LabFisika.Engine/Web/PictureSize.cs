namespace LabFisika.Engine;

/// <summary>Width and height of a PNG or JPEG picture, read from its header; null for anything else or a broken file.</summary>
internal static class PictureSize
{
    public static (int Width, int Height)? Of(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (stream.Read(head) < 24) return null;
            // PNG: signature, then the IHDR chunk with big-endian width and height.
            if (head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
                return Valid(BigEndian32(head[16..]), BigEndian32(head[20..]));
            if (head[0] == 0xFF && head[1] == 0xD8) return Jpeg(stream);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Walks the JPEG segments to the first start-of-frame marker, which holds the height and width.
    private static (int, int)? Jpeg(Stream stream)
    {
        stream.Position = 2;
        Span<byte> seg = stackalloc byte[9];
        while (stream.Read(seg[..4]) == 4)
        {
            if (seg[0] != 0xFF) return null;
            byte marker = seg[1];
            int length = (seg[2] << 8) | seg[3];
            if (length < 2) return null;
            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                if (stream.Read(seg[..5]) < 5) return null;
                return Valid((seg[3] << 8) | seg[4], (seg[1] << 8) | seg[2]);
            }
            stream.Position += length - 2;
        }
        return null;
    }

    private static int BigEndian32(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];

    private static (int, int)? Valid(int width, int height) => width > 0 && height > 0 ? (width, height) : null;
}
