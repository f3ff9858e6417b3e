using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Turns the pointer into UI events, first thing in each frame's Update (input is polled before the
/// frame): it raycasts the canvases front to back and sends press, release, click and drag events
/// to the first handler up the hierarchy from the graphic hit. A click needs the release over the
/// object that took the press; a drag starts once the pointer moves <see cref="PixelDragThreshold"/>
/// pixels from where it was pressed and, if another object takes the drag, cancels the click.
/// The first canvas makes one of these if the game has none.
/// </summary>
[ExecutionOrder(-32000)]
public sealed class EventSystem : Behaviour
{
    private readonly PointerEventData m_Pointer = new();
    private readonly List<RaycastResult> m_Hits = [];
    private Vector2 m_LastPosition;
    private bool m_HasLastPosition;
    private int m_RaycastFrame = -1;
    private bool m_PressTaken;

    public static EventSystem? Current => Engine.Current is { } e ? UiSystem.For(e).EventSystem : null;

    /// <summary>Pixels the pointer travels from its press before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state as of the last frame handled.</summary>
    public PointerEventData Pointer => m_Pointer;

    /// <summary>Everything under the pointer this frame, front first.</summary>
    public IReadOnlyList<RaycastResult> Hits
    {
        get
        {
            RaycastNow();
            return m_Hits;
        }
    }

    /// <summary>True when the pointer is over a graphic that catches it (so a tap there is the UI's, not the world's).</summary>
    public bool IsPointerOverGameObject() => Hits.Count > 0;

    /// <summary>
    /// True from the frame the pointer went down on an object that handles it and takes input (a
    /// button, a slider, a drag) through the frame it is let go, wherever the pointer has moved since:
    /// that press is the UI's, and the game view should not act on it too. A press on a bare picture,
    /// a greyed-out button or a screen on its way out is not taken.
    /// </summary>
    public bool IsPressTaken => m_PressTaken;

    /// <summary>True when the running game's event system took the pointer's current press.</summary>
    public static bool IsPointerPressTaken() => Current is { IsPressTaken: true };

    /// <summary>True when the running game's pointer is over its UI.</summary>
    public static bool IsPointerOverUI()
    {
        var engine = Engine.Require;
        var ui = UiSystem.For(engine);
        return ui.EventSystem is { } es ? es.IsPointerOverGameObject() : ui.IsPointerOver(engine.Input.PointerPosition);
    }

    protected internal override void OnEnable()
    {
        UiSystem.For(GameObject.Engine).EventSystem = this;
        m_HasLastPosition = false;
    }

    protected internal override void OnDisable()
    {
        var ui = UiSystem.For(GameObject.Engine);
        if (ui.EventSystem == this) ui.EventSystem = null;
        Cancel();
    }

    protected internal override void Update()
    {
        var ui = UiSystem.For(GameObject.Engine);
        if (ui.EventSystem != this) return;
        ui.ApplyScreen();
        Process();
    }

    private void Process()
    {
        var input = GameObject.Engine.Input;
        var d = m_Pointer;
        var position = input.PointerPosition;
        d.Delta = m_HasLastPosition ? position - m_LastPosition : Vector2.Zero;
        d.Position = position;
        m_LastPosition = position;
        m_HasLastPosition = true;
        d.ResetUsed();

        bool pressed = input.PointerPressed, held = input.PointerHeld, released = input.PointerReleased;
        if (!pressed && !held && !released && d.PointerPress == null && d.PointerDrag == null)
        {
            m_PressTaken = false;
            return; // idle: raycast only if asked
        }

        RaycastNow();
        // Between two frames the pointer can go down and up (a quick click) or up and down again: a
        // press carried from an earlier frame ends before this frame's press begins.
        if (released && (d.PointerPress != null || d.PointerDrag != null)) Release(d);
        if (pressed) Press(d);
        if (held) DragStep(d);
        else if (d.PointerPress != null || d.PointerDrag != null) Release(d);
    }

    private void RaycastNow()
    {
        var engine = GameObject.Engine;
        int frame = engine.Time.FrameCount;
        if (m_RaycastFrame == frame) return;
        m_RaycastFrame = frame;
        UiSystem.For(engine).Raycast(engine.Input.PointerPosition, m_Hits);
        m_Pointer.PointerCurrentRaycast = m_Hits.Count > 0 ? m_Hits[0] : default;
    }

    private void Press(PointerEventData d)
    {
        d.Delta = Vector2.Zero;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.ClickTime = GameObject.Engine.Time.UnscaledTime;

        var hit = d.PointerCurrentRaycast.GameObject;
        d.RawPointerPress = hit;
        d.PointerPress = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.PointerDown)
                         ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.InitializePotentialDrag);
        // Kept past the release in this frame: a click inside one frame is still the UI's for the frame's readers.
        m_PressTaken = TakesInput(d.PointerPress) || TakesInput(d.PointerDrag);
    }

    // A greyed-out button, or one on a screen fading away (its group no longer interactable), does nothing
    // with a press, so the press is not the UI's.
    private static bool TakesInput(GameObject? handler) =>
        handler != null && CanvasGroup.AllowsInteraction(handler)
        && (handler.GetComponent<Selectable>() is not { } selectable || selectable.Interactable);

    private void DragStep(PointerEventData d)
    {
        if (d.PointerDrag == null || !d.IsPointerMoving) return;
        if (!d.Dragging)
        {
            float threshold = MathF.Max(0f, PixelDragThreshold);
            if ((d.Position - d.PressPosition).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.BeginDrag);
            d.Dragging = true;
            if (d.PointerPress != d.PointerDrag && d.PointerPress != null)
            {
                // Someone else took the gesture: the pressed object is let go and gets no click.
                ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Drag);
    }

    private static void Release(PointerEventData d)
    {
        var under = d.PointerCurrentRaycast.GameObject;
        ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(under);
        if (d.PointerPress != null && d.PointerPress == clickHandler && d.EligibleForClick)
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerClick);
        if (d.PointerDrag != null && d.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(under, d, ExecuteEvents.Drop);
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.EndDrag);
        }
        Clear(d);
    }

    // Switched off mid-press: let go of what was pressed and dragged, without a click or a drop.
    private void Cancel()
    {
        var d = m_Pointer;
        if (d.PointerPress != null) ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
        if (d.PointerDrag != null && d.Dragging) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.EndDrag);
        Clear(d);
        m_PressTaken = false;
    }

    private static void Clear(PointerEventData d)
    {
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
        d.EligibleForClick = false;
    }
}
