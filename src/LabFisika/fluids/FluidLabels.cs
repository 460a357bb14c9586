using System.Globalization;
using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Fluids;

/// <summary>
/// Reading and writing the fluid labels. Writers format into a stack buffer and touch the label only
/// when its text really changes, so a readout rewritten every frame allocates nothing while it stands still.
/// </summary>
internal static class FluidLabels
{
    private const int Room = 96;

    /// <summary>Current-culture reading; a missing label or a text that does not parse gives 0.</summary>
    public static float Read(TextElement? label, CultureInfo culture) => LabelValues.ReadLenient(label, culture, 0f);

    /// <summary><paramref name="prefix"/>, the value fixed point with <paramref name="decimals"/> digits, <paramref name="suffix"/>.</summary>
    public static void WriteFixed(TextElement label, float value, int decimals, CultureInfo culture, string prefix = "", string suffix = "")
    {
        Span<char> buf = stackalloc char[Room];
        prefix.AsSpan().CopyTo(buf);
        if (prefix.Length < Room
            && NumberText.TryFormat(value, decimals, culture, buf[prefix.Length..], out int n)
            && prefix.Length + n + suffix.Length <= Room)
        {
            suffix.AsSpan().CopyTo(buf[(prefix.Length + n)..]);
            LabelValues.Write(label, buf[..(prefix.Length + n + suffix.Length)]);
            return;
        }
        label.Text = prefix + NumberText.FormatFixed(value, decimals, culture) + suffix;
    }

    public static void Write(TextElement label, string text) => LabelValues.Write(label, text);
}
