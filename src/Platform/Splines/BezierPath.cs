using System.Numerics;
using Platform.Scene;

namespace Platform.Splines;

/// <summary>
/// A path of cubic Bezier segments in world space for path movers: closest point, distance along the
/// path and the rotation at a distance. Points are laid out anchor, handle, handle, anchor, handle, …:
/// an open path of n segments has 3n + 1 points; a closed one has 3n, its last segment running from
/// the last anchor back to the first. Distances are arc lengths in world units from the first anchor.
/// </summary>
public sealed class BezierPath
{
    private readonly BezierArcTable m_Table = new();
    private readonly Vector3[] m_Points;

    public BezierPath(ReadOnlySpan<Vector3> points, bool isClosed, int samplesPerSegment = SplineComputer.DefaultSamplesPerSegment)
    {
        bool valid = isClosed ? points.Length >= 3 && points.Length % 3 == 0 : points.Length >= 4 && (points.Length - 1) % 3 == 0;
        if (!valid)
            throw new ArgumentException(
                $"A {(isClosed ? "closed" : "open")} path needs {(isClosed ? "3n" : "3n + 1")} points (anchor, handle, handle, anchor …); got {points.Length}.",
                nameof(points));
        IsClosed = isClosed;
        m_Points = points.ToArray();
        SegmentCount = isClosed ? points.Length / 3 : (points.Length - 1) / 3;
        var controls = new Vector3[SegmentCount * 4];
        for (int i = 0; i < SegmentCount; i++)
        {
            controls[i * 4] = m_Points[i * 3];
            controls[i * 4 + 1] = m_Points[i * 3 + 1];
            controls[i * 4 + 2] = m_Points[i * 3 + 2];
            controls[i * 4 + 3] = m_Points[(i * 3 + 3) % m_Points.Length];
        }
        m_Table.Build(controls, Math.Clamp(samplesPerSegment, 2, 256));
    }

    /// <summary>A smooth path through <paramref name="anchors"/> with handles set as a Catmull-Rom curve would.</summary>
    public static BezierPath FromAnchors(ReadOnlySpan<Vector3> anchors, bool isClosed)
    {
        int n = anchors.Length;
        if (n < 2) throw new ArgumentException("A path needs at least two anchors.", nameof(anchors));
        var points = new Vector3[isClosed ? n * 3 : (n - 1) * 3 + 1];
        for (int i = 0; i < n; i++)
        {
            Vector3 tangent;
            if (isClosed) tangent = (anchors[(i + 1) % n] - anchors[(i - 1 + n) % n]) * 0.5f;
            else if (i == 0) tangent = anchors[1] - anchors[0];
            else if (i == n - 1) tangent = anchors[n - 1] - anchors[n - 2];
            else tangent = (anchors[i + 1] - anchors[i - 1]) * 0.5f;

            points[i * 3] = anchors[i];
            if (isClosed || i < n - 1) points[i * 3 + 1] = anchors[i] + tangent / 3f;
            if (isClosed || i > 0) points[(i * 3 - 1 + points.Length) % points.Length] = anchors[i] - tangent / 3f;
        }
        return new BezierPath(points, isClosed);
    }

    public bool IsClosed { get; }
    public int SegmentCount { get; }
    public double Length => m_Table.Length;

    /// <summary>The up the rotations keep to (world up unless set).</summary>
    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>The path's points as given (anchor, handle, handle, anchor …).</summary>
    public ReadOnlySpan<Vector3> Points => m_Points;

    public Vector3 GetPointAtDistance(double distance, PathEndMode end = PathEndMode.Loop)
    {
        m_Table.Evaluate(Wrap(distance, end), out var position, out _);
        return position;
    }

    /// <summary>The unit tangent at a distance.</summary>
    public Vector3 GetDirectionAtDistance(double distance, PathEndMode end = PathEndMode.Loop)
    {
        m_Table.Evaluate(Wrap(distance, end), out _, out var direction);
        return direction;
    }

    /// <summary>Forward along the path at a distance, up towards <see cref="Up"/>.</summary>
    public Quaternion GetRotationAtDistance(double distance, PathEndMode end = PathEndMode.Loop) =>
        Rotation.LookRotation(GetDirectionAtDistance(distance, end), Up);

    public Vector3 GetClosestPointOnPath(Vector3 worldPosition) =>
        GetPointAtDistance(GetClosestDistanceAlongPath(worldPosition), PathEndMode.Clamp);

    /// <summary>The distance along the path of the point closest to <paramref name="worldPosition"/>, in [0, Length].</summary>
    public double GetClosestDistanceAlongPath(Vector3 worldPosition) => m_Table.ClosestDistance(worldPosition, IsClosed);

    private double Wrap(double distance, PathEndMode end) =>
        double.IsNaN(distance) ? 0 : m_Table.Wrap(distance, end == PathEndMode.Loop);
}
