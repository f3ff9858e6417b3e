using System.Collections;
using Platform.Physics;
using Platform.Timing;

namespace Platform.Scene;

/// <summary>
/// A component with a life cycle. Order of calls:
/// <list type="number">
/// <item><c>Awake</c> once, when the component is added to an active object, or when its object first
/// becomes active in the hierarchy (enabled or not).</item>
/// <item><c>OnEnable</c> right after <c>Awake</c>, and again on every activation of the object or the component.</item>
/// <item><c>Start</c> once, before the first <c>FixedUpdate</c>/<c>Update</c>/<c>LateUpdate</c> the component receives.</item>
/// <item>Each frame: <c>FixedUpdate</c> per fixed step, then <c>Update</c>, then <c>LateUpdate</c>; only while
/// enabled and active. Within a phase, lower <see cref="ExecutionOrderAttribute"/> values run first.</item>
/// <item><c>OnDisable</c> when the component is disabled, its object deactivated (down the hierarchy) or destroyed.</item>
/// <item><c>OnDestroy</c> once, when the component or its object is destroyed (end of frame for
/// <c>Destroy</c>, at once for <c>DestroyImmediate</c>), only if <c>Awake</c> ran.</item>
/// </list>
/// Physics callbacks (delivered after <c>FixedUpdate</c>) reach every enabled behaviour of both colliders' objects.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_Enabled = true;

    internal bool EnableCalled { get; set; }
    internal bool StartCalled { get; set; }
    internal bool StartQueued { get; set; }
    internal int ListToken { get; set; }
    internal int RoutineCount { get; set; }

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (IsDestroyed) return;
            GameObject.Engine.OnBehaviourEnabledChanged(this);
        }
    }

    private protected override void ForgetLifeCycle()
    {
        EnableCalled = false;
        StartCalled = false;
        StartQueued = false;
        ListToken = 0;
        RoutineCount = 0;
    }

    public bool IsActiveAndEnabled => m_Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && EnableCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Runs a timed routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.Engine.Routines.Start(routine, this);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => GameObject.Engine.Routines.StopAll(this);
}
