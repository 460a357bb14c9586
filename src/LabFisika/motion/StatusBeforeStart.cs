using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// A ball that has not been let go is neither falling nor rising: until the topic stopwatch first runs (and again
/// after its reset) the status line says the ball is ready, where the motion's own rule, its state at t = 0, would
/// already call it moving. The motion writes its status into a hidden label; this one shows it, or the ready text,
/// so neither label changes from frame to frame while nothing moves.
/// </summary>
public sealed class StatusBeforeStart : Component
{
    [Description("Label tersembunyi tempat gerak bola menulis keadaannya")]
    public TextElement? sumber;
    [Description("Label keadaan yang dibaca siswa")]
    public TextElement? statusText;
    [Description("Stopwatch topik")]
    public TopicStopwatch? stopwatch;
    [Description("Teks sebelum bola dilepas")]
    public string siapText = "";

    protected override void OnLateFrame()
    {
        if (statusText == null || stopwatch == null) return;
        bool before = !stopwatch.IsRunning && stopwatch.ElapsedTime <= 0f;
        LabelValues.Write(statusText, before ? siapText : sumber?.Text ?? "");
    }
}
