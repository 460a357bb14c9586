using System.Globalization;
using System.Numerics;
using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Interaction;

// The sliders keep no state: the slider value alone decides the pose in every frame.

/// <summary>A slider moves this object along the world z axis between two bounds and shows z.</summary>
public abstract class SliderZoom : Component
{
    [Description("Slider zoom (0 sampai 1)")]
    public Slider? moveSlider;

    [Description("Tampilan posisi z (boleh kosong)")]
    public TextElement? positionText;

    [Description("Posisi z dunia saat slider 0")]
    public float minZ = -5f;

    [Description("Posisi z dunia saat slider 1")]
    public float maxZ = 5f;

    protected override void OnStarted()
    {
        if (moveSlider != null)
        {
            moveSlider.minValue = 0f;
            moveSlider.maxValue = 1f;
            moveSlider.Value = 0.5f;
        }
        OnFrame();
    }

    protected override void OnFrame()
    {
        if (moveSlider == null) return;
        float t = Math.Clamp(moveSlider.Value, 0f, 1f);
        float z = minZ + (maxZ - minZ) * t;
        var p = Object.Position;
        if (p.Z != z) Object.Position = new Vector3(p.X, p.Y, z);
        if (positionText != null) ViewLabels.Write(positionText, "Posisi Z: ", z, "", CurrentCulture);
    }
}

public sealed class ZoomWithSlider1 : SliderZoom;
public sealed class ZoomWithSlider_PC : SliderZoom;
public sealed class ZoomWithSlider_TH : SliderZoom;

/// <summary>A slider turns this object about the world vertical axis (value × 360°) and shows the angle.</summary>
public abstract class SliderRotation : Component
{
    [Description("Slider rotasi (nilai × 360 derajat)")]
    public Slider? rotateSlider;

    [Description("Tampilan sudut (boleh kosong)")]
    public TextElement? rotationText;

    protected override void OnStarted() => rotateSlider?.Value = 0f;

    protected override void OnFrame()
    {
        float angle = rotateSlider != null ? rotateSlider.Value * 360f : 0f;
        // Replaces the rotation: none about the other axes.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        if (Object.Rotation != q) Object.Rotation = q;
        if (rotationText != null) ViewLabels.Write(rotationText, "Rotation: ", angle, "°", CurrentCulture);
    }
}

public sealed class RotateOnSlider : SliderRotation;
public sealed class RotateOnSlider1_PC : SliderRotation;
public sealed class RotateOnSlider1_TH : SliderRotation;

/// <summary>Two fingers scale this object by the ratio of their distance to the distance when the pinch began.</summary>
public sealed class ScaleOnPinch : Component
{
    private float initialDistance;
    private Vector3 initialScale;

    protected override void OnFrame()
    {
        var touches = Input.Touches;
        if (touches.Count != 2) return;
        Touch a = touches[0], b = touches[1];
        float distance = Vector2.Distance(a.Position, b.Position);
        if (b.Phase == TouchPhase.Began)
        {
            initialDistance = distance;
            initialScale = Object.LocalScale;
            return;
        }
        // No start recorded, or both fingers on one pixel: no defined scale, so the object is left alone.
        if (initialDistance <= 0f) return;
        if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
            Object.LocalScale = initialScale * (distance / initialDistance);
    }
}

/// <summary>"{prefix}{value:F2}{suffix}" into a label without allocating while the text stands still.</summary>
internal static class ViewLabels
{
    public static void Write(TextElement label, string prefix, float value, string suffix, CultureInfo culture)
    {
        Span<char> buf = stackalloc char[96];
        prefix.CopyTo(buf);
        if (!NumberText.TryFormat(value, 2, culture, buf[prefix.Length..], out int n) || prefix.Length + n + suffix.Length > buf.Length)
        {
            label.Text = prefix + NumberText.FormatFixed(value, 2, culture) + suffix;
            return;
        }
        suffix.CopyTo(buf[(prefix.Length + n)..]);
        LabelValues.Write(label, buf[..(prefix.Length + n + suffix.Length)]);
    }
}
