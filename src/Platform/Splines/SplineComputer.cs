using System.Numerics;
using Platform.Scene;

namespace Platform.Splines;

/// <summary>
/// A curve through control points, such as a track's centre line, that followers move along.
/// <para>
/// Handle convention: between point i and point i + 1 the curve is the cubic Bezier with
/// P0 = <c>points[i].Position</c>, P1 = <c>points[i].Tangent2</c> (point i's outgoing handle),
/// P2 = <c>points[i + 1].Tangent</c> (point i + 1's incoming handle), P3 = <c>points[i + 1].Position</c>.
/// Handles are positions, not offsets; handles lying on the line between two points give a straight
/// segment. The first point's <c>Tangent</c> and the last point's <c>Tangent2</c> are not used.
/// </para>
/// <para>
/// Percent: every percent here is a fraction of the arc length, 0 at the first point and 1 at the last;
/// 0.5 is halfway by distance, not by curve parameter. So travelling d world units changes the
/// percent by d / <see cref="Length"/> anywhere on the spline.
/// </para>
/// <para>
/// Points are kept in world space: moving the computer's own transform later does not move the spline.
/// Points given in <see cref="SplineSpace.Local"/> are converted once, with the transform as it is then.
/// Setting points rebuilds the arc-length table (and raises <see cref="Version"/>); queries allocate nothing.
/// </para>
/// </summary>
public sealed class SplineComputer : Behaviour
{
    public const int DefaultSamplesPerSegment = 16;

    private readonly BezierArcTable m_Table = new();
    private SplinePoint[] m_Points = [];
    private Vector3[] m_Controls = [];
    private int m_SamplesPerSegment = DefaultSamplesPerSegment;

    public int PointCount => m_Points.Length;

    /// <summary>The arc length in world units (0 with fewer than two points).</summary>
    public double Length => m_Table.Length;

    /// <summary>Grows each time the curve changes; followers compare it to know when to re-place.</summary>
    public int Version { get; private set; }

    /// <summary>Table steps per segment (2 to 256): more is more exact on tight bends and costs memory.</summary>
    public int SamplesPerSegment
    {
        get => m_SamplesPerSegment;
        set
        {
            int v = Math.Clamp(value, 2, 256);
            if (v == m_SamplesPerSegment) return;
            m_SamplesPerSegment = v;
            RebuildTable();
        }
    }

