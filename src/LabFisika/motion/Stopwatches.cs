using System.Globalization;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// A stopwatch run by a toggle (on = running) and a reset button. It counts the scaled frame time, so a
/// paused scene freezes it. Members differ only in how the elapsed time is written.
/// </summary>
public abstract class ToggleStopwatchBase : Component
{
    public TextLabel? timeDisplay;
    public Toggle? toggleButton;
    public Button? resetButton;

    private float elapsedTime;
    // Summed in double: a float sum of 1/60 s steps falls about 17 s behind in two hours.
    private double elapsedTotal;
    private bool isRunning;

    /// <summary>Writes the time text for <paramref name="seconds"/> into <paramref name="text"/>.</summary>
    private protected abstract void WriteTime(float seconds, ref LabelText text);

    /// <summary>Seconds counted so far.</summary>
    public float ElapsedTime => elapsedTime;

    public bool IsRunning => isRunning;

    public void ToggleStopwatch() => isRunning = toggleButton!.IsOn;

    /// <summary>
    /// Stops with the time at <paramref name="seconds"/> (the moment a motion ended, which the last frame
    /// step went past or the next one would) and the toggle off.
    /// </summary>
    public void StopAt(float seconds)
    {
        elapsedTotal = seconds;
        elapsedTime = seconds;
        isRunning = false;
        if (toggleButton is not null) toggleButton.IsOn = false;
        UpdateTimeDisplay();
    }

    public void ResetStopwatch()
    {
        elapsedTime = 0f;
        elapsedTotal = 0;
        isRunning = false;
        toggleButton!.IsOn = false;
        UpdateTimeDisplay();
    }

    public void UpdateTimeDisplay()
    {
        var text = new LabelText(stackalloc char[LabelText.Room]);
        WriteTime(elapsedTime, ref text);
        text.WriteTo(timeDisplay!);
    }

    protected override void OnStarted()
    {
        elapsedTime = 0f;
        elapsedTotal = 0;
        isRunning = false;
        // The handler reads the toggle itself rather than the event argument.
        toggleButton!.onValueChanged.AddListener(_ => ToggleStopwatch());
        resetButton!.onClick.AddListener(ResetStopwatch);
        UpdateTimeDisplay();
    }

    protected override void OnFrame()
    {
        if (!isRunning) return;
        elapsedTotal += Time.DeltaTime;
        elapsedTime = (float)elapsedTotal;
        UpdateTimeDisplay();
    }
}

/// <summary>Minutes and whole seconds, "00:00"; fractions are cut and minutes have no upper bound.</summary>
public sealed class StopwatchController : ToggleStopwatchBase
{
    private protected override void WriteTime(float seconds, ref LabelText text)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int wholeSeconds = (int)MathF.Floor(seconds - minutes * 60f);
        text.AppendInt(minutes, "00", CurrentCulture);
        text.Append(':');
        text.AppendInt(wholeSeconds, "00", CurrentCulture);
    }
}

/// <summary>
/// Seconds with two decimals in the invariant culture: the number form the motion components read
/// as their time input on any device.
/// </summary>
public abstract class TopicStopwatch : ToggleStopwatchBase
{
    private protected override void WriteTime(float seconds, ref LabelText text) =>
        text.AppendFixed(seconds, 2, CultureInfo.InvariantCulture);
}

public sealed class StopwatchController_GJB : TopicStopwatch;

public sealed class StopwatchController_GJBBawah : TopicStopwatch;

public sealed class StopwatchController_GLBB : TopicStopwatch;

/// <summary>
/// Button-driven stopwatch of the circular-motion scenes: configurable decimals and an optional
/// hours:minutes:seconds split, numbers in the current culture.
/// </summary>
public sealed class StopwatchDisplay1_GMB : Component
{
    private const int MaxDecimals = 4;

    [Description("UI (gunakan salah satu)")]
    public TextLabel? tmproText;
    public PlainTextLabel? legacyText;

    [Description("Jumlah digit desimal yang ditampilkan (misal 2 => 1.23s)")]
    public int decimals = 2;

    [Description("Tampilkan juga menit dan jam jika lebih besar dari 60s")]
    public bool showHoursAndMinutes;

    private float elapsed;
    // Summed in double, as in the toggle stopwatches, so two hours read as two hours.
    private double elapsedTotal;
    private bool running;

    /// <summary>Whether time accumulates now (for a running indicator).</summary>
    public bool IsRunning => running;

    public void StartStopwatch() => running = true;

    public void PauseStopwatch() => running = false;

    public void StopAndReset()
    {
        running = false;
        elapsed = 0f;
        elapsedTotal = 0;
        UpdateUI();
    }

    /// <summary>Zeroes the time only; the label follows on the next running frame.</summary>
    public void ResetKeepRunning()
    {
        elapsed = 0f;
        elapsedTotal = 0;
    }

    public void ToggleRunning() => running = !running;

    public void UpdateUI()
    {
        if (tmproText is null && legacyText is null) return;
        var text = new LabelText(stackalloc char[LabelText.Room]);
        // The editor keeps the digit count within 0..4; a scene file is held to the same range.
        int digits = LabMath.Clamp(decimals, 0, MaxDecimals);
        var culture = CurrentCulture;
        if (!showHoursAndMinutes)
        {
            text.AppendFixed(elapsed, digits, culture);
        }
        else
        {
            int hours = (int)(elapsed / 3600f);
            int minutes = (int)(elapsed % 3600f / 60f);
            float seconds = elapsed % 60f;
            if (hours >= 1)
            {
                text.AppendInt(hours, default, culture);
                text.Append(':');
                text.AppendInt(minutes, "D2", culture);
                text.Append(':');
                AppendSeconds(ref text, seconds, digits, 2, culture);
            }
            else if (minutes >= 1)
            {
                text.AppendInt(minutes, default, culture);
                text.Append(':');
                AppendSeconds(ref text, seconds, digits, 2, culture);
            }
            else
            {
                AppendSeconds(ref text, seconds, digits, 1, culture);
            }
        }
        if (tmproText is not null) text.WriteTo(tmproText);
        if (legacyText is not null) text.WriteTo(legacyText);
    }

    /// <summary>
    /// The "00.000" / "0.000" patterns: fixed point padded to <paramref name="minIntDigits"/> integer
    /// digits. Seconds are never negative here, so padding the front is all the pattern adds.
    /// </summary>
    private static void AppendSeconds(ref LabelText text, float seconds, int digits, int minIntDigits, CultureInfo culture)
    {
        Span<char> number = stackalloc char[64];
        NumberText.TryFormat(seconds, digits, culture, number, out int n);
        int separatorLength = digits > 0 ? culture.NumberFormat.NumberDecimalSeparator.Length : 0;
        int intDigits = n - digits - separatorLength;
        for (int i = intDigits; i < minIntDigits; i++) text.Append('0');
        text.Append(number[..n]);
    }

    protected override void OnFrame()
    {
        if (!running) return;
        elapsedTotal += Time.DeltaTime;
        elapsed = (float)elapsedTotal;
        UpdateUI();
    }
}
