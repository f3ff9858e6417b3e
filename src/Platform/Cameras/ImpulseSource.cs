using System.Numerics;
using Platform.Scene;

namespace Platform.Cameras;

/// <summary>
/// Sends camera impulses: short knocks that shake every <see cref="CameraBrain"/> of the game along the
/// impulse's velocity and die away over <see cref="ImpulseDuration"/>. The view moves by at most about
/// velocity × <see cref="AmplitudeGain"/> world units (times the brain's <see cref="CameraBrain.ImpulseGain"/>).
/// </summary>
public sealed class ImpulseSource : Behaviour
{
    /// <summary>Direction and strength used by <see cref="GenerateImpulse()"/> and <see cref="GenerateImpulse(float)"/>.</summary>
    public Vector3 DefaultVelocity { get; set; } = new(0f, -1f, 0f);

    public float AmplitudeGain { get; set; } = 1f;

    /// <summary>Back-and-forth swings per second while the knock lasts.</summary>
    public float Frequency { get; set; } = 12f;

    /// <summary>Seconds until the knock has died away completely.</summary>
    public float ImpulseDuration { get; set; } = 0.25f;

    public void GenerateImpulse() => GenerateImpulse(DefaultVelocity);

    /// <summary>An impulse along <see cref="DefaultVelocity"/> scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force) => GenerateImpulse(DefaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity) =>
        ImpulseManager.For(GameObject.Engine).Add(velocity * AmplitudeGain, Frequency, ImpulseDuration);
}

/// <summary>
/// The impulses of one game still shaking. Each moves the view by velocity × sin(2π f a) × (1 − a/T)²
/// at age a of T seconds, so it starts and ends at rest; ages run on scaled time unless
/// <see cref="IgnoreTimeScale"/>. Impulses add up.
/// </summary>
public sealed class ImpulseManager
{
    private readonly Engine m_Engine;
    private readonly List<Impulse> m_Impulses = new(16);

    private ImpulseManager(Engine engine) => m_Engine = engine;

    public static ImpulseManager For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetService<ImpulseManager>();
        if (existing != null) return existing;
        var created = new ImpulseManager(engine);
        engine.SetService(created);
        return created;
    }

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Impulses not yet over (as of the last <see cref="GetDisplacement"/> or <see cref="Add"/>).</summary>
    public int ActiveCount => m_Impulses.Count;

    private float Now => IgnoreTimeScale ? m_Engine.Time.UnscaledTime : m_Engine.Time.FrameTime;

    public void Add(Vector3 velocity, float frequency, float duration)
    {
        Prune(Now);
        if (!(duration > 0f) || velocity == Vector3.Zero) return;
        m_Impulses.Add(new Impulse(velocity, frequency, duration, Now));
    }

    /// <summary>The summed offset of every impulse now; drops the ones that are over.</summary>
    public Vector3 GetDisplacement()
    {
        float now = Now;
        Prune(now);
        var sum = Vector3.Zero;
        foreach (var i in m_Impulses)
        {
            float age = now - i.Start;
            float fade = 1f - age / i.Duration;
            sum += i.Velocity * (MathF.Sin(2f * MathF.PI * i.Frequency * age) * fade * fade);
        }
        return sum;
    }

    public void Clear() => m_Impulses.Clear();

    private void Prune(float now)
    {
        for (int i = m_Impulses.Count - 1; i >= 0; i--)
        {
            if (now - m_Impulses[i].Start < m_Impulses[i].Duration) continue;
            m_Impulses[i] = m_Impulses[^1];
            m_Impulses.RemoveAt(m_Impulses.Count - 1);
        }
    }

    private readonly record struct Impulse(Vector3 Velocity, float Frequency, float Duration, float Start);
}
