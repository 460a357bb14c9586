using System.Globalization;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Controls;

/// <summary>
/// Reading numbers out of labels and writing them back. Writers format into a stack buffer and touch
/// the label only when the text really changes, so a control that rewrites its label every frame
/// allocates nothing while its value stands still.
/// </summary>
internal static class LabelValues
{
    private const int Room = 96;

    /// <summary>Current-culture reading of a label; a missing label, a missing text or a bad text gives <paramref name="fallback"/>.</summary>
    public static float ReadLenient(TextElement? label, CultureInfo culture, float fallback) =>
        label is null ? fallback : NumberText.ReadCurrentOr(label.Text, culture, fallback);

    /// <summary>Fixed point with <paramref name="decimals"/> digits, optionally followed by <paramref name="suffix"/>.</summary>
    public static void WriteFixed(TextElement label, float value, int decimals, CultureInfo culture, string suffix = "")
    {
        Span<char> buf = stackalloc char[Room];
        if (NumberText.TryFormat(value, decimals, culture, buf, out int n) && n + suffix.Length <= buf.Length)
        {
            suffix.CopyTo(buf[n..]);
            Write(label, buf[..(n + suffix.Length)]);
            return;
        }
        label.Text = NumberText.FormatFixed(value, decimals, culture) + suffix;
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
