/*
 * Fixes the conventions for rotation and placement: +z is forward, +y up and +x right, angles are
 * in degrees, and Euler angles apply roll, then pitch, then yaw. The Rotation helpers are checked
 * as plain functions, and Transform through small parent and child trees on a headless host.
 * Results carry float rounding, so vectors are compared through Near.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Compares by distance, not per component. A NaN result fails too, because NaN &lt; eps is
    /// false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right: forward becomes +x
    [InlineData(-90, 0, 0, 0, 1, 0)]   // pitch up: forward becomes +y
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    public void Euler_turns_forward_as_the_world_convention_says(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Rotation.Rotate(Rotation.Euler(x, y, z), Vector3.UnitZ));

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        var q = Rotation.Euler(90, 90, 0);
        // Pitch 90 turns forward to -y; yaw keeps it -y. Right (+x) under yaw 90 becomes -z.
        Near(-Vector3.UnitY, Rotation.Rotate(q, Vector3.UnitZ));
        Near(-Vector3.UnitZ, Rotation.Rotate(q, Vector3.UnitX));
        // Shows the sign of roll, which the checks above leave open because their roll is 0: -90
        // turns up into +x.
        Near(Vector3.UnitX, Rotation.Rotate(Rotation.Euler(0, 0, -90), Vector3.UnitY));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(80, 10, 300)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        // First the rotation must match, then the numbers themselves. The second check works
        // because ToEuler answers with positive angles (350, not -10) and the samples avoid a
        // pitch of 90, where yaw and roll merge.
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(back)) < 0.01f);
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up()
    {
        // The direction is passed without unit length on purpose; equal x and z parts mean a yaw
        // of 45.
        var q = Rotation.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Rotation.Rotate(q, Vector3.UnitZ));
        Near(Vector3.UnitY, Rotation.Rotate(q, Vector3.UnitY));
        Near(new Vector3(0, 45, 0), Rotation.ToEuler(q), 0.01f);
    }

    [Fact]
    public void World_and_local_placement_follow_the_parent()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position); // forward of a yawed parent is +x, scaled by 2
        Near(Vector3.UnitX, child.Forward);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position); // cached world values refresh when the parent moves

        child.Position = new Vector3(0, 5, 4);
        // Setting a world position is converted back through the parent: (0, 5, 4) minus (0, 5, 0)
        // is (0, 0, 4), undoing the yaw gives (-4, 0, 0), and dividing by scale 2 gives (-2, 0,
        // 0).
        Near(new Vector3(-2, 0, 0), child.LocalPosition, 1e-3f);
    }

    [Fact]
    public void SetParent_keeps_world_placement_only_when_asked()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(0, 0, 10);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Assert.True(Rotation.Angle(Quaternion.Identity, a.Rotation) < 0.01f);

        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), b.LocalPosition);
        // The local (1, 2, 3) turned by yaw 90 is (3, 2, -1); adding the parent's z = 10 gives (3,
        // 2, 9).
        Near(new Vector3(3, 2, 9), b.Position);

        Assert.Equal([a, b], parent.Children);
        b.SetAsFirstSibling();
        Assert.Equal([b, a], parent.Children);
        // The object a is already a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }
}
