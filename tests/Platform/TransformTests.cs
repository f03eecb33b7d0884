/*
 * Checks the transform arithmetic on real scene objects: world pose across parent changes, Euler
 * conversion, and the direction vectors after a turn. Positions are compared through AssertNear,
 * because rotations leave small float errors.
 */
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

public class TransformTests
{
    [Fact]
    public void Set_parent_keeps_the_world_pose_under_a_moved_turned_and_scaled_parent()
    {
        var f = new EngineFixture(_ => { });
        var parent = f.scene.CreateObject("parent");
        parent.transform.position = new Vector3(10, 2, -5);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = f.scene.CreateObject("child");
        child.transform.position = new Vector3(1, 3, 4);
        child.transform.SetParent(parent.transform, true);
        AssertNear(new Vector3(1, 3, 4), child.transform.position);
        // The world size stays 1 under a parent scaled by 2, so the local scale must become 1 / 2.
        Assert.Equal(0.5f, child.transform.localScale.X, 4);
        parent.transform.position += new Vector3(0, 0, 10);
        // The child now follows its parent: z goes from 4 to 14.
        AssertNear(new Vector3(1, 3, 14), child.transform.position);
        child.transform.SetParent(null, true);
        AssertNear(new Vector3(1, 3, 14), child.transform.position);
    }

    [Theory]
    [InlineData(0, 180, 0)]
    [InlineData(24, 0, 0)]
    [InlineData(10, 45, 30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.FromEuler(x, y, z);
        var back = Euler.ToEuler(q);
        var q2 = Euler.FromEuler(back);
        // Compares rotations, not angles, since different angles can describe the same turn. The
        // absolute value is needed because q and -q are one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f);
    }

    [Fact]
    public void Turning_180_about_y_faces_backwards()
    {
        var f = new EngineFixture(_ => { });
        var go = f.scene.CreateObject("x");
        go.transform.rotation = Euler.FromEuler(0, 180, 0);
        AssertNear(-Vector3.UnitZ, go.transform.forward);
        AssertNear(-Vector3.UnitX, go.transform.right);
    }

    /// <summary>
    /// Fails when the points are tol or more apart, measured as a distance and not per axis.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
