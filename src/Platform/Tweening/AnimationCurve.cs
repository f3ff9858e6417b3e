namespace Platform.Tweening;

/// <summary>
/// A curve through keyframes, evaluated piecewise as cubic Hermite splines from each key's value and
/// tangents; before the first key and after the last it holds the end values. Designers hand eases over
/// as curves, so a tween takes one in place of a named ease (<see cref="Tween.SetEase(AnimationCurve)"/>):
/// the tween's progress 0…1 is mapped onto the curve's time span, first key to last.
/// Data files carry <see cref="Keys"/>; assign a new array to change the curve (changes made inside the
/// array after the curve was first evaluated are not seen).
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] Keys = [];

    // Sorted, finite copy of Keys, rebuilt when Keys is replaced (data may come unsorted or damaged).
    [NonSerialized] private Keyframe[] m_Sorted = [];
    [NonSerialized] private Keyframe[]? m_SortedFrom;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys ?? [];
        // Prepared now, while templates are built: pooled animations first play in the middle of a level.
        Prepared();
    }

    public int Length => Prepared().Length;

    /// <summary>A straight line between two points (tangents equal to its slope).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float dt = timeEnd - timeStart;
        float slope = dt == 0f ? 0f : (valueEnd - valueStart) / dt;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve between two points (flat tangents at both).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = Prepared();
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || !(time > keys[0].Time)) return keys[0].Value; // also NaN
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // Last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(keys[lo], keys[hi], time);
    }

    /// <summary>The value at progress <paramref name="t"/> in [0, 1] across the curve's time span (as an ease).</summary>
    public float EvaluateNormalized(float t)
    {
        var keys = Prepared();
        if (keys.Length == 0) return 0f;
        float start = keys[0].Time, end = keys[^1].Time;
        return Evaluate(start + (end - start) * Math.Clamp(t, 0f, 1f));
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private Keyframe[] Prepared()
    {
        var keys = Keys;
        if (ReferenceEquals(keys, m_SortedFrom)) return m_Sorted;
        var list = new List<Keyframe>(keys?.Length ?? 0);
        if (keys != null)
            foreach (var k in keys)
            {
                if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value)) continue;
                var key = k;
                if (float.IsNaN(key.InTangent)) key.InTangent = 0f;
                if (float.IsNaN(key.OutTangent)) key.OutTangent = 0f;
                list.Add(key);
            }
        // Stable, so keys sharing a time keep their order (a jump in the curve).
        m_Sorted = [.. list.OrderBy(k => k.Time)];
        m_SortedFrom = keys;
        return m_Sorted;
    }
}
