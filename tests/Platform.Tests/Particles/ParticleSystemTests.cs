/*
 * Runs particle systems in a headless host at 0.1 s a frame and checks emission, lifetime, motion,
 * birth shape and allocation through the live particles. Burst builds a one-shot effect with known
 * timing, while the looping and stop tests add a bare component and set it up before the first
 * frame. A particle is born at age 0 in the frame that emits it and first ages or moves in the
 * next, and the frame counts and expected positions below depend on that.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Particles;
using Platform.Scene;
using Platform.Tweening;

namespace Platform.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// With frames of 0.1 s, ten frames are one second of effect time.
    /// </summary>
    private readonly HeadlessHost m_Host = new(new HeadlessHostOptions { FrameTime = 0.1f });

    public void Dispose()
    {
        m_Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A one-shot burst effect: 30 particles at once, living 0.5 s, in a 1 s cycle.</summary>
    private static ParticleSystem Burst(int count = 30, bool play = true)
    {
        var go = new GameObject("fx");
        // Kept inactive during setup, so that play-on-awake runs only at the SetActive(true)
        // below, when PlayOnAwake and the burst are already in place.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.StartLifetime = 0.5f;
        ps.PlayOnAwake = play;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_and_the_particles_die_after_their_lifetime()
    {
        var ps = Burst();
        Assert.True(ps.IsPlaying);
        m_Host.Step();
        Assert.Equal(30, ps.ParticleCount);
        m_Host.RunFrames(4); // 0.4 s old
        Assert.Equal(30, ps.ParticleCount);
        // The seventh frame brings the age to 0.6 s, past the lifetime of 0.5 s, but the clock is
        // only at 0.7 s of the 1 s cycle.
        m_Host.RunFrames(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying); // the cycle still runs
        // Twelve frames in all, 1.2 s, take the clock past the cycle; without looping and with no
        // particle left, the system stops by itself.
        m_Host.RunFrames(5);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play(); // a finished effect replays
        m_Host.Step();
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void Looping_repeats_bursts_each_cycle_and_emits_at_its_rate()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.Duration = 0.5f;
        ps.RateOverTime = 20f;
        // Nothing dies within the test, so ParticleCount equals the total emitted: 20 at the
        // steady rate, plus 7 at 0.25 s and 7 at 0.75 s.
        ps.StartLifetime = 100f;
        ps.Bursts.Add(new ParticleBurst(0.25f, 7));
        m_Host.RunFrames(10); // 1 s: 20 from the rate, two bursts
        Assert.Equal(20 + 14, ps.ParticleCount);

        ps.MaxParticles = 40; // the buffer is the cap
        // Another second would bring the total to 68, so the count can only stay at 40 if emission
        // stops at the cap.
        m_Host.RunFrames(10);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_disabling_clears_for_the_pool()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 10f;
        ps.StartLifetime = 0.35f;
        m_Host.RunFrames(3);
        int alive = ps.ParticleCount;
        Assert.True(alive > 0);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        m_Host.Step();
        Assert.InRange(ps.ParticleCount, 1, alive); // the live ones finish their lives
        // Five frames after Stop, 0.5 s have passed, longer than the lifetime of 0.35 s, so even
        // the youngest particle is gone and the system changes from not emitting to stopped.
        m_Host.RunFrames(4);
        Assert.True(ps.IsStopped);

        ps.Play();
        m_Host.RunFrames(2);
        // The count is read without a step in between, so the clearing must happen inside the
        // call; the same holds for SetActive(false) below.
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        m_Host.RunFrames(2);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(true); // plays on awake again
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_world_down_in_either_space()
    {
        foreach (var space in new[] { ParticleSystemSimulationSpace.World, ParticleSystemSimulationSpace.Local })
        {
            var ps = Burst(count: 1, play: false);
            ps.SimulationSpace = space;
            ps.StartSpeed = 0f;
            ps.StartLifetime = 10f;
            ps.GravityModifier = 2f;
            ps.Shape = ParticleShape.Sphere(0f);
            // Turning the emitter over separates the two spaces: in local space, gravity applied
            // along the emitter's own down axis would send the particle up in the world.
            ps.Transform.SetPositionAndRotation(new Vector3(0, 10, 0), Rotation.Euler(0, 0, 180)); // upside down
            ps.Play();
            // The birth frame adds no fall, which leaves exactly five gravity steps: 9.81 · 2 ·
            // 0.01 · 15 = 2.943, so the particle ends at y 7.057.
            m_Host.Step(); // born
            m_Host.RunFrames(5);

            var p = ps.Particles[0];
            var world = ps.ToWorld(p.Position);
            Assert.Equal(0f, world.X, 3);
            // Semi-implicit steps: fallen g·m·dt²·(1+…+5).
            Assert.Equal(10f - 9.81f * 2f * 0.01f * 15f, world.Y, 3);
        }

        // GravityModifier is left alone here, so a velocity of exactly zero shows that gravity is
        // off by default. Three frames keep the particle within its 0.5 s life.
        var weightless = Burst(count: 1);
        weightless.StartSpeed = 0f;
        weightless.Shape = ParticleShape.Sphere(0f);
        m_Host.RunFrames(3);
        Assert.Equal(Vector3.Zero, weightless.Particles[0].Velocity);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        var world = Burst(count: 5);
        // The system is already playing, but its burst is emitted in the first step, so settings
        // made before that step still reach the particles.
        world.SimulationSpace = ParticleSystemSimulationSpace.World;
        world.StartSpeed = 0f;
        world.Shape = ParticleShape.Sphere(0f);
        var local = Burst(count: 5);
        // SimulationSpace is not set on this one: the last assertion relies on local being the
        // default.
        local.StartSpeed = 0f;
        local.Shape = ParticleShape.Sphere(0f);
        m_Host.Step();

        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        m_Host.Step();
        Assert.Equal(Vector3.Zero, world.ToWorld(world.Particles[0].Position));
        Assert.Equal(new Vector3(5, 0, 0), local.ToWorld(local.Particles[0].Position));
    }

    public static TheoryData<ParticleShape> Shapes => new()
    {
        ParticleShape.Sphere(2f),
        ParticleShape.Cone(30f, 1.5f),
        ParticleShape.Box(new Vector3(2, 4, 6)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Particles_are_born_on_the_shape_with_their_ranges(ParticleShape shape)
    {
        var ps = Burst(count: 200);
        ps.Shape = shape;
        ps.StartSpeed = new ParticleRange(2f, 3f);
        ps.StartSize = new ParticleRange(0.5f, 1f);
        ps.StartColor = ParticleColor.RandomBetween(new Color(1, 0, 0), new Color(0, 0, 1));
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        // One step only: at age 0 the position and velocity are still those of birth and can be
        // held against the shape.
        m_Host.Step();

        float lowestBlue = 1f, highestBlue = 0f;
        foreach (var p in ps.Particles)
        {
            float speed = p.Velocity.Length();
            Assert.InRange(speed, 2f - 1e-4f, 3f + 1e-4f);
            Assert.InRange(p.StartSize, 0.5f, 1f);
            Assert.Equal(p.StartSize, p.Size, 5); // age 0: curve at 1
            // A blend of pure red and pure blue has R = 1 - t and B = t, so the sum stays 1
            // whatever t was drawn.
            Assert.Equal(1f, p.Color.R + p.Color.B, 4);
            lowestBlue = MathF.Min(lowestBlue, p.Color.B);
            highestBlue = MathF.Max(highestBlue, p.Color.B);
            var dir = p.Velocity / speed;
            switch (shape.Type)
            {
                case ParticleShapeType.Sphere:
                    Assert.True(p.Position.Length() <= 2f + 1e-4f);
                    Assert.True(Vector3.Dot(dir, p.Position) >= -1e-4f); // outwards
                    break;
                case ParticleShapeType.Cone:
                    Assert.Equal(0f, p.Position.Z);
                    Assert.True(new Vector2(p.Position.X, p.Position.Y).Length() <= 1.5f + 1e-4f);
                    // An angle of at most 30° to +Z means a dot product of at least cos 30°, about
                    // 0.866.
                    Assert.True(Vector3.Dot(dir, Vector3.UnitZ) >= MathF.Cos(30f * Rotation.Deg2Rad) - 1e-4f);
                    break;
                case ParticleShapeType.Box:
                    // Half of the box size (2, 4, 6) on each axis, as the box is centred on the
                    // emitter.
                    Assert.True(MathF.Abs(p.Position.X) <= 1f && MathF.Abs(p.Position.Y) <= 2f && MathF.Abs(p.Position.Z) <= 3f);
                    Assert.Equal(Vector3.UnitZ, dir);
                    break;
            }
        }
        Assert.True(lowestBlue < 0.2f && highestBlue > 0.8f); // a spread, not one colour

        m_Host.RunFrames(2); // 0.2 s of 0.5: size shrinks to 60 %
        Assert.Equal(ps.Particles[0].StartSize * 0.6f, ps.Particles[0].Size, 3);
    }

    [Fact]
    public void Stepping_allocates_nothing_once_warm()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 300f;
        ps.StartLifetime = new ParticleRange(0.3f, 0.8f);
        ps.Duration = 0.5f;
        ps.GravityModifier = 1f;
        ps.SizeOverLifetime = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
        ps.StartColor = ParticleColor.Gradient(Color.Red, Color.Blue);
        ps.Bursts.Add(new ParticleBurst(0.1f, 50));
        var world = new GameObject("fx2").AddComponent<ParticleSystem>();
        world.SimulationSpace = ParticleSystemSimulationSpace.World;
        world.Shape = ParticleShape.Sphere(1f);
        // Two seconds cover four cycles of the first system and more than twice its longest
        // lifetime of 0.8 s, so buffers have grown to their working size before measuring.
        m_Host.RunFrames(20);

        // The particle phase of 30 frames, as the engine runs it (the rest of the frame is not ours to judge).
        var phase = m_Host.Engine.GetService<PhaseTicker<ParticleSystem>>()!;
        // The counter covers the current thread only, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) phase.Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass, where nothing is allocated because hardly anything is
        // alive. It comes after the reading, so it cannot add to it.
        Assert.True(ps.ParticleCount > 50);
        Assert.Equal(0, allocated);
    }
}
