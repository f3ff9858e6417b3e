using System.Numerics;

namespace Platform.Splines;

/// <summary>
/// A chain of cubic Bezier segments with an arc-length table, shared by <see cref="SplineComputer"/> and
/// <see cref="BezierPath"/>. Each segment is cut into equal parameter steps; the exact length of each
/// step (Gauss-Legendre quadrature of the curve's speed) is summed into a cumulative table. A distance
/// is found by binary search in the table, then a few safeguarded Newton steps inside the step bring
/// the curve parameter to the distance asked (the speed of a Bezier is far from constant: handles on
/// the points make it zero at the ends). Building allocates; queries do not.
/// </summary>
internal sealed class BezierArcTable
{
    // Five-point Gauss-Legendre on [-1, 1].
    private static readonly double[] s_Nodes = [-0.9061798459386640, -0.5384693101056831, 0.0, 0.5384693101056831, 0.9061798459386640];
    private static readonly double[] s_Weights = [0.2369268850561891, 0.4786286704993665, 0.5688888888888889, 0.4786286704993665, 0.2369268850561891];

    private const int NewtonSteps = 6;
    private const double DistanceTolerance = 1e-7;

    private Vector3[] m_Controls = [];
    private double[] m_Distances = [];
    private Vector3[] m_Samples = [];
    private int m_SegmentCount;
    private int m_PerSegment = 1;
    private int m_LastLongInterval = -1;

    public int SegmentCount => m_SegmentCount;

    public double Length { get; private set; }

    /// <summary>
    /// Rebuilds from <paramref name="controls"/>, four per segment (P0, P1, P2, P3), with
    /// <paramref name="perSegment"/> table steps per segment.
    /// </summary>
    public void Build(ReadOnlySpan<Vector3> controls, int perSegment)
    {
        if (controls.Length % 4 != 0) throw new ArgumentException("Four control points per segment.", nameof(controls));
        m_SegmentCount = controls.Length / 4;
        m_PerSegment = Math.Max(1, perSegment);
        if (m_Controls.Length != controls.Length) m_Controls = new Vector3[controls.Length];
        controls.CopyTo(m_Controls);

        int samples = m_SegmentCount * m_PerSegment + 1;
        if (m_Distances.Length != samples)
        {
            m_Distances = new double[samples];
            m_Samples = new Vector3[samples];
        }

        m_LastLongInterval = -1;
        double total = 0;
        if (m_SegmentCount == 0)
        {
            Length = 0;
            return;
        }
        m_Distances[0] = 0;
        m_Samples[0] = m_Controls[0];
        for (int seg = 0; seg < m_SegmentCount; seg++)
        {
            for (int j = 0; j < m_PerSegment; j++)
            {
                int k = seg * m_PerSegment + j;
                double t0 = (double)j / m_PerSegment, t1 = (double)(j + 1) / m_PerSegment;
                double step = ArcLength(seg, t0, t1);
                // Steps shorter than this are float noise on a segment that does not move.
                if (step < 1e-9) step = 0;
                total += step;
                m_Distances[k + 1] = total;
                m_Samples[k + 1] = Position(seg, (float)t1);
                if (step > 0) m_LastLongInterval = k;
            }
        }
        Length = total;
    }

    public double DistanceAtSegmentStart(int segment) => m_Distances[segment * m_PerSegment];

