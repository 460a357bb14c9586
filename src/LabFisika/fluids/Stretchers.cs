using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Fluids;

/// <summary>
/// Grows an object's local scale along a direction: scale = start scale + direction · length added.
/// The members differ in when they run and how a stretch ends.
/// </summary>
public abstract class Stretcher : Component
{
    public float stretchTime = 3f;
    public float maxLength = 10f;
    public Vector3 stretchDirection = new(0f, 1f, 0f);

    protected float currentLength;
    protected Vector3 originalScale;
    protected float stretchSpeed;

    public float CurrentLength => currentLength;

    /// <summary>Length per second; a stretch time of 0 or less covers the whole length in one frame.</summary>
    protected float SpeedFor(float length)
    {
        float speed = length / stretchTime;
        return float.IsFinite(speed) ? speed : length * 1e6f;
    }

    protected void ApplyScale(Vector3 direction) => Object.LocalScale = originalScale + direction * currentLength;
}

/// <summary>Each time it is enabled, stretches once by maxLength over stretchTime and holds; disabling restores the size.</summary>
public sealed class ObjectStretchOtomatis1_KP : Stretcher
{
    private bool isStretching;

    public bool IsStretching => isStretching;

    protected override void OnEnabled()
    {
        originalScale = Object.LocalScale;
        currentLength = 0f;
        isStretching = true;
        stretchSpeed = SpeedFor(maxLength);
    }

    protected override void OnFrame()
    {
        if (!isStretching) return;
        if (currentLength < maxLength)
        {
            // Tested before the step, so the last step may pass maxLength by up to one frame's worth.
            currentLength += stretchSpeed * Time.DeltaTime;
            ApplyScale(LabMath.Normalize(stretchDirection));
        }
        else isStretching = false;
    }

    protected override void OnDisabled()
    {
        if (Object.IsDestroyed) return;
        Object.LocalScale = originalScale;
        currentLength = 0f;
        isStretching = false;
    }
}

/// <summary>
/// The downward counterpart: with a negative maxLength (−L) it shrinks by up to L over stretchTime, jumps
/// back to the start size and repeats; with a positive maxLength the scale never changes.
/// </summary>
public sealed class ObjectStretchOtomatisTurun_KP : Stretcher
{
    private bool isStretching;

    protected override void OnStarted()
    {
        originalScale = Object.LocalScale;
        isStretching = true;
        stretchSpeed = -SpeedFor(maxLength);
        currentLength = 0f;
    }

    protected override void OnFrame()
    {
        if (!isStretching) return;
        if (currentLength > maxLength)
        {
            currentLength -= stretchSpeed * Time.DeltaTime;
            ApplyScale(stretchDirection);
        }
        else currentLength = 0f;
    }
}

/// <summary>Grows over stretchTime, snaps back to the start size and grows again, without end (a sawtooth).</summary>
public sealed class ObjectMemanjangMemendekBerulang_PC : Stretcher
{
    protected override void OnStarted()
    {
        originalScale = Object.LocalScale;
        stretchSpeed = SpeedFor(maxLength);
    }

    protected override void OnFrame()
    {
        currentLength += stretchSpeed * Time.DeltaTime;
        if (currentLength <= maxLength) ApplyScale(stretchDirection);
        else
        {
            currentLength = 0f;
            Object.LocalScale = originalScale;
        }
    }
}
