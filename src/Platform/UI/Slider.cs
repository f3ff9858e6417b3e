/*
 * Turns a number in a range into anchor or fill-amount changes, and pointer positions back into
 * that number. Property setters and pointer input both end in Set, which clamps, stores, redraws
 * and then calls the listeners. FollowPointer works in the 0 to 1 form of NormalizedValue, and
 * UpdateVisuals reads the same form, so dragging and drawing share one scale. Press state and
 * interactability come from the base class.
 */
using System.Numerics;

namespace Platform.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle (its
/// anchors, or the fill amount of a filled image on it) and an optional handle; the pointer sets it
/// by pressing or dragging along the slider while it is interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float m_MinValue;
    private float m_MaxValue = 1f;
    private float m_Value;
    private bool m_WholeNumbers;
    private RectTransform? m_FillRect;
    private RectTransform? m_HandleRect;
    private SliderDirection m_Direction;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => m_MinValue;
        // Moving a limit clamps the value again and can call listeners. Limits set one at a time
        // may pass through an upside-down range: from 0..1, a minimum of 10 moves the value to 10
        // before the maximum is raised.
        set { m_MinValue = float.IsFinite(value) ? value : 0f; Set(m_Value, true); }
    }

    public float MaxValue
    {
        get => m_MaxValue;
        set { m_MaxValue = float.IsFinite(value) ? value : 1f; Set(m_Value, true); }
    }

    public bool WholeNumbers
    {
        get => m_WholeNumbers;
        set { m_WholeNumbers = value; Set(m_Value, true); }
    }

    public SliderDirection Direction
    {
        get => m_Direction;
        set { m_Direction = value; UpdateVisuals(); }
    }

    public RectTransform? FillRect
    {
        get => m_FillRect;
        set { m_FillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => m_HandleRect;
        set { m_HandleRect = value; UpdateVisuals(); }
    }

    /// <summary>Kept within the range (a range given upside down counts as its minimum); setting it calls the listeners when it changes.</summary>
    public float Value
    {
        get => m_Value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => m_MaxValue > m_MinValue ? (m_Value - m_MinValue) / (m_MaxValue - m_MinValue) : 0f;
        // For a range of 10 to 20, 0.25 gives 12.5, which whole numbers then round to 12.
        set => Value = m_MinValue + (m_MaxValue - m_MinValue) * (float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        // NaN has to go first, since Math.Clamp would pass it through and it never equals the
        // stored value.
        if (float.IsNaN(v)) v = m_MinValue;
        v = m_MaxValue > m_MinValue ? Math.Clamp(v, m_MinValue, m_MaxValue) : m_MinValue;
        // MathF.Round sends halves to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        if (v == m_Value)
        {
            // The value may stand still while its range moved, so the fill and handle still need
            // placing.
            UpdateVisuals();
            return;
        }
        m_Value = v;
        UpdateVisuals();
        // Called last, so a listener reads the new value and may set it again.
        if (notify) OnValueChanged.Invoke(v);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) FollowPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each move, so a slider switched off during a drag stops following.
        if (IsActiveAndEnabled && IsInteractable()) FollowPointer(eventData);
    }

    private bool Vertical => m_Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => m_Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void FollowPointer(PointerEventData eventData)
    {
        // Anchors are fractions of the parent, so the pointer is measured in the parent of the
        // fill or handle.
        var area = (m_FillRect ?? m_HandleRect)?.ParentRect ?? RectTransform.Ensure(GameObject);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, null, out var local)) return;
        var r = area.Rect;
        // Local points are relative to the pivot, hence the subtraction: with X = -100 and width
        // 200, a local 50 gives 0.75, or 0.25 when reversed.
        float t = Vertical
            ? (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0f ? (local.X - r.X) / r.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (m_FillRect is { IsDestroyed: false } fill)
        {
            var image = fill.GetComponent<Image>();
            if (image is { Type: ImageType.Filled })
            {
                // Direction isn't applied here; the image's own fill settings choose the side.
                image.FillAmount = n;
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                // Right to left at 0.25 spans anchors 0.75 to 1; the other axis stays stretched
                // from 0 to 1.
                if (Reversed) SetAxis(ref min, axis, 1f - n);
                else SetAxis(ref max, axis, n);
                fill.AnchorMin = min;
                fill.AnchorMax = max;
            }
        }
        if (m_HandleRect is { IsDestroyed: false } handle)
        {
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            float at = Reversed ? 1f - n : n;
            // Both anchors meet at one point along the slider, while those across it keep their
            // values.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }

        static void SetAxis(ref Vector2 v, int axis, float value)
        {
            if (axis == 0) v.X = value;
            else v.Y = value;
        }
    }
}
