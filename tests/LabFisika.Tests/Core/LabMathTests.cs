/*
 * Checks three numeric helpers at their edges: a clamp that tests its lower bound first, a step
 * toward a target point, and a normalization that treats very short vectors as zero. The
 * comparisons are exact, because callers may rely on landing on the target itself.
 */
using System.Numerics;
using LabFisika.Core;

namespace LabFisika.Tests.Core;

public class LabMathTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    // Reversed bounds: below the lower bound gives it, anything else is above the upper one and gives that.
    [InlineData(5f, 10f, 0f, 10f)]
    [InlineData(-5f, 10f, 0f, 10f)]
    [InlineData(10f, 10f, 0f, 0f)]
    [InlineData(15f, 10f, 0f, 0f)]
    public void ClampTestsLowerBoundFirst(float x, float low, float high, float expected) =>
        Assert.Equal(expected, LabMath.Clamp(x, low, high));

    [Fact]
    public void StepTowardLandsExactlyAndMovesByTheStep()
    {
        // The remaining gap of 0.01 is shorter than the step of 0.5, so the result is the target,
        // not a point beyond it.
        var target = new Vector3(0.1f, 0.2f, 0.3f);
        Assert.Equal(target, LabMath.StepToward(new Vector3(0.1f, 0.2f, 0.29f), target, 0.5f));
        Assert.Equal(target, LabMath.StepToward(target, target, -1f));
        var moved = LabMath.StepToward(Vector3.Zero, new Vector3(10, 0, 0), 2f);
        Assert.Equal(new Vector3(2, 0, 0), moved);
        // A negative step moves away and never snaps.
        Assert.Equal(new Vector3(-1, 0, 0), LabMath.StepToward(Vector3.Zero, new Vector3(0.5f, 0, 0), -1f));
    }

    [Fact]
    public void NormalizeGivesZeroForTinyVectors()
    {
        // The cutoff lies between these two lengths: 0.00001 still gives zero, 0.00002 a unit
        // vector.
        Assert.Equal(Vector3.Zero, LabMath.Normalize(new Vector3(0.00001f, 0, 0)));
        Assert.Equal(Vector3.UnitX, LabMath.Normalize(new Vector3(0.00002f, 0, 0)));
    }
}
