using System.Numerics;
using Platform.Animation;
using Platform.Scene;
using Platform.Tweening;

namespace Platform.Particles;

/// <summary>
/// Emits and moves simple particles (a point with a velocity, a size and a colour) for the renderer to
/// draw from <see cref="Particles"/>.
/// <para>
/// While playing, a cycle of <see cref="Duration"/> seconds runs: <see cref="RateOverTime"/> particles
/// a second, and each <see cref="Bursts">burst</see> when the cycle reaches its time (a burst at 0 goes
/// off on the first frame). A <see cref="Looping"/> system starts the next cycle; one that does not
/// stops emitting and counts as playing until its last particle dies. Each particle is born on the
/// <see cref="Shape"/> with a start lifetime, speed, size and colour picked from their ranges, falls
/// by <see cref="Gravity"/> × <see cref="GravityModifier"/>, and grows or shrinks by
/// <see cref="SizeOverLifetime"/> (a multiplier over its age, 0…1).
/// </para>
/// <para>
/// The engine steps enabled systems once a frame after LateUpdate, on scaled time unless
/// <see cref="UseUnscaledTime"/>. Enabling plays the system when <see cref="PlayOnAwake"/> is set;
/// disabling stops and clears it, so a pooled effect starts afresh. Particles live in a buffer of
/// <see cref="MaxParticles"/> made once; particles past it are not born, and stepping allocates nothing.
/// </para>
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>World gravity that <see cref="GravityModifier"/> scales.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private const float MinDuration = 0.01f;
    private const int MaxCyclesPerFrame = 16;
    private static readonly Action<ParticleSystem> s_Tick = static p => p.TickFrame();
    private static int s_Seeds;

    private Particle[] m_Particles = [];
    private int m_Count;
    private int m_MaxParticles = 1000;
    private float m_Time;
    private float m_BurstsAfter = -1f;
    private float m_RateCarry;
    private bool m_Playing;
    private bool m_Emitting;
    private int m_Seed;
    private uint m_Random;
    private Matrix4x4 m_EmitMatrix;
    private Quaternion m_EmitRotation;

    public ParticleSystem() => RandomSeed = Interlocked.Increment(ref s_Seeds);

    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 5f;
    /// <summary>World units per second along the shape's direction at birth.</summary>
    public ParticleRange StartSpeed { get; set; } = 5f;
    public ParticleRange StartSize { get; set; } = 1f;
    public ParticleColor StartColor { get; set; } = Color.White;
    public float GravityModifier { get; set; }
    /// <summary>Multiplier of the start size over a particle's life (time 0…1); none keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = [];
    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f, 1f);

    /// <summary>Size of the particle buffer; changing it keeps the particles that fit.</summary>
    public int MaxParticles
    {
        get => m_MaxParticles;
        set
        {
            m_MaxParticles = Math.Max(0, value);
            // Made now, while the template is built: a pooled effect first wakes in play, and its buffer
            // made then would be the largest allocation of a level.
            EnsureBuffer();
        }
    }

    /// <summary>Seed of the system's own random numbers (the game's random stream is left alone); setting it restarts them.</summary>
    public int RandomSeed
    {
        get => m_Seed;
        set
        {
            m_Seed = value;
            m_Random = SeedFrom(value);
        }
    }

    /// <summary>The live particles, oldest first until some die (then in no particular order).</summary>
    public ReadOnlySpan<Particle> Particles => new(m_Particles, 0, m_Count);

    public int ParticleCount => m_Count;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a finished cycle's last particle dies.</summary>
    public bool IsPlaying => m_Playing;

    public bool IsEmitting => m_Emitting;

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !m_Playing && m_Count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => m_Time;

    /// <summary>World position of a particle position (they are in the object's axes when simulated locally).</summary>
    public Vector3 ToWorld(Vector3 particlePosition) =>
        SimulationSpace == ParticleSystemSimulationSpace.Local ? Transform.TransformPoint(particlePosition) : particlePosition;

    /// <summary>Starts a cycle from its beginning; does nothing while the system is still emitting.</summary>
    public void Play()
    {
        if (m_Emitting) return;
        EnsureBuffer();
        m_Playing = true;
        m_Emitting = true;
        m_Time = 0f;
        m_BurstsAfter = -1f;
        m_RateCarry = 0f;
    }

    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        m_Playing = false;
        m_Emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => m_Count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        BeginEmit();
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Moves the particles on and emits, as one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f) || (!m_Playing && m_Count == 0)) return;
        Move(deltaTime);
        if (m_Emitting) EmitFor(deltaTime);
        if (m_Playing && !m_Emitting && m_Count == 0) m_Playing = false;
    }

    protected internal override void Awake() => EnsureBuffer();

    protected internal override void OnEnable()
    {
        PhaseTicker<ParticleSystem>.For(GameObject.Engine, FramePhase.AfterLateUpdate, 100, s_Tick).Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        PhaseTicker<ParticleSystem>.For(GameObject.Engine, FramePhase.AfterLateUpdate, 100, s_Tick).Remove(this);
        Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    private void TickFrame()
    {
        var clock = GameObject.Engine.Time;
        Simulate(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
    }

    // ---- simulation ----

    private void Move(float dt)
    {
        var fall = Gravity * (GravityModifier * dt);
        if (SimulationSpace == ParticleSystemSimulationSpace.Local && fall != Vector3.Zero) fall = Transform.InverseTransformDirection(fall);
        var sizeCurve = SizeOverLifetime;
        for (int i = m_Count - 1; i >= 0; i--)
        {
            ref var p = ref m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last one has already moved this frame (we walk backwards).
                p = m_Particles[--m_Count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            p.Size = sizeCurve == null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(p.NormalizedAge);
        }
    }

    private void EmitFor(float dt)
    {
        BeginEmit();
        float duration = MathF.Max(Duration, MinDuration);
        float end = m_Time + dt;
        if (!Looping && end >= duration)
        {
            EmitOverTime(duration - m_Time);
            FireBursts(m_BurstsAfter, duration);
            m_Time = duration;
            m_Emitting = false;
            return;
        }
        EmitOverTime(dt);
        int cycles = 0;
        while (end >= duration)
        {
            FireBursts(m_BurstsAfter, duration);
            end -= duration;
            m_BurstsAfter = -1f;
            if (++cycles >= MaxCyclesPerFrame) { end %= duration; break; }
        }
        m_Time = end;
        FireBursts(m_BurstsAfter, end);
        m_BurstsAfter = end;
    }

    private void EmitOverTime(float seconds)
    {
        if (!(RateOverTime > 0f) || !(seconds > 0f)) return;
        m_RateCarry += RateOverTime * seconds;
        int n = (int)m_RateCarry;
        m_RateCarry -= n;
        for (int i = 0; i < n; i++) Spawn();
    }

    private void FireBursts(float after, float upTo)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (!(burst.Time > after && burst.Time <= upTo)) continue;
            for (int i = 0; i < burst.Count; i++) Spawn();
        }
    }

    private void BeginEmit()
    {
        if (SimulationSpace != ParticleSystemSimulationSpace.World) return;
        m_EmitMatrix = Transform.LocalToWorldMatrix;
        m_EmitRotation = Transform.Rotation;
    }

    private void Spawn()
    {
        if (m_Count >= m_Particles.Length) return;
        Born(out var position, out var direction);
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            position = Vector3.Transform(position, m_EmitMatrix);
            direction = Vector3.Transform(direction, m_EmitRotation);
        }
        ref var p = ref m_Particles[m_Count++];
        p.Position = position;
        p.Velocity = direction * StartSpeed.Lerp(Next());
        p.StartSize = StartSize.Lerp(Next());
        p.Size = SizeOverLifetime == null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(0f);
        p.Color = PickColor();
        p.Age = 0f;
        p.Lifetime = MathF.Max(StartLifetime.Lerp(Next()), 1e-4f);
    }

    private Color PickColor()
    {
        var c = StartColor;
        return c.Mode switch
        {
            ParticleColorMode.RandomBetweenTwoColors => Color.Lerp(c.A, c.B, Next()),
            ParticleColorMode.Gradient => Color.Lerp(c.A, c.B, m_Time / MathF.Max(Duration, MinDuration)),
            _ => c.A,
        };
    }

    /// <summary>A birth point and flying direction on the shape, in the object's axes.</summary>
    private void Born(out Vector3 position, out Vector3 direction)
    {
        var shape = Shape;
        switch (shape.Type)
        {
            case ParticleShapeType.Sphere:
            {
                var p = InsideUnitSphere();
                float length = p.Length();
                direction = length > 1e-4f ? p / length : OnUnitSphere();
                position = p * shape.Radius;
                return;
            }
            case ParticleShapeType.Box:
                position = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * shape.BoxSize;
                direction = Vector3.UnitZ;
                return;
            default:
            {
                var d = InsideUnitDisc();
                float r = d.Length();
                float spread = shape.Angle * Scene.Rotation.Deg2Rad * r;
                var outward = r > 1e-4f ? d / r : Vector2.Zero;
                float s = MathF.Sin(spread);
                direction = new Vector3(outward.X * s, outward.Y * s, MathF.Cos(spread));
                position = new Vector3(d.X * shape.Radius, d.Y * shape.Radius, 0f);
                return;
            }
        }
    }

    // ---- buffer and random numbers ----

    private void EnsureBuffer()
    {
        if (m_Particles.Length != m_MaxParticles) Resize();
    }

    private void Resize()
    {
        var next = new Particle[m_MaxParticles];
        m_Count = Math.Min(m_Count, next.Length);
        Array.Copy(m_Particles, next, m_Count);
        m_Particles = next;
    }

    private static uint SeedFrom(int seed)
    {
        uint s = (uint)seed * 2654435761u;
        return s == 0 ? 0x9E3779B9u : s;
    }

    // Xorshift: cheap, allocation-free, and separate from the game's random stream.
    private float Next()
    {
        uint x = m_Random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_Random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    private Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = InsideUnitSphere();
            float l = p.Length();
            if (l > 1e-3f) return p / l;
        }
    }

    private Vector2 InsideUnitDisc()
    {
        while (true)
        {
            var p = new Vector2(Next() * 2f - 1f, Next() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
