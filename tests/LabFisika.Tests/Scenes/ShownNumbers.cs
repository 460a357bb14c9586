using System.Globalization;
using System.Text.RegularExpressions;
using LabFisika.Tests.Hosting;
using LabFisika.Tests.Presentation;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// What a learner reads off a shipped scene: the numbers in a label's text in the order they stand, in either
/// number form (decimal comma or point, "−" or "-"), so a check of the physics does not hang on the form.
/// </summary>
internal static partial class ShownNumbers
{
    /// <summary>A shipped scene on the fixed clock, driven by script steps through the headless host.</summary>
    public static PresentationRig Open(string scene, string culture)
    {
        var rig = new PresentationRig(scene, culture, LabProcess.ScenesFolder);
        rig.Run("frames 2");
        return rig;
    }

    public static double[] In(string? text) =>
        Number().Matches(text ?? "").Select(m => double.Parse(
            m.Value.Replace('−', '-').Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The one number a readout shows.</summary>
    public static double Of(string? text)
    {
        var numbers = In(text);
        Assert.True(numbers.Length == 1, $"one number expected in \"{text}\"");
        return numbers[0];
    }

    /// <summary>Equal to what a label with <paramref name="decimals"/> decimals can show of <paramref name="expected"/>.</summary>
    public static void Shows(double expected, double shown, int decimals, string what)
    {
        // Past the last digit, room for the single-precision sums the scene computes in.
        double room = 0.5 * Math.Pow(10, -decimals) + 1e-5 * Math.Max(1, Math.Abs(expected));
        Assert.True(Math.Abs(shown - expected) <= room, $"{what}: shows {shown}, the formula gives {expected:G6}");
    }

    public static void Near(double expected, double actual, double room, string what) =>
        Assert.True(Math.Abs(actual - expected) <= room, $"{what}: {actual:G6}, the formula gives {expected:G6}");

    public static string Clicks(string path, int times) => string.Concat(Enumerable.Repeat($"click {path}\n", times));

    [GeneratedRegex(@"[−-]?\d+(?:[.,]\d+)?")]
    private static partial Regex Number();
}
