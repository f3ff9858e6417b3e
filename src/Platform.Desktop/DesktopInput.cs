using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Copies raylib's keyboard, mouse and gamepad state into the engine's input each frame.</summary>
public sealed class DesktopInput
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

    /// <summary>
    /// Pointer: the mouse, origin bottom-left, y up; held while the left button is. Without the mouse,
    /// the keyboard and a pad hold a stand-in pointer (space or the pad's bottom button; steering keys
    /// and the stick slide it sideways), so the game sees one pointer whatever the player holds.
    /// </summary>
    public void Poll(InputState input, int screenWidth, int screenHeight, float deltaTime)
    {
        foreach (var (key, raylib) in s_Keys) input.SetKey(key, Raylib.IsKeyDown(raylib));

        // Axes are always written, so a pad unplugged mid-game does not leave its last value behind.
        float horizontal = Keys(KeyboardKey.Right, KeyboardKey.D) - Keys(KeyboardKey.Left, KeyboardKey.A);
        float vertical = Keys(KeyboardKey.Up, KeyboardKey.W) - Keys(KeyboardKey.Down, KeyboardKey.S);
        if (Raylib.IsGamepadAvailable(0))
        {
            horizontal += DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            vertical -= DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)); // pads report down as +
        }
        horizontal = Math.Clamp(horizontal, -1f, 1f);
        input.SetAxis("Horizontal", horizontal);
        input.SetAxis("Vertical", Math.Clamp(vertical, -1f, 1f));

        var mouse = Raylib.GetMousePosition();
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool fire = Raylib.IsKeyDown(KeyboardKey.Space)
            || Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        bool virtualHeld = !mouseHeld && (fire || horizontal != 0f);
        if (virtualHeld)
        {
            if (!m_VirtualHeld) m_VirtualX = screenWidth * 0.5f;
            m_VirtualX = Math.Clamp(m_VirtualX + horizontal * SteerSpeed * screenWidth * deltaTime, 0f, screenWidth);
            input.SetPointer(new Vector2(m_VirtualX, screenHeight * 0.3f), true);
        }
        else
        {
            input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y), mouseHeld);
        }
        m_VirtualHeld = virtualHeld;
    }

    private static float Keys(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private static float DeadZone(float v) => float.IsNaN(v) || MathF.Abs(v) < StickDeadZone ? 0f : v;
}
