using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>The pointer as the event system sees it this frame; one object per event system, reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (its press or click handler), while pressed.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the press began, whether or not it handles anything.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag of the current press, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The front-most graphic under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The front-most graphic under the pointer when the press began.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object under the pointer now (<see cref="PointerCurrentRaycast"/>'s).</summary>
    public GameObject? PointerEnter => PointerCurrentRaycast.GameObject;

    public bool Dragging { get; internal set; }

    /// <summary>A release now would still be a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>Set by a handler that took the event, for whoever looks after it.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
