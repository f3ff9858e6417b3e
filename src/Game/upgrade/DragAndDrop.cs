/// <summary>
/// Drags a screen-space object with the pointer from a press on this UI element until the release,
/// keeping the distance the pointer had from it at the press, and reports both ends of the drag.
/// </summary>
public class DragAndDrop : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action? OnDragDown;
    public Action? OnDragUp;

    /// <summary>What is moved; it lives in a screen-space layer, so its position is in pixels.</summary>
    public GameObject? dragTarget;
    public bool m_bIsDraging;
    public Vector2 m_v2Offset;

    private bool m_TargetMissingLogged;

    public void OnPointerDown(PointerEventData eventData) => BeginDrag();

    public void OnPointerUp(PointerEventData eventData) => EndDrag();

    /// <summary>Starts a drag from code, as a press with the given offset (its z is not used).</summary>
    public void OnForcePointerDown(Vector3 _offset)
    {
        BeginDrag();
        m_v2Offset = new Vector2(_offset.X, _offset.Y);
    }

    public void OnForcePointerUp() => EndDrag();

    protected override void Update()
    {
        if (!m_bIsDraging || !HasTarget()) return;
        var pointer = Input.MousePosition;
        dragTarget!.Transform.Position = new Vector3(pointer.X - m_v2Offset.X, pointer.Y - m_v2Offset.Y, 0f);
    }

    private void BeginDrag()
    {
        m_bIsDraging = true;
        if (HasTarget())
        {
            var pointer = Input.MousePosition;
            var at = dragTarget!.Transform.Position;
            m_v2Offset = new Vector2(pointer.X - at.X, pointer.Y - at.Y);
        }
        OnDragDown?.Invoke();
    }

    private void EndDrag()
    {
        m_bIsDraging = false;
        OnDragUp?.Invoke();
    }

    private bool HasTarget()
    {
        if (GameObject.IsAlive(dragTarget)) return true;
        if (!m_TargetMissingLogged) Log.Error("DragAndDrop " + Name + ": no drag target to move.");
        m_TargetMissingLogged = true;
        return false;
    }
}
