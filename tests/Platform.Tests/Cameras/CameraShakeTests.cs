/*
 * Checks the two sources of shake, continuous noise on a virtual camera and one-off impulses from
 * a source object, and that each leaves the view exactly at rest when it is over. Shake is added
 * to the brain's view only, so the virtual camera's own transform must not move. A last class
 * checks that the brain allocates nothing per frame with body, noise, impulse and blend in use.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Scene;

namespace Platform.Tests.Cameras;

public class CameraShakeTests : CameraFixture
{
    [Fact]
    public void Noise_shakes_only_with_a_gain_and_stops_dead_at_zero_gain()
    {
        var cam = NewCamera("noisy", new Vector3(0, 5, 0), 1);
        var noise = new CameraNoise { AmplitudeGain = 0f, FrequencyGain = 2f };
        cam.Noise = noise;
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            // Compared exactly, without a tolerance: at zero gain no residue may reach the view,
            // even with a frequency set.
            Assert.Equal(new Vector3(0, 5, 0), View);
            Assert.Equal(Quaternion.Identity, Brain.Transform.Rotation);
        }

        noise.AmplitudeGain = 0.5f;
        bool moved = false;
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            // Noise can pass near zero on a single frame, so one visible move or turn within ten
            // frames is enough.
            moved |= Vector3.Distance(View, new Vector3(0, 5, 0)) > 1e-4f || Rotation.Angle(Quaternion.Identity, Brain.Transform.Rotation) > 0.01f;
        }
        Assert.True(moved);
        Assert.Equal(new Vector3(0, 5, 0), cam.Transform.Position);

        noise.AmplitudeGain = 0f;
        // One step suffices because the gain scales the shake directly; there is no fade-out to
        // wait for.
        Host.Step();
        Assert.Equal(new Vector3(0, 5, 0), View);
    }

    [Fact]
    public void An_impulse_shakes_the_view_then_dies_away()
    {
        NewCamera("cam", Vector3.Zero, 1);
        var source = new GameObject("source").AddComponent<ImpulseSource>();
        source.ImpulseDuration = 0.5f;
        source.Frequency = 3f;
        Host.Step();

        source.GenerateImpulse(new Vector3(1, 0, 0));
        float biggest = 0f;
        // Four frames stay within the impulse's 0.5 s. The peak is kept because the swing changes
        // from frame to frame.
        for (int i = 0; i < 4; i++)
        {
            Host.Step();
            biggest = MathF.Max(biggest, MathF.Abs(View.X));
            Assert.Equal(0f, View.Y); // along the impulse only
        }
        Assert.InRange(biggest, 0.1f, 1f);

        // Now 0.6 s after the impulse, past its duration, so it must be gone from the view and
        // from the manager's active list.
        Host.RunFrames(2);
        Assert.Equal(Vector3.Zero, View);
        Assert.Equal(0, ImpulseManager.For(Host.Engine).ActiveCount);
    }

    [Fact]
    public void A_brain_with_zero_impulse_gain_ignores_impulses()
    {
        NewCamera("cam", Vector3.Zero, 1);
        // The gain belongs to the receiving brain, so the source still sends its impulse.
        Brain.ImpulseGain = 0f;
        var source = new GameObject("source").AddComponent<ImpulseSource>();
        source.GenerateImpulse(5f);
        for (int i = 0; i < 3; i++)
        {
            Host.Step();
            Assert.Equal(Vector3.Zero, View);
        }
    }
}

public class CameraAllocationTests : CameraFixture
{
    [Fact]
    public void The_brain_allocates_nothing_per_frame_once_warm()
    {
        var target = new GameObject("target").Transform;
        var a = NewCamera("a", Vector3.Zero, 1);
        a.Body = new FramingTransposer { Damping = Vector3.One };
        a.Follow = target;
        a.Noise = new CameraNoise();
        var b = NewCamera("b", Vector3.One);
        b.LookAt = target;
        var source = new GameObject("source").AddComponent<ImpulseSource>();
        // Ten seconds outlasts the warm-up and the thirty measured updates, so both cameras are
        // evaluated throughout.
        Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 10f);
        Host.RunFrames(3);
        // The blend and the impulse start before the count, so their set-up and first use fall
        // into the warm-up frames.
        b.Priority = 2;
        source.GenerateImpulse();
        Host.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            // A moving target gives the damped body and the look-at camera real work in each pass.
            target.Position += Vector3.UnitZ;
            // Called directly so that the host's own frame work stays out of the byte count.
            Brain.ManualUpdate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Brain.IsBlending);
    }
}
