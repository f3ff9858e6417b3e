/*
 * Drives InputManager on a headless host 1080 wide and checks the drag values it derives from
 * pointer movement. The constructor obtains the manager and steps once, so a test begins after its
 * start-up frame. Frame then sets one pointer sample and steps, and the assertions read the
 * outcome of that single frame.
 */
using Platform.Hosting;

namespace Game.Tests.core;

public sealed class InputManagerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(new HeadlessHostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
    private readonly InputManager m_Input;

    public InputManagerTests()
    {
        m_Input = InputManager.Instance;
        m_Host.Step(); // its first Update comes after Start
    }

    public void Dispose() => m_Host.Dispose();

    private void Frame(float x, bool held)
    {
        m_Host.SetPointer(new Vector2(x, 500), held);
        m_Host.Step();
    }

    [Fact]
    public void Ratio_drag_is_the_frame_movement_over_eighty_percent_of_the_width()
    {
        Frame(300, true);
        Assert.Equal(Vector3.Zero, m_Input.RatioDrag); // a press alone does not move
        Assert.True(InputManager.IsInputDown);

        Frame(386.4f, true);
        // Eighty percent of 1080 is 864, and 86.4 / 864 = 0.1.
        Assert.Equal(0.1f, m_Input.RatioDrag.X, 5);
        Assert.Equal(86.4f, m_Input.DeltaDrag.X, 3);

        Frame(386.4f, true);
        Assert.Equal(0f, m_Input.RatioDrag.X);
    }

    [Fact]
    public void Drag_reads_nine_tenths_of_the_distance_times_sensitivity_and_decays_after_release()
    {
        m_Input.Sensitivity = 2f;
        Frame(300, true);
        Frame(400, true);
        // The pointer moved 100, so 100 * 0.9 * 2 = 180.
        Assert.Equal(180f, m_Input.Drag.X, 3);
        Assert.Equal(200f, m_Input.DeltaDrag.X, 3); // sensitivity applies to the getter

        Frame(400, false); // released: the last movement is dropped, the drag decays
        Assert.Equal(Vector3.Zero, m_Input.DeltaDrag);
        float d = m_Input.Drag.X;
        // Each released frame keeps nine tenths: 180, then 162, then 145.8.
        Assert.Equal(180f * 0.9f, d, 3);
        Frame(400, false);
        Assert.Equal(d * 0.9f, m_Input.Drag.X, 3);
        Assert.False(InputManager.IsInputDown);
    }
}
