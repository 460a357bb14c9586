using System.Collections;
using LabFisika.Engine;

namespace LabFisika.Assessment;

/// <summary>
/// A worksheet part that keeps the learner's work in the settings store as it changes. A choice or a drop is
/// written at once; typing is written when the learner pauses (a save per keystroke would stall slow disks),
/// when the field is left, and at the latest when the card closes or the scene ends, so neither Esc, "Beranda"
/// nor closing the window loses a typed answer.
/// </summary>
public abstract class AnswerKeeper : Component
{
    /// <summary>Real seconds of no typing after which what was typed goes to the disk.</summary>
    public const float TypingPauseSeconds = 0.5f;

    private Routine? pending;
    private bool unsaved;

    protected override bool WantsFrame => false;

    /// <summary>The change is in the store already; it reaches the disk after the next typing pause.</summary>
    protected void SaveSoon()
    {
        unsaved = true;
        if (pending is { IsFinished: false }) return;
        pending = StartRoutine(SaveAfterPause());
    }

    private IEnumerator SaveAfterPause()
    {
        yield return new WaitRealSeconds(TypingPauseSeconds);
        pending = null;
        SaveNow();
    }

    /// <summary>Writes the store now; what went wrong is said by <see cref="AfterSave"/>.</summary>
    protected SaveResult SaveNow()
    {
        if (pending != null)
        {
            StopRoutine(pending);
            pending = null;
        }
        unsaved = false;
        var result = Settings.Save();
        AfterSave(result);
        return result;
    }

    /// <summary>What a save (asked for or automatic) came to; a failure is worth telling the learner.</summary>
    protected virtual void AfterSave(SaveResult result) { }

    /// <summary>Typing that has not reached the disk yet goes there before the card closes or the scene ends.</summary>
    protected override void OnDisabled()
    {
        if (unsaved) SaveNow();
    }

    protected override void OnDestroyed()
    {
        if (unsaved) SaveNow();
    }

    /// <summary>Where a failed save is said: the part's own status line, else the message over the scene.</summary>
    protected void Say(TextElement? statusText, string text)
    {
        if (statusText != null) statusText.Text = text;
        else Runtime.Notice.Show(text);
    }

    /// <summary>The learner's words for a save: "Tersimpan" or why not.</summary>
    public static string Said(SaveResult result) => result switch
    {
        SaveResult.Saved => TMPTextInputListSaver.Saved,
        SaveResult.DiskFull => TMPTextInputListSaver.DiskFull,
        SaveResult.NotWritable => TMPTextInputListSaver.NotWritable,
        _ => TMPTextInputListSaver.Failed,
    };
}