    public Vector3 Position(int segment, float t)
    {
        int b = segment * 4;
        var p0 = m_Controls[b];
        var p1 = m_Controls[b + 1];
        var p2 = m_Controls[b + 2];
        var p3 = m_Controls[b + 3];
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public Vector3 Derivative(int segment, float t)
    {
        int b = segment * 4;
        var p0 = m_Controls[b];
        var p1 = m_Controls[b + 1];
        var p2 = m_Controls[b + 2];
        var p3 = m_Controls[b + 3];
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>
    /// The segment and curve parameter at <paramref name="distance"/> (clamped to [0, Length]). The
    /// table step found always has a length, so a zero-length segment is never landed on while the
    /// chain has any length at all.
    /// </summary>
    public void Locate(double distance, out int segment, out float t, out int interval)
    {
        if (m_LastLongInterval < 0)
        {
            segment = 0;
            t = 0f;
            interval = 0;
            return;
        }

        double d = double.IsNaN(distance) ? 0 : Math.Clamp(distance, 0, Length);
        int k;
        if (d >= Length)
        {
            k = m_LastLongInterval;
            d = m_Distances[k + 1];
        }
        else
        {
            // Last k with m_Distances[k] <= d; then m_Distances[k + 1] > d.
            int first = 0, last = m_SegmentCount * m_PerSegment - 1;
            while (first < last)
            {
                int mid = (first + last + 1) >> 1;
                if (m_Distances[mid] <= d) first = mid;
                else last = mid - 1;
            }
            k = first;
        }

        interval = k;
        segment = k / m_PerSegment;
        int j = k - segment * m_PerSegment;
        double start = m_Distances[k], span = m_Distances[k + 1] - start;
        double tStart = (double)j / m_PerSegment;
        double lo = tStart, hi = (double)(j + 1) / m_PerSegment;
        double target = d - start;
        double x = lo + (hi - lo) * Math.Clamp(target / span, 0, 1);
        for (int i = 0; i < NewtonSteps; i++)
        {
            double error = ArcLength(segment, tStart, x) - target;
            if (Math.Abs(error) < DistanceTolerance) break;
            if (error > 0) hi = x;
            else lo = x;
            double speed = Derivative(segment, (float)x).Length();
            double next = speed > 1e-9 ? x - error / speed : double.NaN;
            // Where the speed is near zero a Newton step flies off: halve the bracket instead.
            if (!(next > lo && next < hi)) next = 0.5 * (lo + hi);
            x = next;
        }
        t = (float)x;
    }

    /// <summary>The unit tangent at a located point; falls back to nearby chords where the speed is zero.</summary>
    public Vector3 Direction(int segment, float t, int interval)
    {
        var d = Derivative(segment, t);
        if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        d = Position(segment, MathF.Min(t + 1e-3f, 1f)) - Position(segment, MathF.Max(t - 1e-3f, 0f));
        if (d.LengthSquared() > 1e-14f) return Vector3.Normalize(d);
        if (m_LastLongInterval >= 0)
        {
            d = m_Samples[interval + 1] - m_Samples[interval];
            if (d.LengthSquared() > 1e-14f) return Vector3.Normalize(d);
        }
        return Vector3.UnitZ;
    }

    public void Evaluate(double distance, out Vector3 position, out Vector3 direction)
    {
        Locate(distance, out int seg, out float t, out int interval);
        position = Position(seg, t);
        direction = Direction(seg, t, interval);
    }

    /// <summary>
    /// The distance along the chain of the point closest to <paramref name="point"/>: the nearest chord
    /// of the table, then a root search on the curve itself. With <paramref name="loop"/> the search
    /// may cross from the end to the start.
    /// </summary>
    public double ClosestDistance(Vector3 point, bool loop)
    {
        if (m_LastLongInterval < 0) return 0;
        int intervals = m_SegmentCount * m_PerSegment;
        double best = double.MaxValue, bestDistance = 0;
        int bestInterval = 0;
        for (int k = 0; k < intervals; k++)
        {
            double span = m_Distances[k + 1] - m_Distances[k];
            if (span <= 0) continue;
            var a = m_Samples[k];
            var ab = m_Samples[k + 1] - a;
            float f = Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
            double gap = Vector3.DistanceSquared(a + ab * f, point);
            if (gap < best)
            {
                best = gap;
                bestDistance = m_Distances[k] + span * f;
                bestInterval = k;
            }
        }

        // On the curve the nearest point is where the offset to it is square to the tangent:
        // f(d) = (point - C(d)) . T(d) falls through zero there. Bracket it around the chord's answer
        // and close in by false position (Illinois), which converges even far outside a bend.
        double width = 0;
        for (int k = Math.Max(0, bestInterval - 1); k <= Math.Min(intervals - 1, bestInterval + 1); k++)
            width = Math.Max(width, m_Distances[k + 1] - m_Distances[k]);
        double lo = bestDistance - width, hi = bestDistance + width;
        if (!loop)
        {
            lo = Math.Max(lo, 0);
            hi = Math.Min(hi, Length);
        }
        double fLo = Facing(point, lo, loop), fHi = Facing(point, hi, loop);
        if (fLo <= 0) return Wrap(lo, loop);
        if (fHi >= 0) return Wrap(hi, loop);
        int side = 0;
        double x = bestDistance;
        for (int i = 0; i < 60 && hi - lo > 1e-7; i++)
        {
            x = (lo * fHi - hi * fLo) / (fHi - fLo);
            double f = Facing(point, x, loop);
            if (f == 0) break;
            if (f > 0)
            {
                lo = x;
                fLo = f;
                if (side == 1) fHi *= 0.5;
                side = 1;
            }
            else
            {
                hi = x;
                fHi = f;
                if (side == -1) fLo *= 0.5;
                side = -1;
            }
        }
        return Wrap(x, loop);
    }

    private double Facing(Vector3 point, double distance, bool loop)
    {
        Evaluate(Wrap(distance, loop), out var position, out var direction);
        return Vector3.Dot(point - position, direction);
    }

    public double Wrap(double distance, bool loop)
    {
        if (!loop || Length <= 0) return Math.Clamp(distance, 0, Length);
        double d = distance % Length;
        return d < 0 ? d + Length : d;
    }

    private double ArcLength(int segment, double t0, double t1)
    {
        if (t1 <= t0) return 0;
        double half = 0.5 * (t1 - t0), mid = 0.5 * (t0 + t1), sum = 0;
        for (int i = 0; i < s_Nodes.Length; i++)
            sum += s_Weights[i] * Derivative(segment, (float)(mid + half * s_Nodes[i])).Length();
        return sum * half;
    }
}
