using System.Numerics;
using Platform.Animation;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// A fading ribbon behind a moving object: where the object has been over the last <see cref="Time"/>
/// seconds, recorded once a frame after everything has moved, from the newest point (the head) to
/// the oldest. Width and colour run from head to tail. Only the desktop backend draws it; headless it
/// just keeps its points. <see cref="Clear"/> forgets them (a pooled object reused elsewhere).
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>Points kept at most; the oldest goes first when the trail is longer.</summary>
    public const int MaxPoints = 32;

    private static readonly Action<TrailRenderer> s_Tick = static t => t.Record();

    // A ring, oldest at m_First.
    private readonly Vector3[] m_Points = new Vector3[MaxPoints];
    private readonly float[] m_Times = new float[MaxPoints];
    private int m_First;
    private int m_Count;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time { get; set; } = 0.15f;

    /// <summary>A new point is added only this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Off: no new points are recorded; the ones there fade away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>How many points the trail holds now.</summary>
    public int PointCount => m_Count;

    /// <summary>Point <paramref name="index"/>, 0 the newest, and its age as a share of <see cref="Time"/> (0 new, 1 gone).</summary>
    public (Vector3 Position, float Age) GetPoint(int index)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the trail's {m_Count} points.");
        int slot = (m_First + m_Count - 1 - index) % MaxPoints;
        float age = Time > 0f ? (GameObject.Engine.Time.FrameTime - m_Times[slot]) / Time : 1f;
        return (m_Points[slot], Math.Clamp(age, 0f, 1f));
    }

    public void Clear()
    {
        m_First = 0;
        m_Count = 0;
    }

    protected internal override void OnEnable() =>
        PhaseTicker<TrailRenderer>.For(GameObject.Engine, FramePhase.AfterLateUpdate, 100, s_Tick).Add(this);

    protected internal override void OnDisable() =>
        PhaseTicker<TrailRenderer>.For(GameObject.Engine, FramePhase.AfterLateUpdate, 100, s_Tick).Remove(this);

    private void Record()
    {
        float now = GameObject.Engine.Time.FrameTime;
        while (m_Count > 0 && now - m_Times[m_First] > Time)
        {
            m_First = (m_First + 1) % MaxPoints;
            m_Count--;
        }
        if (!Emitting) return;
        var at = Transform.Position;
        if (m_Count > 0)
        {
            int last = (m_First + m_Count - 1) % MaxPoints;
            if (Vector3.DistanceSquared(m_Points[last], at) < MinVertexDistance * MinVertexDistance) return;
        }
        if (m_Count == MaxPoints)
        {
            m_First = (m_First + 1) % MaxPoints;
            m_Count--;
        }
        int slot = (m_First + m_Count) % MaxPoints;
        m_Points[slot] = at;
        m_Times[slot] = now;
        m_Count++;
    }
}
