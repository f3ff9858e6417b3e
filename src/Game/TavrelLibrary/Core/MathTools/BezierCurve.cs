namespace TavrelLibrary.Core.MathTools;

/// <summary>The two inner control points of a cubic curve, as offsets from the move's start point.</summary>
[Serializable]
public sealed class BezierCurve
{
    [SerializeField] private Vector3 m_v3P0;
    [SerializeField] private Vector3 m_v3P1;

    public BezierCurve() { }

    public BezierCurve(Vector3 p0, Vector3 p1)
    {
        m_v3P0 = p0;
        m_v3P1 = p1;
    }

    public Vector3 p0 => m_v3P0;
    public Vector3 p1 => m_v3P1;

    /// <summary>The cubic Bezier point at <paramref name="t"/> through p0 … p3 (cubic, whatever the name says).</summary>
    public static Vector3 QuadraticBezierCurves(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        p0 + 3f * t * (p1 - p0) + 3f * t * t * (p0 - 2f * p1 + p2) + t * t * t * (p3 - p0 + 3f * p1 - 3f * p2);
}
