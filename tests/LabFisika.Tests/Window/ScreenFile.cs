using System.Buffers.Binary;

namespace LabFisika.Tests.Window;

/// <summary>Reads the virtual server's framebuffer file: an XWD header, the window name, the colour table, then
/// the pixel rows (24-bit colour in 32-bit pixels).</summary>
static class ScreenFile
{
    public static PngPixels Read(string path)
    {
        byte[] file;
        // The server maps the file and writes into it while it draws; share it rather than lock it.
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            file = new byte[stream.Length];
            stream.ReadExactly(file);
        }
        // The header is written most significant byte first.
        uint Field(int index) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4 * index));
        int headerSize = (int)Field(0), width = (int)Field(4), height = (int)Field(5);
        bool lsbFirst = Field(7) == 0; // the pixels' own byte order
        int bitsPerPixel = (int)Field(11), bytesPerLine = (int)Field(12), colours = (int)Field(19);
        uint redMask = Field(14), greenMask = Field(15), blueMask = Field(16);
        Assert.True(bitsPerPixel == 32, $"the screen file has {bitsPerPixel} bits per pixel; start Xvfb at depth 24");
        int start = headerSize + 12 * colours;
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var at = file.AsSpan(start + y * bytesPerLine + 4 * x, 4);
                uint pixel = lsbFirst ? BinaryPrimitives.ReadUInt32LittleEndian(at) : BinaryPrimitives.ReadUInt32BigEndian(at);
                int i = 4 * (y * width + x);
                rgba[i] = Channel(pixel, redMask);
                rgba[i + 1] = Channel(pixel, greenMask);
                rgba[i + 2] = Channel(pixel, blueMask);
                rgba[i + 3] = 255;
            }
        return PngPixels.FromRgba(width, height, rgba);
    }

    static byte Channel(uint pixel, uint mask) =>
        mask == 0 ? (byte)0 : (byte)((pixel & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));
}
