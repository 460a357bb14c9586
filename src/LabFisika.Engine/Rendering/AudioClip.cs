namespace LabFisika.Engine;

public sealed class AudioClip
{
    public AudioClip(string path, float lengthSeconds)
    {
        Path = path;
        Length = lengthSeconds;
    }

    public string Path { get; }
    /// <summary>Seconds, read from the file when it could be; 0 when unknown.</summary>
    public float Length { get; }
    internal object? BackendSound;

    /// <summary>A sound file, its length read from the file (0 when it cannot be read).</summary>
    public static AudioClip FromFile(string path) => new(path, WavLength.SecondsOf(path));

    public override string ToString() => System.IO.Path.GetFileName(Path);
}
