using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// The upgrade screen's buttons: wires the click while enabled, punches the button and buzzes on a
/// click, and greys every image of the button out (one shared material copy) while it is disabled.
/// A press on a greyed button does nothing but shake it and let the button say why
/// (<see cref="OnRefusedClick"/>).
/// </summary>
public abstract class ButtonBase : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    private static readonly Vector3 s_Shake = new(18f, 0f, 0f);

    /// <summary>The material parameter that greys the button: 0 = normal, 1 = disabled look.</summary>
    public const string m_Effect = Graphic.DesaturateParameter;

    public Button? _OnClickButton;
    public Image[] _AllButtonImages = [];
    public bool _CanScaleAnim = true;
    public float _ScaleAmount = 0.2f;
    public AnimationCurve? _ScaleAnim;
    public Vector3 _InitialScale = Vector3.One;

    [NonSerializedField] protected Material? m_NewMaterial;

    // Greyed out when the press came: its click is refused. Decided at the press, because a click that
    // is honoured may grey the button out (the last affordable purchase) before this hears the click.
    private bool m_PressedGreyed;

    /// <summary>Fills the references from the children (for building).</summary>
    public virtual void SetRefs()
    {
        _AllButtonImages = GameObject.GetComponentsInChildren<Image>(true);
        _OnClickButton = GameObject.GetComponentInChildren<Button>(true);
    }

    protected override void Start()
    {
        EnsureMaterial();
        _InitialScale = Transform.LocalScale;
    }

    protected override void OnEnable() => _OnClickButton?.OnClick.AddListener(OnClick);

    protected override void OnDisable() => _OnClickButton?.OnClick.RemoveAllListeners();

    public void Activate()
    {
        if (_OnClickButton != null) _OnClickButton.Interactable = true;
        EnsureMaterial()?.SetFloat(m_Effect, 0f);
    }

    public void Deactivate()
    {
        if (_OnClickButton != null) _OnClickButton.Interactable = false;
        EnsureMaterial()?.SetFloat(m_Effect, 1f);
    }

    public virtual void OnClick()
    {
        if (_CanScaleAnim)
        {
            Transform.KillTweens();
            Transform.LocalScale = _InitialScale;
            Transform.TweenPunchScale(Vector3.One * _ScaleAmount, 0.25f, 1, 1f).SetEase(_ScaleAnim);
        }
        HapticManager.Haptic(HapticTypes.Selection);
    }

    public void OnPointerDown(PointerEventData eventData) => m_PressedGreyed = _OnClickButton != null && !_OnClickButton.IsInteractable();

    /// <summary>A press on the button while it is greyed out.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !m_PressedGreyed) return;
        m_PressedGreyed = false;
        SoundManager.Existing?.PlaySoundFX(eSounds.Refused);
        Shake();
        OnRefusedClick();
    }

    /// <summary>Says why the button is greyed out; nothing by default.</summary>
    protected virtual void OnRefusedClick() { }

    private void Shake()
    {
        // A shake or punch still running ends where it started, so shakes never add up.
        Transform.CompleteTweens(false);
        Transform.TweenPunchPosition(s_Shake, 0.35f, 8, 0.5f);
    }

    // Made on first need, so a button greyed out before it starts still looks disabled.
    private Material? EnsureMaterial()
    {
        if (m_NewMaterial != null) return m_NewMaterial;
        if (_AllButtonImages.Length == 0) return null;
        var first = _AllButtonImages[0];
        m_NewMaterial = first.Material?.Clone(GameObject.Name + " Button") ?? new Material(GameObject.Name + " Button", Color.White);
        foreach (var image in _AllButtonImages)
            if (image != null) image.Material = m_NewMaterial;
        return m_NewMaterial;
    }
}
