using Platform.Rendering;
using TavrelLibrary.Core;

/// <summary>
/// A pad on the track that speeds the runner up (or slows it down) while the runner stands on it; its
/// arrows scroll endlessly, and the whole pad turns half round for the faster kind so they run the
/// other way.
/// </summary>
public class Accelerator : Behaviour
{
    public bool _IsAccelerate;
    public MeshRenderer? _MeshRendderer;
    public Color _AccelerateColor = new(0.2f, 0.9f, 0.3f);
    public Color _DeAccelerateColor = new(0.95f, 0.3f, 0.2f);
    /// <summary>Scroll cycles per second of the arrows.</summary>
    public float _Speed = 1f;
    public float xOffset;
    public float yOffset;

    protected override void Start()
    {
        TavrelTools.Repeat(v => yOffset = v, () => 1f / _Speed, ScrollOn);
        if (_MeshRendderer == null) return;
        _MeshRendderer.Material.Color = _IsAccelerate ? _AccelerateColor : _DeAccelerateColor;
        _MeshRendderer.Transform.LocalEulerAngles = _IsAccelerate ? new Vector3(0f, 180f, 0f) : Vector3.Zero;
    }

    private bool ScrollOn()
    {
        yOffset = 0f;
        // A pad that was removed, or one set not to scroll, stops here.
        return !IsDestroyed && _Speed > 0f;
    }

    protected override void Update()
    {
        if (_MeshRendderer != null) _MeshRendderer.Material.TextureOffset = new Vector2(xOffset, -yOffset);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(nameof(eTags.Player)) || Player.Existing is not { } player) return;
        if (_IsAccelerate) player.PlayerMovement.Accelerate();
        else player.PlayerMovement.DeAccelerate();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(nameof(eTags.Player))) Player.Existing?.PlayerMovement.StopAccelerating();
    }
}
