using System.Numerics;
using Platform.Scene;

namespace Platform.Input;

/// <summary>Which axes an on-screen joystick reports.</summary>
public enum AxisOptions { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen stick driven by the pointer (pixels, origin bottom-left). A press inside its area grabs
/// it; while held, the direction is the pointer's offset from the stick's centre divided by
/// <see cref="Radius"/>, at most 1 long. A floating stick centres itself on the press point.
/// It reads the input early in the frame so other components' Update see this frame's direction.
/// </summary>
[ExecutionOrder(-60)]
public sealed class Joystick : Behaviour
{
    private Vector2 m_Input;
    private Vector2 m_Center;
    private bool m_Held;

    public AxisOptions AxisOptions { get; set; } = AxisOptions.Both;

    /// <summary>Report the horizontal axis as -1, 0 or 1.</summary>
    public bool SnapX { get; set; }

    /// <summary>Report the vertical axis as -1, 0 or 1.</summary>
    public bool SnapY { get; set; }

    /// <summary>Offsets shorter than this share of the radius read as no input.</summary>
    public float DeadZone { get; set; }

    /// <summary>Pointer distance in pixels that gives a full deflection.</summary>
    public float Radius { get; set; } = 120f;

    /// <summary>True: the stick centres on the press point; false: it stays at <see cref="Center"/>.</summary>
    public bool Floating { get; set; } = true;

    /// <summary>The stick's centre in pixels (where the press began, for a floating stick).</summary>
    public Vector2 Center
    {
        get => m_Center;
        set => m_Center = value;
    }

    /// <summary>Lower-left corner of the area that grabs the stick, in pixels.</summary>
    public Vector2 AreaMin { get; set; }

    /// <summary>Size of the grabbing area in pixels; zero means the whole screen.</summary>
    public Vector2 AreaSize { get; set; }

    public bool IsHeld => m_Held;

    public float Horizontal => SnapX ? Snap(m_Input.X) : m_Input.X;

    public float Vertical => SnapY ? Snap(m_Input.Y) : m_Input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    protected internal override void Update()
    {
        var input = GameObject.Engine.Input;
        var pointer = input.PointerPosition;
        if (input.PointerPressed && InArea(pointer))
        {
            m_Held = true;
            if (Floating) m_Center = pointer;
        }
        if (!input.PointerHeld) m_Held = false;
        m_Input = m_Held ? Measure(pointer - m_Center) : Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        m_Held = false;
        m_Input = Vector2.Zero;
    }

    private Vector2 Measure(Vector2 offset)
    {
        var v = Radius > 0f ? offset / Radius : Vector2.Zero;
        v = AxisOptions switch
        {
            AxisOptions.Horizontal => new Vector2(v.X, 0f),
            AxisOptions.Vertical => new Vector2(0f, v.Y),
            _ => v,
        };
        float length = v.Length();
        if (length <= DeadZone || !float.IsFinite(length)) return Vector2.Zero;
        return length > 1f ? v / length : v;
    }

    private bool InArea(Vector2 p)
    {
        if (AreaSize.X <= 0f || AreaSize.Y <= 0f) return true;
        var max = AreaMin + AreaSize;
        return p.X >= AreaMin.X && p.Y >= AreaMin.Y && p.X <= max.X && p.Y <= max.Y;
    }

    private static float Snap(float value) => value > 0f ? 1f : value < 0f ? -1f : 0f;
}
