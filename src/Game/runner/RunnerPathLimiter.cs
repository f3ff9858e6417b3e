/// <summary>A diagnostic: logs where it stands in its path node's local space when it starts.</summary>
public class RunnerPathLimiter : Behaviour
{
    public Transform? path;

    protected override void Start()
    {
        if (path == null) return;
        Log.Info(path.InverseTransformPoint(Transform.Position).ToString());
    }
}
