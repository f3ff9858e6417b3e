using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// A flat ribbon through a list of points, turned to face the camera (range markers, aim lines). Width
/// and colour run from start to end. Points are world positions unless <see cref="UseWorldSpace"/> is
/// off, when they are local to the object. Desktop only; inert headless.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] m_Positions = [];
    private int m_Count;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set { StartWidth = value; EndWidth = value; }
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        set { StartColor = value; EndColor = value; }
    }

    /// <summary>How many points are used; growing keeps the existing points, new ones start at the origin.</summary>
    public int PositionCount
    {
        get => m_Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A line cannot have a negative number of points.");
            if (value > m_Positions.Length) Array.Resize(ref m_Positions, Math.Max(value, m_Positions.Length * 2));
            for (int i = m_Count; i < value; i++) m_Positions[i] = Vector3.Zero;
            m_Count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the line's {m_Count} points.");
        m_Positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_Count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the line's {m_Count} points.");
        return m_Positions[index];
    }

    /// <summary>Replaces every point (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(m_Positions);
    }

    /// <summary>The points in use, as stored (world or local, per <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => m_Positions.AsSpan(0, m_Count);

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));
}
