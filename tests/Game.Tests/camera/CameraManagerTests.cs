/*
 * Boots a whole headless game for each test and checks which virtual camera is live, how the view
 * blends to it, and how shake, zoom and focus act on it. Tests either set the flow's game state or
 * call the camera manager directly, then step the host so the brain can act on the change.
 * Expected results are read from camera priorities, the brain's blend and the active camera's own
 * components. Timed checks sample just before and just after a deadline, so changing a duration
 * means changing the simulated times around it.
 */
using Platform.Cameras;

namespace Game.Tests.camera;

/// <summary>The game scene's camera manager and its per-state cameras, in a returning player's menu.</summary>
public sealed class CameraManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own game
    /// and Dispose ends it.
    /// </summary>
    private readonly GameHarness m_Game = new();
    private readonly GameManager m_Flow;
    private readonly CameraManager m_Cameras;
    private readonly CameraBrain m_Brain;

    public CameraManagerTests()
    {
        m_Flow = m_Game.AsReturningPlayer().Boot();
        // One frame after booting, so the brain has run before a test reads its active camera.
        m_Game.Host.Step();
        m_Cameras = CameraManager.Instance;
        m_Brain = m_Cameras.m_CameraBrain!;
    }

    public void Dispose() => m_Game.Dispose();

    private VirtualCamera Cam(string name) => GameObject.Find(name)!.GetComponent<VirtualCamera>()!;

    /// <summary>
    /// Distinct is needed because one camera can serve several states, as WinCamera does for
    /// GameComplete and Reward.
    /// </summary>
    private IEnumerable<VirtualCamera> Listed =>
        m_Cameras.CamerasGameState.Select(r => r.VirtualCamera!).Concat(m_Cameras.Cameras.Select(r => r.VirtualCamera!)).Distinct();

    /// <summary>
    /// Checks both sides of a switch: the expected camera alone has priority 1 among the listed
    /// ones, and the brain has picked it. A camera outside the lists is not checked for priority.
    /// </summary>
    private void AssertLive(VirtualCamera expected)
    {
        Assert.All(Listed, c => Assert.Equal(c == expected ? 1 : 0, c.Priority));
        Assert.Same(expected, m_Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void The_menu_camera_shows_the_runner_at_start_without_a_blend()
    {
        AssertLive(Cam("MenuCamera"));
        Assert.False(m_Brain.IsBlending);
        Assert.Equal(GameStates.Idle, m_Cameras.PreviousGameState);
        Assert.Same(m_Brain.GetComponent<Platform.Rendering.Camera>(), m_Cameras.MainCamera);
    }

    [Theory]
    [InlineData(GameStates.Playing, "RunCamera", CameraBlendStyle.EaseInOut, 1f)]
    [InlineData(GameStates.GameOver, "FailCamera", CameraBlendStyle.HardOut, 0.8f)]
    [InlineData(GameStates.GameComplete, "WinCamera", CameraBlendStyle.EaseInOut, 1.5f)]
    [InlineData(GameStates.Reward, "WinCamera", CameraBlendStyle.EaseInOut, 1.2f)]
    public void Each_game_state_blends_to_its_own_camera(GameStates state, string camera, CameraBlendStyle style, float duration)
    {
        m_Flow.GameState = state;
        m_Game.Host.Step();

        AssertLive(Cam(camera));
        Assert.True(m_Brain.IsBlending);
        Assert.Equal(new CameraBlend(style, duration), m_Brain.ActiveBlend);
        Assert.Same(Cam("MenuCamera"), m_Brain.BlendFromCamera);
        Assert.Equal(state, m_Cameras.PreviousGameState);

        // Back to the menu with the manager's default blend.
        m_Flow.GameState = GameStates.Idle;
        // Only one frame into the first blend, so the return starts while that blend is still
        // under way.
        m_Game.Host.Step();
        AssertLive(Cam("MenuCamera"));
        Assert.Equal(new CameraBlend(CameraBlendStyle.EaseInOut, 1.5f), m_Brain.ActiveBlend);
    }

    [Fact]
    public void A_state_without_a_camera_keeps_the_last_states_camera()
    {
        m_Flow.GameState = GameStates.Playing;
        // 1.1 s outlasts the 1 s blend into RunCamera, so a blend seen after pausing could only
        // come from the pause.
        m_Game.Host.RunSeconds(1.1f);
        m_Flow.GameState = GameStates.Paused;
        m_Game.Host.Step();

        AssertLive(Cam("RunCamera"));
        Assert.False(m_Brain.IsBlending);
        Assert.Equal(GameStates.Playing, m_Cameras.PreviousGameState);
    }

    [Fact]
    public void A_default_transition_ignores_the_style_and_length_passed()
    {
        var fail = Cam("FailCamera");
        // Linear and 5 s differ from the default on both counts, so the assertion below fails if
        // either gets through.
        m_Cameras.ChangeCamera(fail, eTransition.Default, CameraBlendStyle.Linear, 5f);
        m_Game.Host.Step();
        AssertLive(fail);
        Assert.Equal(new CameraBlend(CameraBlendStyle.EaseInOut, 1.5f), m_Brain.ActiveBlend);

        // A camera outside the lists keeps its priority when a listed one is activated.
        var extra = new GameObject("Extra").AddComponent<VirtualCamera>();
        m_Cameras.ChangeCamera(extra, eTransition.Custom, CameraBlendStyle.Cut, 0f);
        // Activating by state resets the listed cameras only, so the extra one and the menu camera
        // both end at priority 1.
        m_Cameras.ChangeCamera(CameraStates.Custom);
        Assert.Equal(1, extra.Priority);
        Assert.Equal(1, Cam("MenuCamera").Priority);
    }

    [Fact]
    public void A_shake_stills_the_camera_again_once_its_time_is_over()
    {
        var noise = Cam("MenuCamera").Noise!;
        m_Cameras.Shake(0.2f, 0.5f, 2f);
        Assert.Equal((0.5f, 2f), (noise.AmplitudeGain, noise.FrequencyGain));

        m_Game.Host.RunSeconds(0.1f);
        Assert.Equal(0.5f, noise.AmplitudeGain);
        // 0.22 s in all, just past the 0.2 s shake.
        m_Game.Host.RunSeconds(0.12f);
        Assert.Equal((0f, 0f), (noise.AmplitudeGain, noise.FrequencyGain));

        // A camera that becomes active starts still, whatever its noise was left at.
        var run = Cam("RunCamera");
        run.Noise!.AmplitudeGain = 3f;
        run.Noise.FrequencyGain = 1f;
        m_Flow.GameState = GameStates.Playing;
        m_Game.Host.Step();
        Assert.Equal((0f, 0f), (run.Noise.AmplitudeGain, run.Noise.FrequencyGain));
    }

    [Fact]
    public void An_impulse_knocks_the_view_and_dies_away()
    {
        // Lets the view settle first, since the resting position is later compared for exact
        // equality.
        m_Game.Host.RunSeconds(0.5f);
        var rest = m_Brain.CurrentState.Position;
        m_Cameras.Shake(new Vector3(0.02f, 0.02f, 0f));
        Assert.Equal(1, ImpulseManager.For(m_Game.Engine).ActiveCount);
        m_Game.Host.RunFrames(2);
        Assert.True(Vector3.Distance(rest, m_Brain.CurrentState.Position) > 0.01f);
        m_Game.Host.RunSeconds(0.5f);
        Assert.Equal(rest, m_Brain.CurrentState.Position);

        // Without a source the shake must do nothing rather than throw. The zero count also relies
        // on the first impulse having expired.
        m_Cameras.impulseSource = null;
        m_Cameras.Shake(Vector3.One);
        Assert.Equal(0, ImpulseManager.For(m_Game.Engine).ActiveCount);
    }

    [Fact]
    public void Zooming_moves_a_following_camera_away_from_its_start_distance()
    {
        var framing = Cam("MenuCamera").GetBody<FramingTransposer>()!;
        float start = framing.CameraDistance;
        m_Cameras.ZoomOutValue = 3f;
        Assert.Equal(start + 3f, framing.CameraDistance);
        Assert.Equal(eCamState.Busy, m_Cameras.Zoom!.CurrentState);

        // A marker distance: if setting the same zoom again wrote anything, 20 would be
        // overwritten. Returning to zero then gives the start distance, not 20 - 3 = 17, so zoom
        // is worked out from the remembered start.
        framing.CameraDistance = 20f;
        m_Cameras.ZoomOutValue = 3f; // the same value: nothing
        Assert.Equal(20f, framing.CameraDistance);
        m_Cameras.ZoomOutValue = 0f;
        Assert.Equal(start, framing.CameraDistance);
        Assert.Equal(eCamState.Idle, m_Cameras.Zoom.CurrentState);

        // Without a framing or third-person body the offset moves back instead.
        var offsetOnly = new GameObject("OffsetOnly").AddComponent<VirtualCamera>();
        offsetOnly.Offset = new CameraOffset();
        m_Cameras.ChangeCamera(offsetOnly, eTransition.Default, CameraBlendStyle.Cut, 0f);
        m_Cameras.ZoomOutValue = 2f;
        Assert.Equal(-2f, offsetOnly.Offset.Offset.Z);
    }

    [Fact]
    public void Focus_reports_arriving_after_the_blend_and_finishing_only_with_a_focus_time()
    {
        var win = Cam("WinCamera");
        int arrived = 0, finished = 0;
        // With a focus time of 0 only the arrival is reported, after the 0.5 s blend: not yet at
        // 0.4 s, but done by 0.6 s. The Custom style comes out as EaseInOut.
        m_Cameras.Focus(win, () => arrived++, () => finished++, 0f, 0.5f, CameraBlendStyle.Custom);
        Assert.Equal(new CameraBlend(CameraBlendStyle.EaseInOut, 0.5f), m_Brain.DefaultBlend);
        m_Game.Host.RunSeconds(0.4f);
        Assert.Equal(0, arrived);
        m_Game.Host.RunSeconds(0.2f);
        Assert.Equal(1, arrived);
        m_Game.Host.RunSeconds(2f);
        Assert.Equal(0, finished);
        AssertLive(win);

        // A zero length means the default one; with a focus time the end is reported too.
        m_Cameras.Focus(Cam("FailCamera"), null, () => finished++, 1f, 0f, CameraBlendStyle.Linear);
        Assert.Equal(new CameraBlend(CameraBlendStyle.Linear, 1.5f), m_Brain.DefaultBlend);
        // The end is due after the 1.5 s default blend plus 1 s of focus, 2.5 s in all, so it is
        // sampled at 2.4 s and 2.6 s.
        m_Game.Host.RunSeconds(2.4f);
        Assert.Equal(0, finished);
        m_Game.Host.RunSeconds(0.2f);
        Assert.Equal(1, finished);
    }
}
