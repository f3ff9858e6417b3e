using System.Numerics;
using Platform.Particles;

namespace Platform.Desktop;

/// <summary>
/// Turns the live particles of the playing systems into camera-facing squares for one instanced draw:
/// one matrix per particle (the quad scaled to the particle's size, turned to the camera's axes) with
/// its colour packed in the spare row. A particle fades out over the last part of its life. Sizes are
/// world units whatever the system's scale. The matrix buffer grows once to the busiest frame and is
/// reused, so a frame allocates nothing.
/// </summary>
internal sealed class ParticleDrawer
{
    /// <summary>Share of a particle's life, at its end, over which it fades to nothing.</summary>
    private const float FadeShare = 0.4f;

    private readonly List<ParticleSystem> m_Systems = new(256); // never grown in play
    private Matrix4x4[] m_Matrices = new Matrix4x4[256];

    public Matrix4x4[] Matrices => m_Matrices;

    public void Clear() => m_Systems.Clear();

    /// <summary>Called while gathering the scene: systems with nothing to show are skipped.</summary>
    public void Add(ParticleSystem system)
    {
        if (system.Enabled && system.ParticleCount > 0) m_Systems.Add(system);
    }

    /// <summary>Fills <see cref="Matrices"/> for the particles the camera sees; returns how many.</summary>
    public int Fill(Vector3 right, Vector3 up, Vector3 forward, in Frustum frustum)
    {
        int count = 0;
        foreach (var system in m_Systems)
        {
            var particles = system.Particles;
            if (count + particles.Length > m_Matrices.Length)
                Array.Resize(ref m_Matrices, Math.Max(m_Matrices.Length * 2, count + particles.Length));
            bool local = system.SimulationSpace == ParticleSystemSimulationSpace.Local;
            // One matrix per system instead of a transform walk per particle.
            var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float size = p.Size;
                if (!(size > 0f)) continue;
                var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                if (!frustum.Sees(at, size)) continue;
                float fade = Math.Clamp((1f - p.NormalizedAge) / FadeShare, 0f, 1f);
                var c = p.Color;
                if (!(c.A * fade > 0.004f)) continue;
                var rx = right * size;
                var ry = up * size;
                var rz = forward * size;
                var world = new Matrix4x4(
                    rx.X, rx.Y, rx.Z, 0f,
                    ry.X, ry.Y, ry.Z, 0f,
                    rz.X, rz.Y, rz.Z, 0f,
                    at.X, at.Y, at.Z, 1f);
                m_Matrices[count++] = GpuSpace.Instance(world, new Vector4(c.R, c.G, c.B, c.A * fade));
            }
        }
        return count;
    }
}
