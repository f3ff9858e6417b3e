/// <summary>Keeps its node at an offset from a target and turned towards a look-at node (or as the target).</summary>
public class TransformFollower : Behaviour
{
    public enum OffsetSpace
    {
        World = 0,
        Self = 1,
    }

    public Transform? target;
    public Transform? targetLookAt;
    public Vector3 offsetPosition;
    public Vector3 offsetRotation;
    public OffsetSpace offsetPositionSpace = OffsetSpace.Self;
    public bool lookAt = true;

    protected override void LateUpdate() => Refresh();

    /// <summary>One follow step.</summary>
    public void Refresh()
    {
        if (target == null || target.IsDestroyed)
        {
            Log.Warning("Missing target ref !");
            return;
        }
        var t = Transform;
        t.Position = offsetPositionSpace == OffsetSpace.Self ? target.TransformPoint(offsetPosition) : target.Position + offsetPosition;
        if (!lookAt) t.Rotation = target.Rotation;
        // Looking at nothing is a set-up mistake: the rotation is left alone.
        else if (targetLookAt != null && !targetLookAt.IsDestroyed) t.LookAt(targetLookAt.Position + offsetRotation);
    }
}
