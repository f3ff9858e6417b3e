using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

public enum SelectionTransition
{
    None,
    /// <summary>Tints the target graphic: normal, pressed or disabled colour.</summary>
    ColorTint,
}

/// <summary>
/// The base of pointer-driven widgets: an interactable flag (also switched off by a non-interactable
/// canvas group above), a pressed look (tint of the target graphic, and a scale if asked for).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool m_Interactable = true;
    private bool m_Pressed;
    private Vector3 m_ScaleBeforePress;

    public bool Interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value) return;
            m_Interactable = value;
            if (!value) Unpress();
            ApplyLook();
        }
    }

    /// <summary>The graphic that shows the state; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale factor while pressed; 1 leaves the scale alone.</summary>
    public float PressedScale { get; set; } = 1f;

    public bool IsPressed => m_Pressed;

    /// <summary>Interactable itself and not turned off by a canvas group above.</summary>
    public bool IsInteractable() => m_Interactable && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake()
    {
        RectTransform.Ensure(GameObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable() => Unpress();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable() || m_Pressed) return;
        m_Pressed = true;
        if (PressedScale != 1f)
        {
            m_ScaleBeforePress = Transform.LocalScale;
            Transform.LocalScale = m_ScaleBeforePress * PressedScale;
        }
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Unpress();

    private void Unpress()
    {
        if (!m_Pressed) return;
        m_Pressed = false;
        if (PressedScale != 1f && !IsDestroyed) Transform.LocalScale = m_ScaleBeforePress;
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (Transition != SelectionTransition.ColorTint || TargetGraphic is not { IsDestroyed: false } g) return;
        g.Tint = !m_Interactable ? DisabledColor : m_Pressed ? PressedColor : NormalColor;
    }
}
