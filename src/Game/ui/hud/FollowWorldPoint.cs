using Platform.Rendering;

/// <summary>
/// Keeps a piece of the overlay UI on the screen point of something in the world (a bar above the
/// runner). While its alpha group hides it, it does not bother.
/// </summary>
public sealed class FollowWorldPoint : Behaviour
{
    public Transform? Target;

    /// <summary>Added to the target's position, in world units.</summary>
    public Vector3 Offset;

    private CanvasGroup? m_Group;

    protected override void Awake() => m_Group = GetComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (m_Group is { Alpha: <= 0f } || Target == null || Target.IsDestroyed || Camera.Main is not { } camera) return;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, Target.Position + Offset);
        Transform.Position = new Vector3(screen, Transform.Position.Z);
    }
}