    /// <summary>Replaces every point (the array is copied). See the class summary for the handle convention.</summary>
    public void SetPoints(SplinePoint[] points, SplineSpace space = SplineSpace.World)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (m_Points.Length != points.Length) m_Points = new SplinePoint[points.Length];
        for (int i = 0; i < points.Length; i++)
            m_Points[i] = space == SplineSpace.Local ? ToWorld(points[i]) : points[i];
        RebuildTable();
    }

    /// <summary>A copy of the points, in world space or relative to the computer's transform as it is now.</summary>
    public SplinePoint[] GetPoints(SplineSpace space = SplineSpace.World)
    {
        var copy = new SplinePoint[m_Points.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = GetPoint(i, space);
        return copy;
    }

    public SplinePoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        var p = m_Points[index];
        return space == SplineSpace.Local ? ToLocal(p) : p;
    }

    /// <summary>The percent at which control point <paramref name="index"/> lies.</summary>
    public double GetPointPercent(int index)
    {
        if ((uint)index >= (uint)m_Points.Length) throw new ArgumentOutOfRangeException(nameof(index));
        if (m_Points.Length < 2 || Length <= 0) return 0;
        if (index == m_Points.Length - 1) return 1;
        return DistanceToPercent(m_Table.DistanceAtSegmentStart(index));
    }

    /// <summary>Position, direction and up at <paramref name="percent"/> (clamped to [0, 1]).</summary>
    public SplineSample Evaluate(double percent)
    {
        double p = Clamp01(percent);
        if (m_Points.Length < 2)
        {
            if (m_Points.Length == 0) return new SplineSample(Transform.Position, Vector3.UnitZ, Vector3.UnitY, Color.White, 1f, p);
            var only = m_Points[0];
            var dir = only.Tangent2 - only.Position;
            return new SplineSample(only.Position, dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitZ,
                SafeNormal(only.Normal), only.Color, only.Size, p);
        }

        m_Table.Locate(p * Length, out int seg, out float t, out int interval);
        var a = m_Points[seg];
        var b = m_Points[seg + 1];
        return new SplineSample(
            m_Table.Position(seg, t),
            m_Table.Direction(seg, t, interval),
            SafeNormal(Vector3.Lerp(a.Normal, b.Normal, t)),
            Color.LerpUnclamped(a.Color, b.Color, t),
            a.Size + (b.Size - a.Size) * t,
            p);
    }

    public Vector3 EvaluatePosition(double percent)
    {
        if (m_Points.Length < 2) return Evaluate(percent).Position;
        m_Table.Locate(Clamp01(percent) * Length, out int seg, out float t, out _);
        return m_Table.Position(seg, t);
    }

    /// <summary>
    /// The percent reached by going <paramref name="distance"/> world units from <paramref name="fromPercent"/>
    /// in <paramref name="direction"/>; held at 0 and 1 (no wrap). A negative distance goes the other way.
    /// </summary>
    public double Travel(double fromPercent, double distance, SplineDirection direction = SplineDirection.Forward)
    {
        double from = Clamp01(fromPercent);
        if (Length <= 0 || double.IsNaN(distance)) return from;
        double signed = direction == SplineDirection.Forward ? distance : -distance;
        return Clamp01(from + signed / Length);
    }

    /// <summary>The percent of the point on the spline closest to <paramref name="worldPosition"/>.</summary>
    public double Project(Vector3 worldPosition) =>
        m_Points.Length < 2 ? 0 : DistanceToPercent(m_Table.ClosestDistance(worldPosition, false));

    /// <summary>World units along the spline between two percents.</summary>
    public double CalculateLength(double fromPercent = 0, double toPercent = 1) =>
        Math.Abs(Clamp01(toPercent) - Clamp01(fromPercent)) * Length;

    public double DistanceToPercent(double distance) => Length > 0 ? Clamp01(distance / Length) : 0;

    public double PercentToDistance(double percent) => Clamp01(percent) * Length;

    private void RebuildTable()
    {
        int segments = Math.Max(0, m_Points.Length - 1);
        if (m_Controls.Length != segments * 4) m_Controls = new Vector3[segments * 4];
        for (int i = 0; i < segments; i++)
        {
            m_Controls[i * 4] = m_Points[i].Position;
            m_Controls[i * 4 + 1] = m_Points[i].Tangent2;
            m_Controls[i * 4 + 2] = m_Points[i + 1].Tangent;
            m_Controls[i * 4 + 3] = m_Points[i + 1].Position;
        }
        m_Table.Build(m_Controls, m_SamplesPerSegment);
        Version++;
    }

    private SplinePoint ToWorld(SplinePoint p)
    {
        var t = Transform;
        p.Position = t.TransformPoint(p.Position);
        p.Tangent = t.TransformPoint(p.Tangent);
        p.Tangent2 = t.TransformPoint(p.Tangent2);
        p.Normal = t.TransformDirection(p.Normal);
        return p;
    }

    private SplinePoint ToLocal(SplinePoint p)
    {
        var t = Transform;
        p.Position = t.InverseTransformPoint(p.Position);
        p.Tangent = t.InverseTransformPoint(p.Tangent);
        p.Tangent2 = t.InverseTransformPoint(p.Tangent2);
        p.Normal = t.InverseTransformDirection(p.Normal);
        return p;
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    private static double Clamp01(double p) => double.IsNaN(p) ? 0 : Math.Clamp(p, 0, 1);
}
