using System.Globalization;
using LabFisika.Core;

namespace LabFisika.Engine;

/// <summary>
/// An axis: its title, its range and the step of its ticks. The range runs from one tick to another, the
/// step is 1, 2 or 5 × 10ⁿ, and every tick has its label written once, when the range changes.
/// </summary>
public sealed class GraphAxis
{
    /// <summary>At most this many steps between the ends.</summary>
    public const int MaxSteps = 5;

    public string title = "";

    public float Min { get; private set; }
    public float Max { get; private set; } = 1f;
    public float Step { get; private set; } = 1f;

    private string[] labels = ["0", "1"];
    private CultureInfo? labelCulture;

    /// <summary>Tick values from <see cref="Min"/> to <see cref="Max"/>, one per <see cref="Step"/>.</summary>
    public int TickCount => labels.Length;
    public float Tick(int i) => (float)((double)Min + i * (double)Step);
    public string TickLabel(int i) => labels[i];

    /// <summary>Fits the axis round <paramref name="low"/>..<paramref name="high"/>; returns whether it changed.</summary>
    public bool Fit(float low, float high, CultureInfo culture)
    {
        var (min, max, step) = Round(low, high);
        if (min == Min && max == Max && step == Step && ReferenceEquals(culture, labelCulture)) return false;
        Min = min;
        Max = max;
        Step = step;
        labelCulture = culture;
        int count = (int)Math.Round(((double)max - min) / step) + 1;
        int decimals = Math.Max(0, -(int)Math.Floor(Math.Log10(step) + 1e-9));
        labels = new string[count];
        // The lab's number rules write a tick that rounds to zero without a minus sign.
        for (int i = 0; i < count; i++)
            labels[i] = NumberText.FormatFixed((float)Math.Round((double)min + i * (double)step, decimals), decimals, culture);
        return true;
    }

    /// <summary>
    /// The round range that holds <paramref name="low"/>..<paramref name="high"/>: a step of 1, 2 or 5 × 10ⁿ
    /// giving at most <see cref="MaxSteps"/> steps, and ends on multiples of it. An empty or bad span gets one step.
    /// </summary>
    public static (float Min, float Max, float Step) Round(float low, float high)
    {
        if (!float.IsFinite(low) || !float.IsFinite(high)) return (0f, 1f, 1f);
        if (high < low) (low, high) = (high, low);
        double span = (double)high - low;
        if (span < 1e-6)
        {
            span = Math.Max(Math.Abs((double)low), 1.0);
            high = (float)(low + span);
        }
        double step = NiceStep(span / MaxSteps);
        double min, max;
        while (true)
        {
            // A hair of tolerance so that 4.9999999 still ends at 5, not at the next tick.
            min = Math.Floor(low / step + 1e-6) * step;
            max = Math.Ceiling(high / step - 1e-6) * step;
            if (max <= min) max = min + step;
            if (Math.Round((max - min) / step) <= MaxSteps) break;
            step = NiceStep(step * 1.01);
        }
        return ((float)min, (float)max, (float)step);
    }

    /// <summary>The smallest of 1, 2, 5 × 10ⁿ at or above <paramref name="raw"/>.</summary>
    private static double NiceStep(double raw)
    {
        double magnitude = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double norm = raw / magnitude;
        double nice = norm <= 1 + 1e-9 ? 1 : norm <= 2 + 1e-9 ? 2 : norm <= 5 + 1e-9 ? 5 : 10;
        return nice * magnitude;
    }
}
