/*
 * Checks the conversion from scene coordinates to raylib's, which mirrors the Z axis, by reaching
 * the same point along two routes and comparing the results. Rotations and model matrices are
 * tested against the scene's own arithmetic, and the camera against worked positions. Near does
 * the comparing throughout.
 */
using System.Numerics;
using LabFisika.Desktop.Rendering;

namespace LabFisika.Tests.Desktop;

public class HandednessTests
{
    /// <summary>
    /// Allows a distance of 0.0001, since the two routes round their floats differently.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // Drawing must commute with the mirror: rotating in the scene and then mirroring lands where
    // mirroring and then applying the converted rotation does.
    [Theory]
    [InlineData(1, 0, 0, 30)]
    [InlineData(0, 1, 0, 90)]
    [InlineData(0, 0, 1, 45)]
    [InlineData(1, 2, 3, 123)]
    [InlineData(-0.5, 1, 0.25, -70)]
    public void Converted_rotation_matches_the_mirrored_scene(float ax, float ay, float az, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(ax, ay, az)), degrees * MathF.PI / 180f);
        var qr = Handedness.ToRaylib(q);
        // A rotation is linear, so the three axes already determine it; the fourth vector mixes
        // all components.
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -2f, 1.5f) })
            Near(Handedness.ToRaylib(Vector3.Transform(v, q)), Vector3.Transform(Handedness.ToRaylib(v), qr));
    }

    [Fact]
    public void Model_matrix_places_a_scaled_turned_point_where_the_scene_puts_it()
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var pos = new Vector3(1, 2, 3);
        var scale = new Vector3(2, 3, 4);
        var local = new Vector3(0.5f, -0.5f, 0.5f);
        // Scale first, then turn, then move: the point becomes (1, -1.5, 2) before the turn.
        // Unequal scale factors make a swapped order show up.
        var sceneWorld = pos + Vector3.Transform(local * scale, q);

        var m = Matrix4x4.Transpose(Handedness.ModelMatrix(pos, q, scale)); // back to row-vector form
        Near(Handedness.ToRaylib(sceneWorld), Vector3.Transform(Handedness.ToRaylib(local), m));
    }

    [Fact]
    public void Camera_looks_along_its_forward_axis_toward_positive_scene_z()
    {
        var cam = Handedness.Camera(new Vector3(0, 1, -10), Quaternion.Identity, 45f);
        Near(new Vector3(0, 1, 10), cam.Position);
        Near(new Vector3(0, 1, 9), cam.Target); // one step toward scene +Z is raylib -Z
        Near(Vector3.UnitY, cam.Up);
    }
}
