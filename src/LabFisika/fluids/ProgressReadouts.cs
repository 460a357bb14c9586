using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// Moves an object at a constant scene speed from the first to the second path point and counts a number
/// up from 0 to a maximum read from another label, in proportion to the distance covered.
/// </summary>
public sealed class KecepatanBolaViskositas4_VIS : Component
{
    public SceneObject? targetObject;

    [Description("Waypoint lintasan (drag 2 titik: awal & akhir)")]
    public SceneObject?[]? pathPoints;

    public TextLabel? textDisplay;

    [Description("Sumber teks kecepatan maksimum (dari hasil viskositas)")]
    public TextLabel? maxValueSourceText;

    [Description("Kecepatan pergerakan objek (bukan kecepatan bola)")]
    public float moveSpeed = 1f;

    private float maxValue;
    private float progress;
    private bool isMoving;
    private bool finished;

    public bool IsMoving => isMoving;
    public bool Finished => finished;

    protected override void OnStarted() => ResetState();

    public void ResetState()
    {
        progress = 0f;
        isMoving = false;
        finished = false;
        if (targetObject is not null && pathPoints is { Length: > 0 }) targetObject.Position = pathPoints[0]!.Position;
        LabelValues.Write(textDisplay!, "0.00");
        AmbilMaxValue();
    }

    public void AmbilMaxValue()
    {
        if (maxValueSourceText is null || !NumberText.TryReadCurrent(maxValueSourceText.Text, CurrentCulture, out maxValue))
            maxValue = 10f;
    }

    public void StartMovement()
    {
        if (finished) return;
        AmbilMaxValue();
        isMoving = true;
        finished = false;
    }

    public void ResetMovement()
    {
        if (pathPoints is not { Length: > 0 } || targetObject is null) return;
        isMoving = false;
        finished = false;
        progress = 0f;
        targetObject.Position = pathPoints[0]!.Position;
        LabelValues.Write(textDisplay!, "0.00");
    }

    protected override void OnFrame()
    {
        if (!isMoving || finished) return;
        MoveObject();
        UpdateTextDisplay();
    }

    public void MoveObject()
    {
        if (pathPoints is not { Length: >= 2 } || targetObject is null) return;
        var p0 = pathPoints[0]!.Position;
        var p1 = pathPoints[1]!.Position;
        float d = Vector3.Distance(p0, p1);
        // Coinciding points: there is no way to go, so the object is at the end at once.
        float advance = d > 0f ? moveSpeed * Time.DeltaTime / d : 1f;
        progress = LabMath.Clamp(progress + advance, 0f, 1f);
        targetObject.Position = p0 + (p1 - p0) * progress;
        if (progress >= 1f)
        {
            targetObject.Position = p1;
            isMoving = false;
            finished = true;
            LabelValues.WriteFixed(textDisplay!, maxValue, 2, CurrentCulture);
        }
    }

    public void UpdateTextDisplay() =>
        LabelValues.WriteFixed(textDisplay!, maxValue * LabMath.Clamp(progress, 0f, 1f), 2, CurrentCulture);
}

/// <summary>A maximum read from a label times the fraction of the distance from A to B the object has covered.</summary>
public sealed class TextProgressByMovement : Component
{
    [Description("Referensi Objek dan Posisi")]
    public SceneObject? objek;
    public SceneObject? pointA;
    public SceneObject? pointB;

    [Description("Referensi UI")]
    public TextLabel? nilaiMaksText;
    public TextLabel? progressText;

    private float nilaiMaks;
    private float jarakTotal;

    protected override void OnStarted()
    {
        jarakTotal = pointA is not null && pointB is not null ? Vector3.Distance(pointA.Position, pointB.Position) : 0f;
        if (progressText is not null) LabelValues.Write(progressText, "0.00");
    }

    protected override void OnFrame()
    {
        if (objek is null || pointA is null || pointB is null || nilaiMaksText is null) return;
        nilaiMaks = LabelValues.ReadCurrent(nilaiMaksText, CurrentCulture);
        // A and B on one spot: nothing to cover, so the object counts as there.
        float t = jarakTotal > 0f ? LabMath.Clamp(Vector3.Distance(pointA.Position, objek.Position) / jarakTotal, 0f, 1f) : 1f;
        if (progressText is not null) LabelValues.WriteFixed(progressText, nilaiMaks * t, 2, CurrentCulture);
    }
}
