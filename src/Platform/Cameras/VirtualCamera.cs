using System.Numerics;
using Platform.Scene;

namespace Platform.Cameras;

/// <summary>
/// A shot the <see cref="CameraBrain"/> can show: the enabled virtual camera with the highest
/// <see cref="Priority"/> is live (on equal priorities, the one enabled or <see cref="Prioritize">
/// prioritised</see> last). Each frame the live camera (and one being blended away from) works out its
/// <see cref="State"/>:
/// <list type="number">
/// <item>its object's position and rotation, or, with a <see cref="Body"/> and a <see cref="Follow"/>
/// target, the spot the body picks;</item>
/// <item>with a <see cref="LookAt"/> target, turned to face it;</item>
/// <item>that placement is written to the camera's own object;</item>
/// <item>then <see cref="Offset"/> and <see cref="Noise"/> move the view (not the object).</item>
/// </list>
/// A camera that was not live on the previous frame places itself without damping.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int m_LastUpdateFrame = -2;
    private CameraState m_State = new(Vector3.Zero, Quaternion.Identity, LensSettings.Default);

    /// <summary>Higher shows; new cameras start at 0.</summary>
    public int Priority { get; set; }

    /// <summary>The target the body places the camera from; none leaves the camera where its object is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The target the camera turns to face; none keeps the rotation of the body or the object.</summary>
    public Transform? LookAt { get; set; }

    public LensSettings Lens = LensSettings.Default;

    /// <summary>How the camera is placed from <see cref="Follow"/>: a <see cref="FramingTransposer"/> or a <see cref="ThirdPersonFollow"/>.</summary>
    public CameraBody? Body { get; set; }

    public CameraOffset? Offset { get; set; }

    public CameraNoise? Noise { get; set; }

    /// <summary>What the camera showed when it last worked out its placement.</summary>
    public CameraState State => m_State;

    /// <summary>True while a brain shows this camera, alone or as either end of a blend.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Order among cameras of equal priority: higher was activated later.</summary>
    internal long ActivationOrder { get; private set; }

    /// <summary>The body as the given kind, or none.</summary>
    public T? GetBody<T>() where T : CameraBody => Body as T;

    /// <summary>Puts this camera ahead of every other camera of the same priority.</summary>
    public void Prioritize() => ActivationOrder = VirtualCameraRegistry.For(GameObject.Engine).NextOrder();

    protected internal override void OnEnable()
    {
        var registry = VirtualCameraRegistry.For(GameObject.Engine);
        ActivationOrder = registry.NextOrder();
        registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        VirtualCameraRegistry.For(GameObject.Engine).Remove(this);
        IsLive = false;
    }

    /// <summary>Works out <see cref="State"/> for this frame; called by the brain, once a frame at most.</summary>
    internal void UpdateState(float deltaTime)
    {
        int frame = GameObject.Engine.Time.FrameCount;
        if (m_LastUpdateFrame == frame) return;
        bool previousValid = m_LastUpdateFrame == frame - 1;
        m_LastUpdateFrame = frame;

        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        bool placed = false;
        var follow = Alive(Follow);
        if (Body != null && follow != null)
        {
            Body.Place(follow, deltaTime, previousValid, ref position, ref rotation);
            placed = true;
        }
        var lookAt = Alive(LookAt);
        if (lookAt != null)
        {
            var toTarget = lookAt.Position - position;
            if (toTarget.LengthSquared() > 1e-10f) rotation = Scene.Rotation.LookRotation(toTarget, Scene.Rotation.Up);
            placed = true;
        }
        // Only when moved: writing a parented camera's own pose back each frame would drift by rounding.
        if (placed) t.SetPositionAndRotation(position, rotation);

        if (Offset != null) position += Vector3.Transform(Offset.Offset, rotation);
        Noise?.Apply(deltaTime, ref position, ref rotation);
        m_State = new CameraState(position, rotation, Lens);
    }

    private static Transform? Alive(Transform? t) => t != null && !t.IsDestroyed ? t : null;
}

/// <summary>The enabled virtual cameras of one game.</summary>
internal sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> m_Cameras = [];
    private long m_Order;

    public static VirtualCameraRegistry For(Engine engine)
    {
        var existing = engine.GetService<VirtualCameraRegistry>();
        if (existing != null) return existing;
        var created = new VirtualCameraRegistry();
        engine.SetService(created);
        return created;
    }

    public long NextOrder() => ++m_Order;

    public void Add(VirtualCamera camera)
    {
        if (!m_Cameras.Contains(camera)) m_Cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => m_Cameras.Remove(camera);

    /// <summary>Highest priority; on a tie, the one activated last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var c in m_Cameras)
        {
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
                best = c;
        }
        return best;
    }
}
