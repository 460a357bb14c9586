using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// The topic stopwatch times a fall: it stops the moment the last of its balls lands, so it reads the fall
/// time rather than counting on while the balls lie on the ground. The start toggle stays off until the reset
/// (or a larger drop height or speed) leaves time to fall again. Placed before the stopwatch in the scene, so
/// the frame that would pass the landing stops the clock on it instead.
/// </summary>
public sealed class StopAtLanding : Component
{
    [Description("Stopwatch yang berhenti saat bola mendarat")]
    public TopicStopwatch? stopwatch;
    [Description("Gerak bola yang diukur waktunya")]
    public TimedMotion?[] gerak = [];

    protected override void OnFrame()
    {
        if (stopwatch is null) return;
        float landing = LastLanding();
        if (float.IsNaN(landing)) return;
        float elapsed = stopwatch.ElapsedTime;
        if (stopwatch.IsRunning && elapsed + Time.DeltaTime >= landing)
            // Inputs changed mid-run can put the landing behind the clock: then it stops where it is.
            stopwatch.StopAt(MathF.Max(landing, elapsed));
        if (stopwatch.toggleButton is { } toggle) toggle.Interactable = stopwatch.ElapsedTime < landing;
    }

    /// <summary>
    /// When the last ball lands; NaN when that is not known (no ball set, one that never lands, or one that has
    /// not read its inputs yet, as on the first frame).
    /// </summary>
    private float LastLanding()
    {
        float last = float.NaN;
        foreach (var motion in gerak)
        {
            if (motion is null || motion.IsDestroyed) continue;
            if (motion.Revision == 0) return float.NaN;
            float end = motion.EndTime;
            if (!float.IsFinite(end)) return float.NaN;
            if (!(end <= last)) last = end;
        }
        return last;
    }
}
