/*
 * Gets the playing time by walking the file's RIFF chunks: the byte rate comes from "fmt ", and
 * the size of "data" divided by it gives the seconds. A "data" chunk met before a usable "fmt "
 * yields 0.
 */
namespace LabFisika.Engine;

/// <summary>Reads the playing time of a WAV file from its header; 0 when the file is missing or no WAV.</summary>
internal static class WavLength
{
    public static float SecondsOf(string path)
    {
        try
        {
            if (!File.Exists(path)) return 0f;
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            if (stream.Length < 12 || Id(reader) != "RIFF") return 0f;
            reader.ReadUInt32();
            if (Id(reader) != "WAVE") return 0f;
            uint byteRate = 0;
            while (stream.Position + 8 <= stream.Length)
            {
                var id = Id(reader);
                uint size = reader.ReadUInt32();
                // Counted from the chunk's body, past its 8-byte header. RIFF pads odd chunks to
                // even length, so a size of 5 skips 6 bytes.
                long next = stream.Position + size + (size & 1);
                if (id == "fmt " && size >= 16)
                {
                    reader.ReadUInt16(); // format
                    reader.ReadUInt16(); // channels
                    reader.ReadUInt32(); // sample rate
                    byteRate = reader.ReadUInt32();
                }
                else if (id == "data")
                {
                    // A truncated file plays what it holds.
                    long bytes = Math.Min(size, stream.Length - stream.Position);
                    // 176400 bytes at 88200 per second give 2 s.
                    return byteRate == 0 ? 0f : (float)(bytes / (double)byteRate);
                }
                // Skips whatever the branch above left unread; a target past the end just stops
                // the loop.
                stream.Position = next;
            }
            return 0f;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return 0f;
        }
    }

    private static string Id(BinaryReader reader) => System.Text.Encoding.ASCII.GetString(reader.ReadBytes(4));
}
