using System.Numerics;

namespace Platform.Input;

/// <summary>Keys the game and its developer options read.</summary>
public enum KeyCode
{
    None, Space, Escape, Enter, Backspace, Tab, LeftShift,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftAlt, RightAlt,
}

/// <summary>
/// This frame's input. The host writes it before the frame (pointer in pixels, origin bottom-left,
/// y up; keys held); the game reads it through <see cref="Input"/>. Presses and releases are derived
/// from the previous frame, so a script only says what is held. A press that began and ended between
/// two frames is told with <see cref="TapPointer"/> or <see cref="TapKey"/>: that frame then sees
/// both the press and the release.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> m_Held = [];
    private readonly HashSet<KeyCode> m_PrevHeld = [];
    private readonly HashSet<KeyCode> m_Tapped = [];
    private readonly Dictionary<string, float> m_Axes = [];
    private bool m_PointerHeld;
    private bool m_PrevPointerHeld;
    private bool m_PointerTapped;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => m_PointerHeld;
    public bool PointerPressed => m_PointerHeld && !m_PrevPointerHeld || m_PointerTapped;
    public bool PointerReleased => !m_PointerHeld && m_PrevPointerHeld || m_PointerTapped;

    /// <summary>True when the pointer went down and came up again (or up and down) since the last frame.</summary>
    public bool PointerTapped => m_PointerTapped;
    public int TouchCount => 0;

    /// <summary>The keys that steer and fire on a keyboard (read by the desktop host).</summary>
    public SteeringKeys SteeringKeys { get; } = new();

    /// <summary>Set by the host each frame. A position that is not a real number (NaN, infinite) keeps the last one.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        // One NaN read here would spread into every drag, offset and body that follows the pointer.
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) PointerPosition = position;
        m_PointerHeld = held;
    }

    /// <summary>
    /// The pointer was pressed and released since the last frame (a quick click): this frame sees it go
    /// down and up, at the position last set. Held stays what <see cref="SetPointer"/> says.
    /// </summary>
    public void TapPointer() => m_PointerTapped = true;

    public void SetKey(KeyCode key, bool held)
    {
        if (held) m_Held.Add(key);
        else m_Held.Remove(key);
    }

    /// <summary>The key was pressed and released since the last frame: this frame sees it go down and up.</summary>
    public void TapKey(KeyCode key)
    {
        if (key != KeyCode.None) m_Tapped.Add(key);
    }

    /// <summary>Whether the key was tapped this frame (see <see cref="TapKey"/>).</summary>
    public bool KeyTapped(KeyCode key) => m_Tapped.Contains(key);

    /// <summary>Forgets this frame's taps (for a source that replaces the devices' input, such as a replay).</summary>
    public void ClearTaps()
    {
        m_PointerTapped = false;
        m_Tapped.Clear();
    }

    /// <summary>Kept within [-1, 1]; NaN reads as 0.</summary>
    public void SetAxis(string name, float value) => m_Axes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    public bool GetKey(KeyCode key) => m_Held.Contains(key);
    public bool GetKeyDown(KeyCode key) => m_Held.Contains(key) && !m_PrevHeld.Contains(key) || m_Tapped.Contains(key);
    public bool GetKeyUp(KeyCode key) => !m_Held.Contains(key) && m_PrevHeld.Contains(key) || m_Tapped.Contains(key);

    /// <summary>A named axis in [-1, 1]: "Horizontal" and "Vertical" come from the arrow and WASD keys unless the host sets them.</summary>
    public float GetAxis(string name)
    {
        if (m_Axes.TryGetValue(name, out var v)) return v;
        return name switch
        {
            "Horizontal" => Key(KeyCode.Right, KeyCode.D) - Key(KeyCode.Left, KeyCode.A),
            "Vertical" => Key(KeyCode.Up, KeyCode.W) - Key(KeyCode.Down, KeyCode.S),
            _ => 0f,
        };
    }

    private float Key(KeyCode a, KeyCode b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    /// <summary>Called by the engine at the end of a frame so presses last exactly one frame.</summary>
    internal void EndFrame()
    {
        m_PrevPointerHeld = m_PointerHeld;
        ClearTaps();
        m_PrevHeld.Clear();
        // A plain loop: UnionWith takes IEnumerable and would box the enumerator every frame.
        foreach (var key in m_Held) m_PrevHeld.Add(key);
    }
}

/// <summary>Shortcuts to the running game's input. Mouse button 0 is the pointer (touch) on the desktop.</summary>
public static class Input
{
    private static InputState S => Scene.Engine.Require.Input;

    public static Vector2 MousePosition => S.PointerPosition;
    public static int TouchCount => S.TouchCount;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static float GetAxis(string name) => S.GetAxis(name);
}
