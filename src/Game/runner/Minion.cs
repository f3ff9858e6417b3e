using Platform.Splines;

/// <summary>
/// Rides a Bezier road at the point closest to its target, turned as the road is there (no roll), and
/// tells whether a point lies off the road's width.
/// </summary>
public class Minion : Behaviour
{
    public BezierPathComponent? roadPath;
    public Transform? target;
    public Vector3 m_v3RelativePositionFromMinion;

    /// <summary>Half the road's width.</summary>
    public float m_fWidthRoad = 9f;

    protected override void Update()
    {
        if (roadPath?.Path is not { } path || target == null || target.IsDestroyed) return;
        var t = Transform;
        var at = target.Position;
        t.Position = path.GetClosestPointOnPath(at);
        var euler = Rotation.ToEuler(path.GetRotationAtDistance(path.GetClosestDistanceAlongPath(at), PathEndMode.Loop));
        t.Rotation = Rotation.Euler(euler.X, euler.Y, 0f);
    }

    public bool ItsOutOfTheRoad(Transform node) => ItsOutOfTheRoad(node.Position);

    public bool ItsOutOfTheRoad(Vector3 position)
    {
        m_v3RelativePositionFromMinion = Transform.InverseTransformPoint(position);
        return m_v3RelativePositionFromMinion.X < -m_fWidthRoad || m_v3RelativePositionFromMinion.X > m_fWidthRoad;
    }
}
