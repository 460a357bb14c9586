using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>
/// "Ulang Semua": the scene starts again from its file, so every value, motion, clock, graph and view is
/// back at its start state, while what the settings store keeps (saved worksheet answers) stays. A scene
/// reset while paused or slowed starts running at normal speed, as a freshly opened one does. The learner reads
/// over the fresh scene that the answers were kept, so that nobody presses it for fear of losing them, or to clear them.
/// </summary>
public sealed class ResetAll : Component
{
    public const string AnswersKept = "Semua diulang dari awal. Jawaban lembar kerja tidak dihapus; \"Hapus jawaban\" di lembar kerja menghapusnya.";

    protected override bool WantsFrame => false;

    public void UlangSemua()
    {
        App.LoadScene(Scene.SourceFile ?? Scene.Name, AnswersKept);
        Time.TimeScale = 1f;
    }
}
