/*
 * Covers components that move or switch scene objects: waypoint followers, a trigger that shows a
 * partner object, deactivators that hide one, and a follower that copies a position. Each test
 * builds its objects in a fresh TestLab, sets the component's fields, and advances the lab by a
 * chosen number of frames of a chosen length. Many tests begin with a frame of zero length, which
 * lets the component start without moving anything. Frames of 0.25 s are exact in binary, which is
 * why many positions can be compared without a tolerance.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Fluids;

namespace LabFisika.Tests.Fluids;

public class FollowerTests
{
    /// <summary>
    /// Waypoints W0, W1 and so on lie on the x axis, so a follower's progress can be read from X
    /// alone.
    /// </summary>
    private static SceneObject[] Points(TestLab lab, params float[] xs) =>
        xs.Select((x, i) => { var p = lab.Obj("W" + i); p.Position = new Vector3(x, 0f, 0f); return p; }).ToArray();

    public static TheoryData<string> SingleSpeed => new()
    {
        nameof(FollowPathObject), nameof(FollowPathObjectHanyasatuObjekBerulang), nameof(FollowPathObjectHanyasatuObjekBerulang_GP),
    };

    /// <summary>
    /// The last kind is reached through the default arm, so a name added to SingleSpeed without its
    /// own arm here would silently test the _GP follower.
    /// </summary>
    private static WaypointLoop Add(SceneObject o, string kind) => kind switch
    {
        nameof(FollowPathObject) => o.AddComponent<FollowPathObject>(),
        nameof(FollowPathObjectHanyasatuObjekBerulang) => o.AddComponent<FollowPathObjectHanyasatuObjekBerulang>(),
        _ => o.AddComponent<FollowPathObjectHanyasatuObjekBerulang_GP>(),
    };

    // Speed 3 over 3 units: one second out, one second's rest on the end, then straight back to the start.
    [Theory]
    [MemberData(nameof(SingleSpeed))]
    public void TwoWaypointsRunRestOneSecondAndJumpBack(string kind)
    {
        using var lab = new TestLab();
        var ball = lab.Obj("Bola");
        var follower = Add(ball, kind);
        follower.waypoints = Points(lab, 0f, 3f);
        lab.Step(1, 0f);
        Assert.Equal(0f, ball.Position.X);
        // Two frames of 0.25 s at speed 3 cover 1.5 units. The next two reach the end at 3 and
        // start the rest.
        lab.Step(2, 0.25f);
        Assert.Equal(1.5f, ball.Position.X);
        lab.Step(2, 0.25f);
        Assert.Equal((3f, true), (ball.Position.X, follower.IsRestarting));

        lab.Runtime.Time.TimeScale = 0f;                      // the rest stands still in a pause too
        // Twenty frames would be 5 s at normal speed, far more than the one-second rest, so a rest
        // that ignored TimeScale would already have ended.
        lab.Step(20, 0.25f);
        Assert.Equal((3f, true), (ball.Position.X, follower.IsRestarting));
        lab.Runtime.Time.TimeScale = 1f;

        // Three frames make 0.75 s of rest, so the ball must still be on the end. The fourth
        // completes the second.
        lab.Step(3, 0.25f);
        Assert.Equal(3f, ball.Position.X);
        lab.Step(1, 0.25f);                                   // one second after arriving
        // The jump uses up its frame: the ball stands exactly on the start, already heading for
        // waypoint 1, and moves 3·0.25 = 0.75 only in the frame after.
        Assert.Equal((0f, false, 1), (ball.Position.X, follower.IsRestarting, follower.CurrentIndex));
        lab.Step(1, 0.25f);
        Assert.Equal(0.75f, ball.Position.X);
    }

    [Theory]
    [InlineData(new float[] { 2f }, new[] { 0f, 4f }, 2f, 2f)]      // one speed for the one stretch
    [InlineData(new float[0], new[] { 0f, 3f, 6f }, 3f, 3f)]        // no speeds: 3 on both
    [InlineData(new float[] { 1f, 4f }, new[] { 0f, 1f, 5f }, 1f, 4f)]
    public void ChangingSpeedFollowerRunsEachStretchAtItsOwnSpeed(float[] speeds, float[] xs, float first, float second)
    {
        using var lab = new TestLab();
        var ball = lab.Obj("Bola");
        var follower = ball.AddComponent<FollowPathObjectHanyasatuObjekBerubah>();
        follower.waypoints = Points(lab, xs);
        follower.speeds = speeds;
        lab.Step(1, 0f);
        lab.Step(1, 0.25f);
        // Runs until the follower heads for the third waypoint. With speeds 1 and 4 over 0, 1, 5
        // the first stretch takes four frames of 0.25 units. Two-waypoint rows have no second
        // stretch and skip both the loop and the block below.
        Assert.Equal(first * 0.25f, ball.Position.X, 4);
        while (follower.CurrentIndex < 2 && xs.Length > 2) lab.Step(1, 0.25f);
        if (xs.Length > 2)
        {
            float at = ball.Position.X;
            // The index has already moved on, so this whole frame runs at the second speed: 4·0.25
            // = 1 unit in the last row.
            lab.Step(1, 0.25f);
            Assert.Equal(at + second * 0.25f, ball.Position.X, 4);
        }
    }

    /// <summary>
    /// A path with a single point has no stretch to run and no end to return from. The object must
    /// sit on the point, at 2, and the lab must have logged no error after ten frames.
    /// </summary>
    [Fact]
    public void OneWaypointKeepsTheObjectOnItWithoutErrors()
    {
        using var lab = new TestLab();
        var ball = lab.Obj("Bola");
        ball.AddComponent<FollowPathObject>().waypoints = Points(lab, 2f);
        lab.Step(10, 0.25f);
        Assert.Equal((2f, 0), (ball.Position.X, lab.Errors.Count()));
    }

    [Fact]
    public void FollowerSwitchedOffDuringItsRestStillJumpsBackWhenShownAgain()
    {
        using var lab = new TestLab();
        var ball = lab.Obj("Bola");
        var follower = ball.AddComponent<FollowPathObjectHanyasatuObjekBerulang_GP>();
        follower.waypoints = Points(lab, 0f, 3f);
        lab.Step(1, 0f);
        // Four frames cover the 3 units, so the follower is switched off just as its rest begins.
        lab.Step(4, 0.25f);
        ball.SetActive(false);
        lab.Step(8, 0.25f);
        ball.SetActive(true);
        // The 2 s spent hidden do not count towards the rest: the jump comes in the fourth frame
        // after showing. An earlier jump would leave the ball at 0.75 or beyond.
        lab.Step(4, 0.25f);
        Assert.Equal((0f, false), (ball.Position.X, follower.IsRestarting));
    }

    /// <summary>
    /// Builds a trigger box with balls parked well outside it at x = 10 and hidden splashes. Ball i
    /// is paired with splash i by position in the two lists, so asking for more balls than splashes
    /// leaves the last balls without a partner.
    /// </summary>
    private static (CollisionHandlerObjek_GP Handler, SceneObject[] Watched, SceneObject[] Shown) Basin(TestLab lab, int watched, int shown)
    {
        // The fixed step equals the 0.25 s frame used by the tests, so one frame is enough for a
        // moved ball's contact to be noticed.
        lab.Runtime.Time.FixedDeltaTime = 0.25f;
        var basin = lab.Obj("Bak");
        var trigger = basin.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        var handler = basin.AddComponent<CollisionHandlerObjek_GP>();
        var balls = Enumerable.Range(0, watched).Select(i =>
        {
            var b = lab.Obj("Bola" + i);
            b.Position = new Vector3(10f, 0f, 0f);
            b.AddComponent<SphereCollider>().radius = 0.1f;
            return b;
        }).ToArray();
        var splashes = Enumerable.Range(0, shown).Select(i => { var s = lab.Obj("Percik" + i); s.SetActive(false); return s; }).ToArray();
        handler.targetObjectsB = [.. balls];
        handler.objectsToActivateC = [.. splashes];
        return (handler, balls, splashes);
    }

    [Fact]
    public void ContactShowsThePartnerAndLeavingHidesItAgain()
    {
        using var lab = new TestLab();
        var (handler, balls, splashes) = Basin(lab, 2, 2);
        lab.Step(1, 0.25f);
        // Moving the ball to the origin puts it inside the box. Only the splash with the same
        // index may appear.
        balls[1].Position = Vector3.Zero;
        lab.Step(1, 0.25f);
        Assert.Equal((false, true, true), (splashes[0].ActiveSelf, splashes[1].ActiveSelf, handler.IsTouching(balls[1])));
        balls[1].Position = new Vector3(10f, 0f, 0f);
        lab.Step(1, 0.25f);
        Assert.Equal((false, false), (splashes[1].ActiveSelf, handler.IsTouching(balls[1])));
    }

    /// <summary>
    /// With four balls and three splashes, index 3 exists in the first list only. The handler must
    /// neither show another splash nor record the contact.
    /// </summary>
    [Fact]
    public void AWatchedObjectWithoutAPartnerShowsNothing()
    {
        using var lab = new TestLab();
        var (handler, balls, splashes) = Basin(lab, 4, 3);
        lab.Step(1, 0.25f);
        balls[3].Position = Vector3.Zero;
        lab.Step(1, 0.25f);
        Assert.All(splashes, s => Assert.False(s.ActiveSelf));
        Assert.False(handler.IsTouching(balls[3]));
    }

    public static TheoryData<string> Deactivators => new() { nameof(MultiDeactivateFollower_GP), nameof(MultiDeactivateFollower_VIS) };

    [Theory]
    [MemberData(nameof(Deactivators))]
    public void PartnerHiddenThroughItsParentHidesBAndShowingItAgainDoesNotBringBBack(string kind)
    {
        using var lab = new TestLab();
        var host = lab.Obj("Pengawas");
        MultiDeactivateFollower deactivator = kind == nameof(MultiDeactivateFollower_GP)
            ? host.AddComponent<MultiDeactivateFollower_GP>() : host.AddComponent<MultiDeactivateFollower_VIS>();
        var group = lab.Obj("Sudut30");
        // The pipe is a child of the group, so hiding the group leaves the pipe's own active flag
        // set. The deactivator has to notice the state inherited from the parent.
        var a = lab.Obj("Pipa", group);
        var other = lab.Obj("Lain");
        var b = lab.Obj("Percik");
        var b2 = lab.Obj("Percik2");
        var extra = lab.Obj("Lebih");
        // The third entry has no counterpart in objectsB, so each frame also runs over lists of
        // unequal length.
        deactivator.objectsA = [a, other, lab.Obj("TanpaPasangan")];
        deactivator.objectsB = [b, b2];
        extra.SetActive(true);
        lab.Step();
        Assert.True(b.ActiveSelf);
        group.SetActive(false);
        lab.Step();
        // Only the partner at the same index goes; b2 belongs to the object that is still shown.
        Assert.Equal((false, true), (b.ActiveSelf, b2.ActiveSelf));
        group.SetActive(true);
        lab.Step();
        Assert.False(b.ActiveSelf);
    }

    /// <summary>
    /// The target has a scale of 4 that must not carry over, and a follower without a target must
    /// stay where it was put.
    /// </summary>
    [Fact]
    public void ObjectFollowerTakesTheTargetsPositionOnly()
    {
        using var lab = new TestLab();
        var target = lab.Obj("Ujung");
        target.Position = new Vector3(1f, 2f, 3f);
        target.LocalScale = new Vector3(4f);
        var follower = lab.Obj("Penanda");
        follower.AddComponent<ObjectFollower_GP>().target = target;
        var idle = lab.Obj("Diam");
        idle.Position = new Vector3(5f, 0f, 0f);
        idle.AddComponent<ObjectFollower_GP>();
        lab.Step();
        Assert.Equal((new Vector3(1f, 2f, 3f), Vector3.One, new Vector3(5f, 0f, 0f)), (follower.Position, follower.LocalScale, idle.Position));
    }
}
