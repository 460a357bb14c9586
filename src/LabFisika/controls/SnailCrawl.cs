using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Controls;

/// <summary>
/// Moves the snail of the speed-conversion scene along its track at the typed speed in mm/s, measured on
/// the track's millimetre scale (the track is drawn enlarged, the time is real). At the track's end it
/// starts again from 0; a negative speed crawls backwards. A text that is no number stops it where it is.
/// A new speed starts distance and time again from 0 mm, so that distance : time is always the speed shown.
/// It stands still while the lab is paused, since it moves by the scaled frame time.
/// </summary>
public sealed class SnailCrawl : Component
{
    public TextLabel? kecepatanText;
    public SceneObject? siput;
    /// <summary>Optional: where the distance since the restart (mm, no decimals) and the time (s, one decimal) go.</summary>
    public TextLabel? jarakText;
    public TextLabel? waktuText;

    /// <summary>World x of the scale's 0 mm and of its end, and world units per millimetre.</summary>
    public float awalX = -3.6f;
    public float akhirX = 4.4f;
    public float skalaPerMm = 0.04f;

    /// <summary>Distance covered since the last restart, in millimetres.</summary>
    public float JarakTempuh { get; private set; }

    /// <summary>Scaled seconds since the last restart.</summary>
    public float Waktu { get; private set; }

    // The speed the distance and time since the restart were covered at (NaN before the first one read).
    private float lastSpeed = float.NaN;

    /// <summary>Puts the snail back on 0 mm.</summary>
    public void Ulangi()
    {
        JarakTempuh = 0f;
        Waktu = 0f;
        WriteTexts();
        if (siput != null) siput.Position = siput.Position with { X = awalX };
    }

    protected override void OnStarted() => Ulangi();

    protected override void OnFrame()
    {
        if (siput == null || kecepatanText == null) return;
        if (!NumberText.TryReadCurrent(kecepatanText.Text, CurrentCulture, out float v) || !float.IsFinite(v)) return;
        if (v != lastSpeed)
        {
            if (!float.IsNaN(lastSpeed)) Ulangi();
            lastSpeed = v;
        }
        float step = v * Time.DeltaTime;
        JarakTempuh += step;
        Waktu += Time.DeltaTime;
        WriteTexts();
        float length = akhirX - awalX;
        if (length <= 0f) return;
        float x = siput.Position.X + step * skalaPerMm;
        // Wrap round to the other end of the track (also for steps longer than the track).
        float along = (x - awalX) % length;
        if (along < 0f) along += length;
        siput.Position = siput.Position with { X = awalX + along };
    }

    private void WriteTexts()
    {
        if (jarakText != null) LabelValues.WriteFixed(jarakText, JarakTempuh, 0, CurrentCulture);
        if (waktuText != null) LabelValues.WriteFixed(waktuText, Waktu, 1, CurrentCulture);
    }
}
