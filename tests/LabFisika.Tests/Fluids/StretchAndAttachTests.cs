/*
 * Covers components that lengthen an object along a direction, once or repeatedly, and components
 * that tie a weight to another object. The stretch tests advance a TestLab in half- or
 * quarter-second frames and read the Y scale, whose growth per second is maxLength divided by
 * stretchTime. The attach tests share a scene built by Press and act on it through Tap, which
 * sends a pointer press and release through the lab's input. Whether fields are set before or
 * after the component is added matters for the stretchers that read them when enabled.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Fluids;

namespace LabFisika.Tests.Fluids;

public class StretchAndAttachTests
{
    // 10 over 3 s: 10/3 per second; frames of 0.25 s add 0.8333 each, the twelfth reaches 10.0 within rounding,
    // and a thirteenth may still run when the sum came out a hair under 10.
    [Fact]
    public void OneShotStretchWithItsDefaultsEndsNearAYScaleOfElevenAndHolds()
    {
        using var lab = new TestLab();
        var column = lab.Obj("Kolom");
        var stretch = column.AddComponent<ObjectStretchOtomatis1_KP>();
        // Twenty frames are 5 s, well past the 3 s stretch, so the scale must have stopped
        // changing and the flag must be down.
        lab.Step(20, 0.25f);
        // The scale starts at 1 and gains 10; the upper bound leaves room for one extra frame of
        // growth.
        Assert.InRange(column.LocalScale.Y, 11f - 1e-4f, 11f + 0.8334f);
        Assert.Equal((1f, 1f, false), (column.LocalScale.X, column.LocalScale.Z, stretch.IsStretching));
    }

    [Fact]
    public void DisablingHalfWayRestoresTheStartAndEnablingRecapturesIt()
    {
        using var lab = new TestLab();
        var column = lab.Obj("Kolom");
        column.LocalScale = new Vector3(1f, 2f, 1f);
        // Configured before it goes live, as a scene file does: enabling reads the length and time.
        var stretch = (ObjectStretchOtomatis1_KP)column.AddComponent(new ObjectStretchOtomatis1_KP { maxLength = 4f, stretchTime = 2f });
        lab.Step(2, 0.5f);                              // 2 per second: +2 after 1 s
        Assert.Equal(4f, column.LocalScale.Y);
        // Switching off puts back the scale captured at the start, in the call itself: no frame
        // runs before the check.
        stretch.Enabled = false;
        Assert.Equal(2f, column.LocalScale.Y);
        column.LocalScale = new Vector3(1f, 3f, 1f);
        stretch.Enabled = true;
        lab.Step(1, 0.5f);
        // The new start of 3 plus 2 per second for 0.5 s gives 4. Growing from the old start of 2
        // would give 3.
        Assert.Equal(4f, column.LocalScale.Y);

        lab.Runtime.Time.TimeScale = 0f;               // paused: no growth
        lab.Step(10, 0.5f);
        Assert.Equal(4f, column.LocalScale.Y);
    }

    // Direction (0, 2, 0): normalised in the one-shot stretch, used as given in the other two.
    [Theory]
    [InlineData(nameof(ObjectStretchOtomatis1_KP), 1f, 2f)]
    [InlineData(nameof(ObjectMemanjangMemendekBerulang_PC), 1f, 3f)]
    public void DirectionLengthCountsOnlyOutsideTheOneShotStretch(string kind, float start, float afterHalfSecond)
    {
        // Length 4 over 2 s is 2 per second, so half a second adds 1 to the starting 1. A
        // direction of length 2 used as given doubles that to 2, which gives 3.
        using var lab = new TestLab();
        var column = lab.Obj("Kolom");
        Stretcher stretch = kind == nameof(ObjectStretchOtomatis1_KP) ? new ObjectStretchOtomatis1_KP() : new ObjectMemanjangMemendekBerulang_PC();
        stretch.stretchDirection = new Vector3(0f, 2f, 0f);
        stretch.maxLength = 4f;
        stretch.stretchTime = 2f;
        column.AddComponent(stretch);
        // A frame of zero length starts the component without growth, so the starting scale can be
        // checked on its own.
        lab.Step(1, 0f);
        Assert.Equal(start, column.LocalScale.Y);
        lab.Step(1, 0.5f);
        Assert.Equal(afterHalfSecond, column.LocalScale.Y);
    }

    [Fact]
    public void PistonGrowsThenJumpsBackAndGrowsAgain()
    {
        using var lab = new TestLab();
        var piston = lab.Obj("Piston");
        var stretch = piston.AddComponent<ObjectMemanjangMemendekBerulang_PC>();
        stretch.maxLength = 1f;
        stretch.stretchTime = 1f;
        var ys = new List<float>();
        // The scale is read after every frame. The cycle is three frames long, because the jump
        // back takes a frame of its own without growth.
        for (int i = 0; i < 6; i++) { lab.Step(1, 0.5f); ys.Add(piston.LocalScale.Y); }
        // Start frame too: +0.5, +1.0, then past 1 → back to 1, and again.
        Assert.Equal([1.5f, 2f, 1f, 1.5f, 2f, 1f], ys);
    }

    [Theory]
    [InlineData(-2f, new[] { 2.5f, 2f, 1.5f, 1f, 1f, 2.5f })]   // shrinks by up to 2 over 2 s, holds a frame, starts again
    [InlineData(10f, new[] { 3f, 3f, 3f, 3f, 3f, 3f })]         // a positive length never changes the scale
    public void DownwardStretchRepeatsWithANegativeLengthOnly(float maxLength, float[] expected)
    {
        using var lab = new TestLab();
        var column = lab.Obj("Kolom");
        column.LocalScale = new Vector3(1f, 3f, 1f);
        var stretch = column.AddComponent<ObjectStretchOtomatisTurun_KP>();
        stretch.maxLength = maxLength;
        stretch.stretchTime = 2f;
        // The fields were set after the component was added, and this zero-length frame lets it
        // start from a scale of 3 before sampling.
        lab.Step(1, 0f);
        var ys = new List<float>();
        // With −2 over 2 s each frame takes off 0.5: four frames go from 3 down to 1 and the fifth
        // holds. The sixth returns to 3 and shrinks in the same frame, so it reads 2.5, whereas
        // the piston shows its start value for a frame.
        for (int i = 0; i < 6; i++) { lab.Step(1, 0.5f); ys.Add(column.LocalScale.Y); }
        Assert.Equal(expected, ys);
    }

    /// <summary>A camera at z = −10 looking along +z, two holders with colliders and a weight with its reference pose.</summary>
    private static (AttachToValidTargets_PC Attach, SceneObject[] Holders, SceneObject Reference) Press(TestLab lab)
    {
        lab.Obj("Kamera").Position = new Vector3(0f, 0f, -10f);
        lab.Scene.Find("Kamera")!.AddComponent<Camera>();
        var holders = new[] { -2f, 2f }.Select((x, i) =>
        {
            var h = lab.Obj("Penahan" + i);
            h.Position = new Vector3(x, 0f, 0f);
            h.AddComponent<BoxCollider>();
            return h;
        }).ToArray();
        var reference = lab.Obj("Awal");
        reference.Position = new Vector3(0f, -3f, 0f);
        // The weight itself gets no rotation here, so the quarter turn tells the reference pose
        // apart from the weight's own.
        reference.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var weight = lab.Obj("Beban");
        weight.Position = new Vector3(0f, -3f, 0f);
        weight.LocalScale = new Vector3(0.5f);
        var attach = weight.AddComponent<AttachToValidTargets_PC>();
        attach.validTargetObjects = [.. holders];
        attach.initialPositionReference = reference;
        // One frame runs before any tap, so the component has started by the time input arrives.
        lab.Step();
        return (attach, holders, reference);
    }

    /// <summary>
    /// Projects the object's position through the main camera and presses there for one frame, then
    /// releases in the next. BeginFrame comes before each change so that press and release fall
    /// into separate input frames. The lab advances two frames per tap.
    /// </summary>
    private static void Tap(TestLab lab, SceneObject on)
    {
        var screen = lab.Runtime.MainCamera!.WorldToScreenPoint(on.Position);
        var p = new Vector2(screen.X, screen.Y);
        lab.Runtime.Input.BeginFrame(); lab.Runtime.Input.SetPointer(p, true); lab.Step();
        lab.Runtime.Input.BeginFrame(); lab.Runtime.Input.SetPointer(p, false); lab.Step();
    }

    [Fact]
    public void TapPutsTheWeightOnAHolderAndSwitchingTheHolderOffReturnsItToTheReferencePose()
    {
        using var lab = new TestLab();
        var (attach, holders, reference) = Press(lab);
        var weight = attach.Object;
        Tap(lab, holders[1]);
        Assert.Equal((holders[1], new Vector3(2f, 0f, 0f), true), (weight.Parent, weight.Position, attach.IsAttached));
        Tap(lab, holders[0]);                            // another holder takes it over
        Assert.Equal((holders[0], -2f), (weight.Parent, weight.Position.X));

        // No frame runs between switching the holder off and the checks, so the weight must return
        // during that call. It also has to leave its parent, or it would be inactive along with
        // the holder.
        holders[0].SetActive(false);
        Assert.Null(weight.Parent);
        Assert.Equal((reference.Position, false, true), (weight.Position, attach.IsAttached, weight.ActiveInHierarchy));
        // A dot product above 0.9999 means the two rotations differ by less than about 1.6°.
        Assert.True(Quaternion.Dot(reference.Rotation, weight.Rotation) > 0.9999f);
        // A further frame shows that the weight stays at the reference position.
        lab.Step();
        Assert.Equal(reference.Position, weight.Position);
    }

    /// <summary>
    /// Neither tap may attach the weight: the first lands where a switched-off holder stands, the
    /// second on an object that has no collider.
    /// </summary>
    [Fact]
    public void TapOnAnInactiveHolderOrOnNothingDoesNothing()
    {
        using var lab = new TestLab();
        var (attach, holders, reference) = Press(lab);
        holders[1].SetActive(false);
        Tap(lab, holders[1]);
        Tap(lab, reference);                             // no collider there
        Assert.Equal((false, null as SceneObject), (attach.IsAttached, attach.Object.Parent));
    }

    [Fact]
    public void WeightWithoutScaleKeepsItsOffsetButNotTheTargetsScale()
    {
        using var lab = new TestLab();
        var piston = lab.Obj("Piston");
        var weight = lab.Obj("Beban");
        weight.Position = new Vector3(0f, 1f, 0f);
        weight.AddComponent<AttachWithoutScale_PC>().targetObject = piston;
        // The offset of (0, 1, 0) is taken while the piston is still at its starting place, so
        // this frame has to run before the piston moves.
        lab.Step();
        piston.Position = new Vector3(0f, 2f, 0f);
        piston.LocalScale = new Vector3(1f, 5f, 1f);
        lab.Step();
        // The weight ends at 2 + 1 = 3. Were it an ordinary child, the piston's Y scale of 5 would
        // stretch the offset and put it at 7.
        Assert.Equal((new Vector3(0f, 3f, 0f), Vector3.One), (weight.Position, weight.LocalScale));
    }
}
