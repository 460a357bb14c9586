using System.Text;

namespace LabFisika.Engine;

/// <summary>
/// A short feedback beep made in code: a sine with a soft start and end, written once as a WAV file in the
/// cache folder and given to the audio source on the same object.
/// </summary>
public sealed class GeneratedTone : Component
{
    public const int SampleRate = 16000;

    public float frequency = 880f;
    public float seconds = 0.12f;
    public float volume = 0.6f;

    protected internal override bool WantsFrame => false;

    protected internal override void OnStarted()
    {
        var source = GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Warning($"GeneratedTone on '{Object.Name}' has no audio source to play it.");
            return;
        }
        float f = Math.Clamp(frequency, 20f, 8000f);
        float s = Math.Clamp(seconds, 0.01f, 5f);
        var path = Path.Combine(App.CacheFolder, "tones", FormattableString.Invariant($"tone-{f:0}-{s * 1000:0}-{volume:0.00}.wav"));
        try
        {
            if (!CacheFile.IsCached(path)) CacheFile.Write(App.CacheFolder, path, Wav(f, s, volume));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Tone could not be written to '{path}': {ex.Message}");
        }
        source.Clip = new AudioClip(path, SampleCount(s) / (float)SampleRate);
    }

    internal static int SampleCount(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>16-bit mono PCM; 5 ms fades at both ends so the beep does not click.</summary>
    internal static byte[] Wav(float frequency, float seconds, float volume)
    {
        int n = SampleCount(seconds);
        int fade = Math.Min(n / 2, SampleRate / 200);
        float amplitude = Math.Clamp(volume, 0f, 1f) * short.MaxValue;
        using var stream = new MemoryStream(44 + 2 * n);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + 2 * n);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);             // PCM
        w.Write((short)1);             // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);       // bytes per second
        w.Write((short)2);             // bytes per frame
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(2 * n);
        for (int i = 0; i < n; i++)
        {
            float envelope = fade == 0 ? 1f : Math.Min(1f, Math.Min(i, n - 1 - i) / (float)fade);
            w.Write((short)MathF.Round(amplitude * envelope * MathF.Sin(2f * MathF.PI * frequency * i / SampleRate)));
        }
        w.Flush();
        return stream.ToArray();
    }
}
