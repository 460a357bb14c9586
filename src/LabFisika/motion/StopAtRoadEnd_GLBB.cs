using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// The road has an end, the motion does not: once a car's front reaches the last marker the run stops (the start
/// toggle goes off and cannot be pressed again) and a note says why, until the reset brings the cars back. A
/// car would otherwise drive on into empty space while the readouts kept counting. Placed before the stopwatch
/// in the scene, so the frame after the car arrives advances neither the clock nor the cars.
/// </summary>
public sealed class StopAtRoadEnd_GLBB : Component
{
    [Description("Mobil yang berhenti di ujung jalan")]
    public SceneObject?[] mobil = [];
    [Description("Tombol Mulai/Berhenti stopwatch")]
    public Toggle? toggleMulai;
    /// <summary>World x of the road's last marker (1 unit is 1 m).</summary>
    [Description("Ujung jalan (m)")]
    public float ujungJalan = 160f;
    [Description("Pesan yang muncul di ujung jalan")]
    public SceneObject? pesan;

    protected override void OnStarted() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        bool atEnd = false;
        foreach (var car in mobil)
            if (car is { IsDestroyed: false } && car.Position.X >= ujungJalan) atEnd = true;
        if (toggleMulai is not null)
        {
            if (atEnd && toggleMulai.IsOn) toggleMulai.IsOn = false;
            toggleMulai.Interactable = !atEnd;
        }
        if (pesan is { IsDestroyed: false } && pesan.ActiveSelf != atEnd) pesan.SetActive(atEnd);
    }
}
