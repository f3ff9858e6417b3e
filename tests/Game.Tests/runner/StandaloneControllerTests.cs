/*
 * Drives RunnerMovement with its Joystick, and SimplyControls, in a bare headless host with
 * hand-built objects and no booted game. Each test sets pointer or key state, steps frames so the
 * components read it, then checks the transform. xUnit builds the class anew for each test, so no
 * host is shared.
 */
using Platform.Hosting;

namespace Game.Tests.runner;

public sealed class StandaloneControllerTests : IDisposable
{
    /// <summary>
    /// At 0.1 s a frame, 10 frames make the one second behind the expected 5 units.
    /// </summary>
    private readonly HeadlessHost m_Host = new(new HeadlessHostOptions { FrameTime = 0.1f });

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void The_joystick_runner_moves_along_its_reference_axes_and_faces_the_stick()
    {
        var stick = new GameObject("stick").AddComponent<Joystick>();
        stick.Radius = 100f;
        var reference = new GameObject("path").Transform;
        reference.Rotation = Rotation.Euler(0, 90, 0); // forward is world +x, right is world −z
        var runner = new GameObject("runner").AddComponent<RunnerMovement>();
        runner.joystick = stick;
        runner.m_Tpath = reference;

        // The press gets a frame of its own so that (200, 200) becomes the stick's centre before
        // the drag.
        m_Host.SetPointer(new Vector2(200, 200), true);
        m_Host.Step();
        Assert.Equal(Vector3.Zero, runner.Transform.Position);
        m_Host.SetPointer(new Vector2(200, 300), true); // straight up: forward at full deflection
        m_Host.RunFrames(10);

        var p = runner.Transform.Position;
        Assert.Equal(5f, p.X, 3); // 5 units a second for 1 s
        Assert.Equal(0f, p.Z, 3);
        // Facing follows the stick, not the reference: up gives yaw 0 while the runner travels
        // along +X.
        Assert.Equal(0f, Rotation.Wrap180(runner.Transform.EulerAngles.Y), 2);

        m_Host.SetPointer(new Vector2(300, 200), true); // right
        m_Host.Step();
        Assert.Equal(90f, runner.Transform.EulerAngles.Y, 2);

        // 5 of 100 radius units is a deflection of 0.05.
        m_Host.SetPointer(new Vector2(205, 200), true); // inside the minimum magnitude
        var before = runner.Transform.Position;
        m_Host.RunFrames(3);
        Assert.Equal(before, runner.Transform.Position);
    }

    [Fact]
    public void The_walker_jumps_from_the_ground_and_lands_back_on_it()
    {
        var walker = new GameObject("walker").AddComponent<SimplyControls>();
        m_Host.Engine.Input.SetKey(KeyCode.Space, true);
        m_Host.Step();
        m_Host.Engine.Input.SetKey(KeyCode.Space, false);
        Assert.True(walker.Transform.Position.Y > 0f);
        m_Host.RunFrames(30);
        Assert.Equal(0f, walker.Transform.Position.Y);
        Assert.True(walker.groundedPlayer);
    }
}
