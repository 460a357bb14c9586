using System.Numerics;
using LabFisika.Desktop.Rendering;
using LabFisika.Engine;

namespace LabFisika.Tests.Desktop;

/// <summary>
/// Round shapes spinning about their own axis are drawn with one rotation, so their spinning repaints nothing;
/// what they point at stays, and shapes that show their turn keep it.
/// </summary>
public class SpinSymmetryTests
{
    static Quaternion Degrees(Vector3 axis, float deg) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), deg * MathF.PI / 180f);

    // Tilts as the scenes have them: upright, a wheel facing the camera, a top upside down, and two odd ones.
    public static TheoryData<string, float, float, float> Tilts() => new()
    {
        { "upright", 0, 0, 0 },
        { "wheel", -90, 0, 0 },
        { "top", 180, 0, 0 },
        { "leaning", 23, -41, 7 },
        { "nearly down", 179.5f, 0, 12 },
    };

    static Quaternion Tilt(float x, float y, float z) =>
        Degrees(Vector3.UnitZ, z) * Degrees(Vector3.UnitY, y) * Degrees(Vector3.UnitX, x);

    [Theory]
    [MemberData(nameof(Tilts))]
    public void A_cylinder_cone_or_capsule_spinning_about_its_axis_is_drawn_the_same_and_still_points_the_same_way(string name, float x, float y, float z)
    {
        var tilt = Tilt(x, y, z);
        var scale = new Vector3(1.04f, 0.2f, 1.04f);
        foreach (var shape in new[] { Shape.Cylinder, Shape.Cone, Shape.Capsule, Shape.Sphere })
        {
            var still = SpinSymmetry.Drawn(shape, tilt, scale);
            foreach (var spin in new[] { 0.37f, 1f, 61f, 179f, 250f, 359.9f })
            {
                var turned = tilt * Degrees(Vector3.UnitY, spin);
                var drawn = SpinSymmetry.Drawn(shape, turned, scale);
                Assert.True(drawn == still, $"{name} {shape} at {spin}°: {drawn} vs {still}");
                // The drawn shape's axis is the real one.
                var axis = Vector3.Transform(Vector3.UnitY, drawn);
                Assert.True(Vector3.Distance(axis, Vector3.Transform(Vector3.UnitY, turned)) < 1e-3f, $"{name} {shape}: axis {axis}");
                Assert.Equal(1f, drawn.Length(), 5);
            }
        }
    }

    [Fact]
    public void Shapes_that_show_their_turn_keep_it_and_a_round_ball_needs_none()
    {
        var turned = Degrees(new Vector3(0.3f, 1f, -0.2f), 37f);
        Assert.Equal(turned, SpinSymmetry.Drawn(Shape.Box, turned, Vector3.One));
        Assert.Equal(turned, SpinSymmetry.Drawn(Shape.Plane, turned, Vector3.One));
        // Wider than deep: its turn shows.
        Assert.Equal(turned, SpinSymmetry.Drawn(Shape.Cylinder, turned, new Vector3(1f, 0.2f, 0.5f)));
        Assert.Equal(turned, SpinSymmetry.Drawn(Shape.Sphere, turned, new Vector3(1f, 1f, 0.5f)));
        Assert.Equal(Quaternion.Identity, SpinSymmetry.Drawn(Shape.Sphere, turned, new Vector3(0.22f)));
        // Upside down the drawn turn is half a turn about x, the way the scenes write it.
        Assert.Equal(new Quaternion(1f, 0f, 0f, 0f), SpinSymmetry.Drawn(Shape.Cone, Degrees(Vector3.UnitY, 70f) * Degrees(Vector3.UnitX, 180f), new Vector3(0.7f, 0.6f, 0.7f)));
    }
}
