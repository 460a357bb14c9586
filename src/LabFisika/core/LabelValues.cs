using System.Globalization;
using LabFisika.Engine;

namespace LabFisika.Core;

/// <summary>
/// Reading numbers out of labels and writing them back. Writers format into a stack buffer and touch
/// the label only when the text really changes, so a control that rewrites its label every frame
/// allocates nothing while its value stands still.
/// </summary>
internal static class LabelValues
{
    private const int Room = 256;

    /// <summary>Current-culture reading of a label; a missing label, a missing text or a bad text gives <paramref name="fallback"/>.</summary>
    public static float ReadCurrent(TextElement? label, CultureInfo culture, float fallback = 0f) =>
        label is null ? fallback : NumberText.ReadCurrentOr(label.Text, culture, fallback);

    /// <summary>Invariant reading of a label (the topic stopwatch form); failure gives 0.</summary>
    public static float ReadInvariant(TextElement label) => NumberText.ReadInvariantOr(label.Text);

    /// <summary>
    /// A quantity a stepper writes in the device's culture ("9,80" on an Indonesian device) or a component
    /// writes invariantly ("4.000"): every comma read as a decimal point, so the same text gives the same
    /// number on every device. A text that does not read gives 0.
    /// </summary>
    public static float ReadQuantity(TextElement label) => NumberText.ReadCommaTolerantOr(label.Text);

    /// <summary>The invariant form first ("4.000" is four), then the culture's with its group separators; 0 when neither reads.</summary>
    public static float ReadInvariantThenCurrent(TextElement label, CultureInfo culture) =>
        NumberText.TryReadInvariant(label.Text, out float v) ? v : NumberText.ReadCurrentOr(label.Text, culture);

    /// <summary><paramref name="prefix"/>, the value fixed point with <paramref name="decimals"/> digits, then <paramref name="suffix"/>.</summary>
    public static void WriteFixed(TextElement label, float value, int decimals, CultureInfo culture, string prefix = "", string suffix = "")
    {
        Span<char> buf = stackalloc char[Room];
        if (prefix.Length < buf.Length && NumberText.TryFormat(value, decimals, culture, buf[prefix.Length..], out int n)
            && prefix.Length + n + suffix.Length <= buf.Length)
        {
            prefix.CopyTo(buf);
            suffix.CopyTo(buf[(prefix.Length + n)..]);
            Write(label, buf[..(prefix.Length + n + suffix.Length)]);
            return;
        }
        label.Text = prefix + NumberText.FormatFixed(value, decimals, culture) + suffix;
    }

    /// <summary>A plain decimal integer (no group separators), optionally after <paramref name="prefix"/>.</summary>
    public static void WriteInteger(TextElement label, int value, CultureInfo culture, string prefix = "")
    {
        Span<char> buf = stackalloc char[Room];
        prefix.CopyTo(buf);
        // "D" never groups; the sign comes from the culture, as everywhere else.
        value.TryFormat(buf[prefix.Length..], out int n, "D", culture);
        Write(label, buf[..(prefix.Length + n)]);
    }

    /// <summary>Sets the label's text unless it already reads exactly <paramref name="text"/>.</summary>
    public static void Write(TextElement label, ReadOnlySpan<char> text)
    {
        string? current = label.Text;
        if (current is not null && current.AsSpan().SequenceEqual(text)) return;
        label.Text = text.ToString();
    }
}
