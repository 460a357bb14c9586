using LabFisika.Engine;

namespace LabFisika.Tests.Presentation;

/// <summary>Feedback beeps made in code: a real WAV of the asked length, fading in and out, given to the source.</summary>
public class GeneratedToneTests
{
    [Fact]
    public void ABeepOf120MillisecondsIs1920SamplesThatStartAndEndSilent()
    {
        using var lab = new TestLab();
        lab.Runtime.App.CacheFolder = Path.Combine(lab.Folder, "cache");
        var holder = lab.Obj("Nada");
        var source = holder.AddComponent<AudioSource>();
        var tone = holder.AddComponent<GeneratedTone>();
        tone.frequency = 1000f;
        tone.seconds = 0.12f;
        lab.Step();

        Assert.Equal(0.12f, source.clip!.Length, 4);
        var bytes = File.ReadAllBytes(source.clip.Path);
        Assert.Equal(44 + 2 * 1920, bytes.Length);
        Assert.Equal(0.12f, WavLength.SecondsOf(source.clip.Path), 4);
        short Sample(int i) => BitConverter.ToInt16(bytes, 44 + 2 * i);
        Assert.Equal(0, Sample(0));
        Assert.Equal(0, Sample(1919));
        // 1 kHz at 16 kHz: sample 84 (past the 5 ms fade) is at a quarter period, the crest: 0.6 × 32767.
        Assert.InRange(Sample(84), 19650, 19662);
        source.Play();
        Assert.True(source.IsPlaying);
    }
}
