using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Copies raylib's keyboard, mouse and gamepad state into the engine's input each frame. raylib only
/// keeps the mouse buttons' state as of its last event poll, so the host polls many times a frame and
/// calls <see cref="Sample"/> after each poll, and on X11 the button's own events are counted too: a
/// press and release that both fall between two frames (a quick click) still reach the game as a tap.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    /// <summary>Stick travel below this counts as centred (worn sticks rest slightly off zero).</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly (KeyCode Key, KeyboardKey Raylib)[] s_Keys = BuildKeyMap();

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
            (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    /// <summary>How fast keys and the stick slide the stand-in pointer, in window widths per second.</summary>
    public const float SteerSpeed = 0.9f;

    private bool m_VirtualHeld;
    private float m_VirtualX;

    // Edges seen by the samples since the last frame, per button: down as of the last sample, and
    // whether it went down and came up since the frame.
    private readonly Button m_Mouse = new();
    private readonly Button[] m_KeyButtons = s_Keys.Select(_ => new Button()).ToArray();
    private readonly List<int> m_Queued = [];
    private X11ButtonEvents? m_ButtonEvents;
    private bool m_ButtonEventsTried;
    private long m_PressesSeen;
    private bool m_MissedClick;

    // A click belongs to where the button came up, not to where the pointer is when the next frame
    // reads it (a quick hand moves on at once): the last position sampled while held; for a click
    // raylib never saw held, where the pointer is unless the X server says it moved on after the
    // release, and then where it was before the poll that brought the click.
    private Vector2 m_HeldAt, m_SampledAt, m_ReleasedAt;
    private bool m_Released;

    private sealed class Button
    {
        public bool Down, Pressed, Released;

        public void See(bool down, bool pressedInPoll)
        {
            // A press queued in this poll while the key was already down, or is up again: it came up too.
            if (pressedInPoll && (Down || !down)) Released = true;
            if (pressedInPoll || down && !Down) Pressed = true;
            if (!down && Down) Released = true;
            Down = down;
        }

        /// <summary>True when the button went down and came up (or up and down) since the last call.</summary>
        public bool TakeTap()
        {
            bool tap = Pressed && Released;
            Pressed = Released = false;
            return tap;
        }
    }

    /// <summary>Reads the mouse button and keys after one of raylib's event polls, keeping their edges for the next frame.</summary>
    public void Sample()
    {
        m_Queued.Clear();
        // raylib's queue keeps keys pressed in the poll even when they were released within it.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) m_Queued.Add(key);
        bool mouse = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        bool wasDown = m_Mouse.Down;
        if (mouse && !wasDown) m_PressesSeen++;
        m_Mouse.See(mouse, false);
        bool missed = CountMissedClicks(mouse);
        if (wasDown && !mouse) Release(m_HeldAt);
        else if (missed && !mouse && m_ButtonEvents is { } events)
        {
            // Caught up first (a round trip, so only here): the pointer's raw moves since the release
            // have reached this connection. A pointer warped by a program makes none.
            events.CatchUp();
            Release(events.MovedAfterRelease ? m_SampledAt : position);
        }
        if (mouse) m_HeldAt = position;
        m_SampledAt = position;
        for (int i = 0; i < s_Keys.Length; i++)
        {
            var raylib = s_Keys[i].Raylib;
            m_KeyButtons[i].See(Raylib.IsKeyDown(raylib), m_Queued.Count > 0 && m_Queued.Contains((int)raylib));
        }
    }

    private void Release(Vector2 at)
    {
        m_ReleasedAt = at;
        m_Released = true;
    }

    // The X server's own count of presses, read just after raylib's: when both agree on the button's
    // state, presses raylib did not see came and went inside one of its polls. True when this read found one.
    private bool CountMissedClicks(bool mouse)
    {
        if (!m_ButtonEventsTried)
        {
            m_ButtonEventsTried = true;
            m_ButtonEvents = X11ButtonEvents.TryOpen();
        }
        if (m_ButtonEvents is not { } events) return false;
        events.Read();
        if (events.Down != mouse) return false; // one of them is a little ahead: settle at a later sample
        bool missed = events.Presses > m_PressesSeen;
        if (missed) m_MissedClick = true;
        m_PressesSeen = events.Presses;
        return missed;
    }

    /// <summary>
    /// Pointer: the mouse, origin bottom-left, y up; held while the left button is. Without the mouse,
    /// the keyboard and a pad hold a stand-in pointer (space or the pad's bottom button; steering keys
    /// and the stick slide it sideways), so the game sees one pointer whatever the player holds.
    /// Presses that began and ended since the last frame (as seen by <see cref="Sample"/>) reach the
    /// game as taps.
    /// </summary>
    public void Poll(InputState input, int screenWidth, int screenHeight, float deltaTime)
    {
        for (int i = 0; i < s_Keys.Length; i++)
        {
            var key = s_Keys[i].Key;
            input.SetKey(key, m_KeyButtons[i].Down);
            if (m_KeyButtons[i].TakeTap()) input.TapKey(key);
        }

        // Axes are always written, so a pad unplugged mid-game does not leave its last value behind.
        var steering = input.SteeringKeys;
        float horizontal = (SteeringKeys.AnyHeld(input, steering.Right) ? 1f : 0f) - (SteeringKeys.AnyHeld(input, steering.Left) ? 1f : 0f);
        float vertical = Keys(input, KeyCode.Up, KeyCode.W) - Keys(input, KeyCode.Down, KeyCode.S);
        if (Raylib.IsGamepadAvailable(0))
        {
            horizontal += DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            vertical -= DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)); // pads report down as +
        }
        horizontal = Math.Clamp(horizontal, -1f, 1f);
        input.SetAxis("Horizontal", horizontal);
        input.SetAxis("Vertical", Math.Clamp(vertical, -1f, 1f));

        var mouse = Raylib.GetMousePosition();
        bool mouseHeld = m_Mouse.Down;
        if (m_Released && !mouseHeld) mouse = m_ReleasedAt;
        m_Released = false;
        // A click raylib missed counts only when it was on this window (X tells any window's presses).
        bool mouseTapped = m_Mouse.TakeTap();
        if (m_MissedClick && Raylib.IsCursorOnScreen()) mouseTapped = true;
        m_MissedClick = false;
        bool fire = SteeringKeys.AnyHeld(input, steering.Fire)
            || Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        bool virtualHeld = !mouseHeld && !mouseTapped && (fire || horizontal != 0f);
        bool virtualTapped = !mouseHeld && !mouseTapped && PointerKeyTapped(input);
        if (virtualHeld || virtualTapped)
        {
            if (!m_VirtualHeld) m_VirtualX = screenWidth * 0.5f;
            m_VirtualX = Math.Clamp(m_VirtualX + horizontal * SteerSpeed * screenWidth * deltaTime, 0f, screenWidth);
            input.SetPointer(new Vector2(m_VirtualX, screenHeight * 0.3f), virtualHeld);
            if (virtualTapped) input.TapPointer();
        }
        else
        {
            input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y), mouseHeld);
            if (mouseTapped) input.TapPointer();
        }
        m_VirtualHeld = virtualHeld;
    }

    // Keys that hold the stand-in pointer (fire and steer).
    private static bool PointerKeyTapped(InputState input)
    {
        var keys = input.SteeringKeys;
        return SteeringKeys.AnyTapped(input, keys.Fire) || SteeringKeys.AnyTapped(input, keys.Left) || SteeringKeys.AnyTapped(input, keys.Right);
    }

    private static float Keys(InputState input, KeyCode a, KeyCode b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;

    private static float DeadZone(float v) => float.IsNaN(v) || MathF.Abs(v) < StickDeadZone ? 0f : v;

    public void Dispose() => m_ButtonEvents?.Dispose();
}
