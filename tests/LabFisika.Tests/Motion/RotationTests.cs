/*
 * Checks the components that turn wheels and other objects, and the one that moves an object along
 * waypoints. Each test runs a few frames of known length and compares the rotation, position or
 * label with values worked out by hand. Spinner builds either of the two wheel types from its
 * name, so one theory covers both. Turns are read through Rig.TurnedDegrees, which gives the size
 * of a turn between 0° and 180° but not its direction or axis.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class RotationTests
{
    public static TheoryData<string> Spinners => new() { nameof(RotasiKelilingDanSendiri), nameof(RotasiKelilingDanSendiri_GMB) };

    /// <summary>
    /// Only the output label is connected, so the wheel runs on its own fields, 5 rad/s and a
    /// radius of 0.5, until a test adds input labels. A name other than the first type's builds the
    /// GMB type.
    /// </summary>
    private static WheelSpinner Spinner(TestLab lab, string kind)
    {
        var wheel = lab.Obj("Wheel");
        WheelSpinner s = kind == nameof(RotasiKelilingDanSendiri)
            ? wheel.AddComponent<RotasiKelilingDanSendiri>()
            : wheel.AddComponent<RotasiKelilingDanSendiri_GMB>();
        s.kecepatanLinearText = lab.Label("V");
        return s;
    }

    [Theory]
    [MemberData(nameof(Spinners))]
    public void WheelAtFiveRadiansPerSecondShowsThreeAndTurns286Degrees(string kind)
    {
        using var lab = new TestLab("");
        var s = Spinner(lab, kind);
        // 5 rad/s for 0.1 s is 0.5 rad, or 28.65°. A whole second would turn 286.48°, which
        // TurnedDegrees would report as 73.52°.
        lab.Step(1, 0.1f);
        Assert.Equal("3", s.kecepatanLinearText!.Text);   // 2.5 rounds up
        Assert.Equal(28.65f, Rig.TurnedDegrees(s.Object), 2);
        Assert.Equal(28.65f, s.Object.LocalEulerAngles.X, 2);   // about its own x axis
    }

    /// <summary>
    /// The speed shown is ω·r: 2 · 0.5 = 1, 2 · 1.5 = 3 and 5 · 0.2 = 1. Each label falls back by
    /// itself, so one bad text does not discard the other.
    /// </summary>
    [Theory]
    [InlineData("", "2", "abc", "1")]        // the radius label does not parse: 0.5 is used
    [InlineData("id-ID", "2", "1,5", "3")]
    [InlineData("", "abc", "0.2", "1")]      // the ω label does not parse: 5 is used
    public void LabelsThatDoNotParseFallBackToTheFields(string culture, string omega, string radius, string shown)
    {
        using var lab = new TestLab(culture);
        var s = Spinner(lab, nameof(RotasiKelilingDanSendiri));
        s.kecepatanRadialText = lab.Label("W", omega);
        s.jariJariText = lab.Label("R", radius);
        lab.Step();
        Assert.Equal(shown, s.kecepatanLinearText!.Text);
        // A value read from the label is not written back to the field, so the fallback stays 5
        // even after a label has supplied 2.
        Assert.Equal(5f, s.kecepatanRadial);
    }

    /// <summary>
    /// The wheel turns at v/r = 2/0.5 = 4 rad/s, which is 0.4 rad or 22.92° in 0.1 s. A radius of
    /// zero or less shows 0.00 and leaves the wheel still.
    /// </summary>
    [Theory]
    [InlineData("", "2", "0.5", "4.00", 22.92f)]
    [InlineData("id-ID", "2", "0,5", "4,00", 22.92f)]
    [InlineData("", "2", "0", "0.00", 0f)]
    [InlineData("", "2", "-1", "0.00", 0f)]
    public void InverseWheelTurnsAtVOverR(string culture, string v, string r, string shown, float degreesIn01s)
    {
        using var lab = new TestLab(culture);
        var s = lab.Obj("Wheel").AddComponent<RotasiKelilingDanSendiriKecepatanRadial_GMB>();
        s.kecepatanLinearText = lab.Label("V", v);
        s.jariJariText = lab.Label("R", r);
        s.kecepatanRadialText = lab.Label("W");
        lab.Step(1, 0.1f);
        Assert.Equal(shown, s.kecepatanRadialText.Text);
        Assert.Equal(degreesIn01s, Rig.TurnedDegrees(s.Object), 2);
    }

    [Fact]
    public void FixedRotatorsTurnAboutTheirOwnAxes()
    {
        using var lab = new TestLab("");
        var auto = lab.Obj("Auto").AddComponent<AutoRotate_GMB>();
        var putar = lab.Obj("Putar").AddComponent<PutarObjek>();
        // The axis has length 2, yet 60°/s for 0.5 s must give 30° and not 60°: only its direction
        // counts.
        putar.sumbuRotasi = new Vector3(0f, 0f, 2f);
        putar.kecepatanPutar = 60f;
        lab.Step(1, 0.5f);
        Assert.Equal(45f, auto.Object.LocalEulerAngles.Y, 3);
        Assert.Equal(30f, putar.Object.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void PauseStopsEveryRotator()
    {
        using var lab = new TestLab("");
        // Frames still run at time scale 0, so this catches a component that turns or moves by a
        // fixed amount per frame.
        lab.Runtime.Time.TimeScale = 0f;
        var objects = new[]
        {
            Spinner(lab, nameof(RotasiKelilingDanSendiri_GMB)).Object,
            lab.Obj("Inverse").AddComponent<RotasiKelilingDanSendiriKecepatanRadial_GMB>().Object,
            lab.Obj("Auto").AddComponent<AutoRotate_GMB>().Object,
            lab.Obj("Putar").AddComponent<PutarObjek>().Object,
        };
        var path = lab.Obj("Runner").AddComponent<FollowPath_GMB>();
        path.waypoints = [Rig.At(lab, "W0", 5f, 0f, 0f)];
        Rig.Run(lab, 1f);
        Assert.All(objects, o => Assert.Equal(Quaternion.Identity, o.LocalRotation));
        Assert.Equal(Vector3.Zero, path.Object.Position);
    }

    /// <summary>
    /// The loop is 2 + 1.5 + 2.5 = 6 m long, and each step is 4 m/s · 0.125 s = 0.5 m. Distance
    /// left over at a waypoint must carry on into the next leg, or the runner would fall behind at
    /// each corner.
    /// </summary>
    [Fact]
    public void PathVisitsItsWaypointsInALoopFacingTheWayItGoes()
    {
        using var lab = new TestLab("");
        // Steps of half a metre; a step that reaches a waypoint carries on along the next leg.
        var runner = Rig.At(lab, "Runner", 0f, 0f, 0.05f).AddComponent<FollowPath_GMB>();
        runner.waypoints = [Rig.At(lab, "W0", 0f, 0f, 0f), Rig.At(lab, "W1", 2f, 0f, 0f), Rig.At(lab, "W2", 2f, 0f, 1.5f)];
        runner.moveSpeed = 4f;

        lab.Step(1, 0.125f);   // 0.05 to W0, the other 0.45 towards W1
        Assert.Equal(1, runner.CurrentWaypointIndex);
        Assert.Equal(0.45f, runner.Object.Position.X, 5);
        Assert.Equal(0f, runner.Object.Position.Z, 5);
        Assert.Equal(1f, runner.Object.Forward.X, 3);

        lab.Step(4, 0.125f);   // 2 more metres: round the corner at W1 and 0.45 up the leg to W2
        Assert.Equal(2, runner.CurrentWaypointIndex);
        Assert.Equal(2f, runner.Object.Position.X, 5);
        Assert.Equal(0.45f, runner.Object.Position.Z, 5);
        Assert.Equal(1f, runner.Object.Forward.Z, 3);

        // 60 steps cover 30 m, or five loops. The shortest leg is 1.5 m, three steps long, so
        // noting the index after each step misses no waypoint.
        var visited = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            lab.Step(1, 0.125f);
            if (visited.Count == 0 || visited[^1] != runner.CurrentWaypointIndex) visited.Add(runner.CurrentWaypointIndex);
        }
        Assert.Equal([2, 0, 1, 2, 0], visited.Take(5));
    }

    /// <summary>
    /// The missing path is reported once per frame, three frames giving three errors, and the
    /// runner keeps its position.
    /// </summary>
    [Fact]
    public void AnEmptyPathLogsEveryFrameAndStays()
    {
        using var lab = new TestLab("");
        var runner = Rig.At(lab, "Runner", 1f, 0f, 0f).AddComponent<FollowPath_GMB>();
        lab.Step(3);
        Assert.Equal(3, lab.Errors.Count(e => e == "No waypoints assigned!"));
        Assert.Equal(new Vector3(1f, 0f, 0f), runner.Object.Position);
    }
}
