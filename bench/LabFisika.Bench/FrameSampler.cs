/*
 * Runs frames through a driver on the calling thread, times each one, then sorts the samples to
 * read off the figures. The runtime is used only for its log, so it must be the one the driver is
 * running.
 */
using System.Diagnostics;
using System.Globalization;
using LabFisika.Engine;

namespace LabFisika.Bench;

/// <summary>Times single frame steps of a running host: median, 95th percentile and bytes per frame.</summary>
public static class FrameSampler
{
    /// <summary>
    /// The frame count must be at least 1, since the byte average divides by it; with 600, sorted
    /// samples 300 and 570 are reported.
    /// </summary>
    public static string Measure(IFrameDriver driver, LabRuntime runtime, string label, int frames = 600)
    {
        var samples = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            driver.RunFrame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / samples.Length;
        Array.Sort(samples);
        int errors = runtime.Log.Lines.Count(l => l.Level == LogLevel.Error);
        return string.Create(CultureInfo.InvariantCulture,
            $"  {label} median {samples[samples.Length / 2],7:F1} µs, p95 {samples[samples.Length * 95 / 100],7:F1} µs, {bytes} B/frame, errors {errors}");
    }
}
