namespace LabFisika.Core;

/// <summary>The physical constants the lab's formulas share, written once.</summary>
public static class PhysicalConstants
{
    /// <summary>Gravitational acceleration at the Earth's surface that every topic uses, in m/s².</summary>
    public const float Gravity = 9.8f;
}
