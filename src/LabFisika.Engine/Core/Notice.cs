namespace LabFisika.Engine;

/// <summary>
/// A short message for the learner, shown over the current scene for a few seconds of real time (a topic that
/// cannot be opened, say); the log alone is no place for what a learner must read. One at a time: a new one
/// replaces the old, and a scene that opens clears it.
/// </summary>
public sealed class Notice
{
    public const float ShowSeconds = 5f;

    private readonly LabRuntime runtime;
    private float remaining;

    internal Notice(LabRuntime runtime) => this.runtime = runtime;

    /// <summary>The message on screen now; empty when there is none.</summary>
    public string Text { get; private set; } = "";

    public bool IsShown => Text.Length > 0;

    public void Show(string text, float seconds = ShowSeconds)
    {
        Text = text ?? "";
        remaining = seconds;
        runtime.Scene?.MarkChanged();
    }

    public void Clear()
    {
        if (!IsShown) return;
        Text = "";
        runtime.Scene?.MarkChanged();
    }

    /// <summary>Counts down in unscaled time, so a paused scene does not keep the message up.</summary>
    internal void Tick(float unscaledSeconds)
    {
        if (!IsShown) return;
        remaining -= unscaledSeconds;
        if (remaining <= 0f) Clear();
    }

    /// <summary>Long enough to read a file path.</summary>
    public const float SettingsNoticeSeconds = 12f;

    /// <summary>What the learner reads over the first scene when the saved settings could not be read at start.</summary>
    public static string SettingsUnreadable(string? copy) => copy != null
        ? $"Pengaturan dan jawaban yang tersimpan tidak dapat dibaca, jadi LabFisika mulai tanpa pengaturan. Salinan berkasnya disimpan di {copy}"
        : "Pengaturan dan jawaban yang tersimpan tidak dapat dibaca, jadi LabFisika mulai tanpa pengaturan. Berkasnya tidak dapat dipindahkan dan dibiarkan apa adanya.";

    /// <summary>What a learner reads when a topic asked for by name does not open.</summary>
    public static string CannotOpen(string title, bool fileExists) => fileExists
        ? $"Topik \"{title}\" tidak dapat dibuka: file scenenya rusak."
        : $"Topik \"{title}\" tidak dapat dibuka: file scenenya tidak ada.";
}
