using System.Globalization;
using LabFisika.Engine;

namespace LabFisika.Core;

/// <summary>
/// Builds a label text on the stack and hands it to the label only when it differs from what the
/// label already shows, so components that rewrite their labels every frame allocate only on change.
/// </summary>
internal ref struct LabelText
{
    public const int Room = 256;

    private readonly Span<char> buffer;
    private int length;

    public LabelText(Span<char> buffer)
    {
        this.buffer = buffer;
        length = 0;
    }

    public readonly ReadOnlySpan<char> Written => buffer[..length];

    public void Append(scoped ReadOnlySpan<char> text)
    {
        text.CopyTo(buffer[length..]);
        length += text.Length;
    }

    public void Append(char c)
    {
        buffer[length++] = c;
    }

    /// <summary>"F" + <paramref name="decimals"/> in <paramref name="culture"/>.</summary>
    public void AppendFixed(float value, int decimals, CultureInfo culture)
    {
        if (!NumberText.TryFormat(value, decimals, culture, buffer[length..], out int n))
            throw new InvalidOperationException("Label text does not fit its buffer.");
        length += n;
    }

    /// <summary>An integer with a runtime integer format ("D2", "00" or plain); integers format exactly.</summary>
    public void AppendInt(int value, scoped ReadOnlySpan<char> format, CultureInfo culture)
    {
        if (!value.TryFormat(buffer[length..], out int n, format, culture))
            throw new InvalidOperationException("Label text does not fit its buffer.");
        length += n;
    }

    public readonly void WriteTo(TextElement label) => LabelValues.Write(label, Written);
}
