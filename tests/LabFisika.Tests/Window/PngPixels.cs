/*
 * Holds a picture as a flat RGBA byte array, four bytes a pixel, row by row from the top left, and
 * gives the window tests measures to compare pictures by. A picture comes from a PNG decoded by
 * Load, from pixels read elsewhere, or from a crop of another picture; all of these end in the
 * private constructor. The measures look at red, green and blue only, so alpha never makes two
 * pictures differ. Bad input shows up as a failed assertion or an exception, not as a partial
 * picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace LabFisika.Tests.Window;

/// <summary>A PNG the app saved (or the virtual screen), as RGBA bytes.</summary>
public sealed class PngPixels
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Keeps the given array without copying it, so the caller must hand over w * h * 4 bytes and
    /// leave them alone afterwards.
    /// </summary>
    PngPixels(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        Rgba = rgba;
    }

    /// <summary>Pixels read from elsewhere (the virtual screen), as RGBA bytes.</summary>
    public static PngPixels FromRgba(int width, int height, byte[] rgba) => new(width, height, rgba);

    /// <summary>The part of the picture inside a rectangle.</summary>
    public PngPixels Crop(int x, int y, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The rectangle must lie inside the picture, because a row that is too wide runs on into
        // the next row's pixels. Cropping at (0, 120) from a picture 1280 wide starts at byte 4 *
        // 120 * 1280 = 614400.
        for (int row = 0; row < height; row++)
            Array.Copy(Rgba, 4 * ((y + row) * Width + x), rgba, 4 * row * width, 4 * width);
        return new PngPixels(width, height, rgba);
    }

    /// <summary>Decodes an 8-bit RGB or RGBA, non-interlaced PNG (what the app writes).</summary>
    public static PngPixels Load(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        var file = File.ReadAllBytes(path);
        Assert.True(file.Length > 8 && file[1] == 'P' && file[2] == 'N' && file[3] == 'G', $"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature, each with a big-endian length, a four-letter
        // type, the body and a checksum.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);
                // Only these two colour types are decoded; a palette or grey picture throws here.
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]}") };
                Assert.Equal(0, body[12]);
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 bytes are length, type and checksum, the last skipped unread. The 13-byte
            // IHDR body moves the offset from 8 to 33.
            at += 12 + length;
        }
        // The IDAT bodies form one zlib stream that may be split anywhere, so they are joined
        // before inflating, and the stream is rewound because writing left it at its end.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row has one filter byte before its pixels: 1280 RGB pixels take 3841 bytes.
        // ReadExactly throws if the data is shorter.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the format prescribes for the row above the first.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours to the left, above and above left are the same channel of another
                // pixel, hence the step of channels; outside the picture they count as 0.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int p = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps modulo 256, as the filters require: 250 + 10 gives 4.
                line[i] = (byte)(src[i] + p);
            }
            for (int x = 0; x < width; x++)
            {
                int o = 4 * (y * width + x);
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngPixels(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c; ties must go to a, then b, or decoding drifts
        // from the encoder. For a = 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2
        // and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Standard deviation of the grey level over all pixels: near 0 for a blank picture.</summary>
    public double GreySpread()
    {
        double sum = 0, sq = 0;
        int n = Width * Height;
        for (int i = 0; i < n; i++)
        {
            double g = 0.299 * Rgba[4 * i] + 0.587 * Rgba[4 * i + 1] + 0.114 * Rgba[4 * i + 2];
            sum += g;
            sq += g * g;
        }
        double mean = sum / n;
        // Variance as mean of squares minus squared mean; rounding can push it just below 0 on a
        // flat picture, and the clamp keeps the root from being NaN.
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    /// <summary>How many distinct colours appear (capped): a real frame has text, shading and panels.</summary>
    public int DistinctColours(int cap = 10_000)
    {
        var seen = new HashSet<int>();
        // Setting the top byte, alpha in little-endian order, makes colours differ by RGB alone.
        // Counting stops once cap is reached.
        for (int i = 0; i < Width * Height && seen.Count < cap; i++)
            seen.Add(BitConverter.ToInt32(Rgba, 4 * i) | unchecked((int)0xFF000000));
        return seen.Count;
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = 4 * (y * Width + x);
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Pixels whose colour differs from the other picture's by more than <paramref name="tolerance"/> in any channel.</summary>
    public int Differences(PngPixels other, int tolerance = 0)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int count = 0;
        // The break counts a pixel once however many channels differ. The difference must exceed
        // the tolerance, so 0 counts any change.
        for (int i = 0; i < Rgba.Length; i += 4)
            for (int c = 0; c < 3; c++)
                if (Math.Abs(Rgba[i + c] - other.Rgba[i + c]) > tolerance) { count++; break; }
        return count;
    }
}
