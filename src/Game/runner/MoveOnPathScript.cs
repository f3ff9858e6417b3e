/// <summary>
/// Walks its node round the waypoints of the scene's "Path" object: straight at the current waypoint at
/// <see cref="speed"/>, turning towards it, on to the next once within <see cref="reachDistance"/>.
/// </summary>
public class MoveOnPathScript : Behaviour
{
    public const string PathObjectName = "Path";

    public EditorPathScript? PathToFollow;
    public int CurrentWayPointID;
    public float speed = 5f;
    public float reachDistance = 1f;
    public float rotationSpeed = 5f;
    public Vector3 last_position;
    public Vector3 current_position;
    public bool isStart;
    public GameObject? Path;

    protected override void Start()
    {
        Path = GameObject.Find(PathObjectName);
        PathToFollow = Path?.GetComponent<EditorPathScript>();
        if (PathToFollow == null || PathToFollow.path_objs.Count == 0)
        {
            Log.Warning($"MoveOnPathScript on '{GameObject.Name}': no waypoints under '{PathObjectName}'.");
            return;
        }
        var points = PathToFollow.path_objs;
        // The cast turns a negative index into a huge one, so a single comparison sends both -1
        // and points.Count back to waypoint 0.
        if ((uint)CurrentWayPointID >= (uint)points.Count) CurrentWayPointID = 0;
        Transform.Position = points[CurrentWayPointID].Position;
        last_position = Transform.Position;
    }

    /// <summary>Motion is switched by <see cref="isStart"/>.</summary>
    public void StartGame() { }

    protected override void Update()
    {
        // Clearing isStart pauses the walk in place; the index is kept, so setting it again
        // resumes towards the same waypoint.
        if (!isStart || PathToFollow == null || PathToFollow.path_objs.Count == 0) return;
        var points = PathToFollow.path_objs;
        if ((uint)CurrentWayPointID >= (uint)points.Count) CurrentWayPointID = 0;
        var waypoint = points[CurrentWayPointID];
        // A missing waypoint holds the walker where it is, since the index only advances further
        // down.
        if (waypoint == null || waypoint.IsDestroyed) return;

        var t = Transform;
        var w = waypoint.Position;
        var p = t.Position;
        var toWaypoint = w - p;
        float distance = toWaypoint.Length();
        float step = speed * Time.DeltaTime;
        // Landing on the waypoint when the step would pass it prevents overshoot: at speed 5 a 0.1
        // s frame steps 0.5, so from 0.3 away it stops exactly there. It also keeps a zero
        // distance out of the division.
        t.Position = distance <= step ? w : p + toWaypoint / distance * step;
        // A near-zero offset has no usable direction, so the rotation is then left alone.
        if (distance > 1e-5f) t.Rotation = Rotation.Slerp(t.Rotation, Rotation.LookRotation(toWaypoint), Time.DeltaTime * rotationSpeed);
        current_position = t.Position;

        // The distance dates from before this frame's step, so a step ending within reach counts
        // on the next frame.
        if (distance <= reachDistance)
        {
            CurrentWayPointID++;
            if (CurrentWayPointID >= points.Count) CurrentWayPointID = 0;
        }
    }
}
