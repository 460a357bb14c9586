using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>
/// "Ulang Semua": the scene starts again from its file, so every value, motion, clock, graph and view is
/// back at its start state, while what the settings store keeps (saved worksheet answers) stays. A scene
/// reset while paused or slowed starts running at normal speed, as a freshly opened one does.
/// </summary>
public sealed class ResetAll : Component
{
    protected override bool WantsFrame => false;

    public void UlangSemua()
    {
        App.LoadScene(Scene.SourceFile ?? Scene.Name);
        Time.TimeScale = 1f;
    }
}
