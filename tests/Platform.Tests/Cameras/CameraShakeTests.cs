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
            Assert.Equal(new Vector3(0, 5, 0), View);
            Assert.Equal(Quaternion.Identity, Brain.Transform.Rotation);
        }

        noise.AmplitudeGain = 0.5f;
        bool moved = false;
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            moved |= Vector3.Distance(View, new Vector3(0, 5, 0)) > 1e-4f || Rotation.Angle(Quaternion.Identity, Brain.Transform.Rotation) > 0.01f;
        }
        Assert.True(moved);
        Assert.Equal(new Vector3(0, 5, 0), cam.Transform.Position);

        noise.AmplitudeGain = 0f;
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
        for (int i = 0; i < 4; i++)
        {
            Host.Step();
            biggest = MathF.Max(biggest, MathF.Abs(View.X));
            Assert.Equal(0f, View.Y); // along the impulse only
        }
        Assert.InRange(biggest, 0.1f, 1f);

        Host.RunFrames(2);
        Assert.Equal(Vector3.Zero, View);
        Assert.Equal(0, ImpulseManager.For(Host.Engine).ActiveCount);
    }

    [Fact]
    public void A_brain_with_zero_impulse_gain_ignores_impulses()
    {
        NewCamera("cam", Vector3.Zero, 1);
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
