using System.Globalization;
using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>
/// Keeps the numbers in a shown label in the device's form: a point between digits becomes the device's decimal
/// separator and a hyphen before a number its minus sign, whatever wrote the text (a readout's fixed "0.0000"
/// at a reset, a number written into the scene file). Only for labels that no component needs in the invariant
/// form; those stay hidden and a copy is shown instead.
/// </summary>
public sealed class NumbersInDeviceForm : Component
{
    /// <summary>The label to keep in the device's form; empty means the label on this object.</summary>
    public TextLabel? label;

    private string? lastSeen;

    protected override void OnStarted()
    {
        label ??= GetComponent<TextLabel>();
        Rewrite();
    }

    protected override void OnLateFrame() => Rewrite();

    private void Rewrite()
    {
        if (label == null) return;
        string? text = label.Text;
        // Nothing to look at while the text is the one last seen (or last written).
        if (text is null || ReferenceEquals(text, lastSeen)) return;
        string shown = InDeviceForm(text, CurrentCulture.NumberFormat);
        if (!string.Equals(shown, text, StringComparison.Ordinal)) label.Text = shown;
        lastSeen = label.Text;
    }

    /// <summary><paramref name="text"/> with its invariant decimal points and hyphen-minus signs in <paramref name="nfi"/>'s form.</summary>
    public static string InDeviceForm(string text, NumberFormatInfo nfi)
    {
        string separator = nfi.NumberDecimalSeparator;
        string minus = nfi.NegativeSign;
        System.Text.StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? replacement = null;
            bool digitAfter = i + 1 < text.Length && char.IsAsciiDigit(text[i + 1]);
            if (c == '.' && digitAfter && i > 0 && char.IsAsciiDigit(text[i - 1]) && separator != ".")
                replacement = separator;
            // A hyphen after a letter or digit joins words ("XI-2"); before a number and after anything else it is a minus.
            else if (c == '-' && digitAfter && (i == 0 || !char.IsLetterOrDigit(text[i - 1])) && minus != "-")
                replacement = minus;
            if (replacement != null)
            {
                sb ??= new System.Text.StringBuilder(text, 0, i, text.Length + 4);
                sb.Append(replacement);
            }
            else sb?.Append(c);
        }
        return sb?.ToString() ?? text;
    }
}
