/*
 * Checks where a virtual camera's parts put the view: the body places it from the Follow target,
 * LookAt turns it, the offset shifts it and the lens sets the field of view. Each test computes
 * the expected position by hand and compares it after a step. The cameras have priority 1 and no
 * rival, so the brain shows them without a blend.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Scene;

namespace Platform.Tests.Cameras;

public class CameraPlacementTests : CameraFixture
{
    private static Transform Target(Vector3 position, float yaw = 0f)
    {
        var t = new GameObject("target").Transform;
        t.SetPositionAndRotation(position, Rotation.Euler(0, yaw, 0));
        return t;
    }

    [Fact]
    public void Framing_body_stands_its_distance_back_along_its_own_view()
    {
        var cam = NewCamera("framing", Vector3.Zero, 1);
        // The framing body keeps this rotation and only moves the camera. Pitched 30 degrees down,
        // ten units back from (3, 1, 20) is about (3, 6, 11.34).
        cam.Transform.Rotation = Rotation.Euler(30, 0, 0); // looking down and ahead
        var body = new FramingTransposer { CameraDistance = 10f, TrackedObjectOffset = new Vector3(0, 1, 0) };
        cam.Body = body;
        var target = Target(new Vector3(3, 0, 20), yaw: 90f);
        cam.Follow = target.Transform;
        Host.Step();

        var tracked = new Vector3(3, 1, 20); // offset up stays up after a yaw
        var forward = Rotation.Rotate(Rotation.Euler(30, 0, 0), Rotation.Forward);
        Near(tracked - forward * 10f, View);
        Near(tracked - forward * 10f, cam.Transform.Position);

        // No damping is set on this body, so the new distance and the moved target both show in
        // full after one step.
        body.CameraDistance = 14f; // a zoom
        target.Position += new Vector3(0, 0, 5);
        Host.Step();
        Near(tracked + new Vector3(0, 0, 5) - forward * 14f, View);
    }

    [Fact]
    public void Third_person_body_sits_behind_the_target_shoulder_and_takes_its_rotation()
    {
        var cam = NewCamera("tps", Vector3.Zero, 1);
        cam.Body = new ThirdPersonFollow { CameraDistance = 4f, ShoulderOffset = new Vector3(1, 0, 0), VerticalArmLength = 2f };
        cam.Follow = Target(new Vector3(0, 0, 10), yaw: 90f); // facing +x
        Host.Step();

        // Local (1, 2, -4) of a target turned to +x: right is -z, back is -x.
        Near(new Vector3(-4, 2, 9), View);
        // The camera's own rotation was never set, so the 90 degree yaw can only come from the
        // target.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), Brain.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Look_at_turns_the_view_the_offset_moves_it_and_the_lens_reaches_the_camera()
    {
        var cam = NewCamera("look", new Vector3(0, 0, 0), 1);
        cam.LookAt = Target(new Vector3(10, 0, 0));
        // Applied after the aim: the camera has turned to face +x, so local z = -2 becomes world x
        // = -2.
        cam.Offset = new CameraOffset { Offset = new Vector3(0, 0, -2) };
        cam.Lens.FieldOfView = 35f;
        Host.Step();

        Near(Vector3.UnitX, Brain.Transform.Forward);
        Near(new Vector3(-2, 0, 0), View); // two back along its own forward
        Near(Vector3.Zero, cam.Transform.Position); // the offset moves the view only
        Assert.Equal(35f, Camera.FieldOfView);
    }

    [Fact]
    public void Damping_lags_behind_a_moving_target_but_a_camera_going_live_snaps()
    {
        var cam = NewCamera("damped", Vector3.Zero, 1);
        cam.Body = new FramingTransposer { CameraDistance = 10f, Damping = new Vector3(0, 0, 1f) };
        var target = Target(new Vector3(0, 0, 20));
        cam.Follow = target;
        Host.Step();
        // Ten back from z = 20. A lag from the camera's starting point at the origin would leave
        // it short of this.
        Near(new Vector3(0, 0, 10), View); // first live frame: no lag

        target.Position = new Vector3(0, 0, 30);
        Host.Step();
        // Without damping the view would already be at 20, and without following it would still be
        // at 10; a value strictly between shows the lag.
        Assert.InRange(View.Z, 10.1f, 19.9f);
        // A further 1.5 s is enough to close the gap to within 0.05.
        Host.RunFrames(15);
        Near(new Vector3(0, 0, 20), View, 0.05f);
    }
}
