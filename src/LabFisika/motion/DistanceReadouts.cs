/*
 * Two independent readouts recompute their value on each frame and show it with two decimals in
 * the current culture, so no result carries over between frames. One measures scene positions, the
 * other evaluates a formula on label texts; neither moves an object.
 */
using System.Globalization;
using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>Straight-line distance of the own object from a reference point.</summary>
public sealed class PositionDistanceSimple_GJB : Component
{
    [Description("Referensi dan UI")]
    public SceneObject? titikReferensi;
    public TextLabel? distanceText;

    private float distance;

    protected override void OnFrame()
    {
        // Without a reference the label keeps its last text, and the warning repeats on each frame
        // until one is set.
        if (titikReferensi is null)
        {
            Log.Warning("Titik referensi belum diatur! Atur titik referensi di editor scene.");
            return;
        }
        // Height counts too: an offset of (3, 0, 4) gives 5, and so does (0, 3, 4).
        distance = Vector3.Distance(Object.Position, titikReferensi.Position);
        if (distanceText is not null) LabelValues.WriteFixed(distanceText, distance, 2, CurrentCulture);
        else Log.Info("Jarak dari titik nol: " + NumberText.FormatFixed(distance, 2, CurrentCulture));
    }
}

/// <summary>Displacement ½·a·t² from an acceleration label (comma or point) and the stopwatch's invariant time label.</summary>
public sealed class PositionDistanceSimple_GLBB : Component
{
    [Description("Teks Sumber Nilai")]
    public TextLabel? accelerationText;
    public TextLabel? timeText;

    [Description("Teks Hasil")]
    public TextLabel? positionText;

    private float acceleration;
    private float timeValue;
    private float positionX;

    protected override void OnFrame()
    {
        if (accelerationText is null || timeText is null) return;
        acceleration = LabelValues.ReadQuantity(accelerationText);
        timeValue = LabelValues.ReadInvariant(timeText);
        // Holds only for a start from rest: acceleration 2 and time 3 give 2 * 0.5 * 9 = 9.
        positionX = acceleration * 0.5f * (timeValue * timeValue);
        if (positionText is not null) LabelValues.WriteFixed(positionText, positionX, 2, CurrentCulture);
    }
}
