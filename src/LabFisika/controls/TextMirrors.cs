using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Controls;

/// <summary>Copies a label into another on every frame, whether the source is shown or not.</summary>
public abstract class LiveTextMirror : Component
{
    [Description("Teks sumber (utama yang berubah)")]
    public TextElement? displayText;

    [Description("Teks target (penyalin isi teks sumber)")]
    public TextElement? copyText;

    protected override void OnFrame()
    {
        if (displayText != null && copyText != null) copyText.Text = displayText.Text;
    }
}

public sealed class SyncTextToAnother_AR : LiveTextMirror;
public sealed class SyncTextToAnother_NEWTON : LiveTextMirror;

/// <summary>Shows the text its source had when last visible, so a hidden readout's value stays on screen.</summary>
public abstract class HoldingTextMirror : Component
{
    public TextElement? sumberText;

    [Description("Tujuan tampilannya")]
    public TextElement? tujuanText;

    private string? cachedText = "";

    protected override void OnFrame()
    {
        if (sumberText != null && sumberText.Object.ActiveInHierarchy) cachedText = sumberText.Text;
        if (tujuanText != null) tujuanText.Text = cachedText;
    }
}

public sealed class SalinTeksTMP_GP : HoldingTextMirror;
public sealed class SalinTeksTMP_PC : HoldingTextMirror;
public sealed class SalinTeksTMP_TH : HoldingTextMirror;

/// <summary>A label's text into an input field, on a button.</summary>
public sealed class CopyTextToInputField : Component
{
    public TextElement? sourceText;
    public InputField? targetInputField;

    protected override bool WantsFrame => false;

    public void CopyText() => TextCopy.Into(sourceText, targetInputField);
}

/// <summary>A label's text into an input field when the learner presses this 3D object.</summary>
public abstract class CopyTextOnPress : Component
{
    public TextElement? sourceText;
    public InputField? targetInputField;

    protected override bool WantsFrame => false;

    protected override void OnPointerPressed() => TextCopy.Into(sourceText, targetInputField);
}

public sealed class Click3DObjectToCopyText : CopyTextOnPress;
public sealed class Click3DObjectToCopyText1 : CopyTextOnPress;

internal static class TextCopy
{
    public static void Into(TextElement? source, InputField? target)
    {
        var from = source ?? throw new InvalidOperationException("sourceText is not set");
        var to = target ?? throw new InvalidOperationException("targetInputField is not set");
        to.Text = from.Text ?? "";
    }
}

/// <summary>
/// Copies a set of texts into display labels on a button and remembers each under its own settings key, so the
/// labels show the last copied texts again after a restart (the sources are not refilled).
/// </summary>
public abstract class RememberedTextCopy : Component
{
    public TextElement?[] displayTexts = [];
    public string[] playerPrefsKeys = [];

    protected override bool WantsFrame => false;

    protected abstract int SourceCount { get; }
    protected abstract string SourceText(int index);

    protected override void OnStarted()
    {
        for (int i = 0; i < SourceCount; i++)
        {
            string? stored = Settings.GetString(playerPrefsKeys[i]);
            if (stored != null) Display(i).Text = stored;
        }
    }

    public void OnDisplayButtonClicked()
    {
        for (int i = 0; i < SourceCount; i++)
        {
            string t = SourceText(i);
            Settings.SetString(playerPrefsKeys[i], t);
            Settings.Save();
            Display(i).Text = t;
        }
    }

    private TextElement Display(int i) => displayTexts[i] ?? throw new InvalidOperationException($"displayTexts[{i}] is not set");
}

public sealed class DisplayText2TMPRO : RememberedTextCopy
{
    public InputField?[] inputFields = [];

    protected override int SourceCount => inputFields.Length;
    protected override string SourceText(int index) =>
        (inputFields[index] ?? throw new InvalidOperationException($"inputFields[{index}] is not set")).Text;
}

public sealed class DisplayTextAmbilDaritextLain : RememberedTextCopy
{
    public TextElement?[] ambilTexts = [];

    protected override int SourceCount => ambilTexts.Length;
    protected override string SourceText(int index) =>
        (ambilTexts[index] ?? throw new InvalidOperationException($"ambilTexts[{index}] is not set")).Text ?? "";
}
