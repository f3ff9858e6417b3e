/*
 * Drives a Joystick through a headless host: the pointer is set, a frame is stepped so the stick
 * reads it, then its state is asserted. Drag spends one frame on the press and one on the hold, so
 * a test configures the stick before calling it. xUnit builds a new instance for each test, which
 * gives each its own host and stick.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;

namespace Platform.Tests.Input;

public sealed class JoystickTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly Joystick m_Stick;

    public JoystickTests()
    {
        m_Stick = new GameObject("stick").AddComponent<Joystick>();
        m_Stick.Radius = 100f;
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>Presses at (200, 200), then holds at <paramref name="held"/>; returns the direction read while held.</summary>
    private Vector2 Drag(Vector2 held)
    {
        // The press needs a frame of its own, or the stick would first see the pointer down at the
        // held point.
        m_Host.SetPointer(new Vector2(200, 200), true);
        m_Host.Step();
        m_Host.SetPointer(held, true);
        m_Host.Step();
        return m_Stick.Direction;
    }

    /// <summary>
    /// With radius 100, offset (300, 400) gives (3, 4), of length 5, which is scaled back to (0.6,
    /// 0.8).
    /// </summary>
    public static TheoryData<AxisOptions, bool, float, float, float, float> Cases => new()
    {
        // axes, snap, pointer offset x, y → direction x, y
        { AxisOptions.Both, false, 50, -30, 0.5f, -0.3f },
        { AxisOptions.Both, false, 300, 400, 0.6f, 0.8f },       // held to length 1
        { AxisOptions.Horizontal, false, 50, 80, 0.5f, 0f },
        { AxisOptions.Vertical, false, 50, 80, 0f, 0.8f },
        { AxisOptions.Both, true, 20, -60, 1f, -1f },
        { AxisOptions.Both, true, 0, 5, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_direction_is_the_offset_from_the_press_point_over_the_radius(AxisOptions axes, bool snap, float dx, float dy, float x, float y)
    {
        m_Stick.AxisOptions = axes;
        m_Stick.SnapX = m_Stick.SnapY = snap;
        var d = Drag(new Vector2(200 + dx, 200 + dy));
        Assert.Equal(x, d.X, 4);
        Assert.Equal(y, d.Y, 4);
    }

    [Fact]
    public void Release_dead_zone_and_presses_outside_the_area_read_as_no_input()
    {
        m_Stick.DeadZone = 0.2f;
        // Offset (10, 10) has length 0.14, under the dead zone of 0.2. The pointer stays down, so
        // the next point still measures from (200, 200).
        Assert.Equal(Vector2.Zero, Drag(new Vector2(210, 210)));
        m_Host.SetPointer(new Vector2(260, 200), true);
        m_Host.Step();
        Assert.True(m_Stick.IsHeld);
        Assert.Equal(0.6f, m_Stick.Horizontal, 4);

        m_Host.SetPointer(new Vector2(260, 200), false);
        m_Host.Step();
        Assert.False(m_Stick.IsHeld);
        Assert.Equal(Vector2.Zero, m_Stick.Direction);

        m_Stick.AreaMin = Vector2.Zero;
        m_Stick.AreaSize = new Vector2(100, 100);
        Assert.Equal(Vector2.Zero, Drag(new Vector2(260, 200))); // pressed at (200, 200): outside
        Assert.False(m_Stick.IsHeld);
    }

    [Fact]
    public void A_fixed_stick_measures_from_its_centre()
    {
        m_Stick.Floating = false;
        m_Stick.Center = new Vector2(100, 100);
        // The press at (200, 200) does not count here: (150 - 100) / 100 = 0.5.
        var d = Drag(new Vector2(150, 100));
        Assert.Equal(new Vector2(0.5f, 0f), d);
    }
}
