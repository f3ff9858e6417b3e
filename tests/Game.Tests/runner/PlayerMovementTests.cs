using Platform.Splines;

namespace Game.Tests.runner;

/// <summary>The runner on a straight 100-unit track, in the booted game.</summary>
public sealed class PlayerMovementTests : IDisposable
{
    private const float TrackLength = 100f;
    private const int Width = 540; // the headless screen

    private readonly GameHarness m_Game = new();
    private readonly GameObject m_Rig;
    private readonly Player m_Player;
    private readonly Transform m_Holder;

    public PlayerMovementTests()
    {
        m_Game.Boot(); // a new player: Playing, and the level starts 0.1 s later
        m_Game.Host.RunSeconds(0.15f);
        Assert.True(GameManager.Instance.IsLevelRunning);

        var settings = GameConfig.Instance!.CharacterSettings;
        settings.CharacterSpeed = 10f;
        settings.PlatformLength = 3f;
        settings.HorizontalMovementSmoothness = 2f;

        // The game scene's own rig, moved onto a test track.
        m_Rig = Player.Instance.GameObject;
        PlayerRigBuilder.Bind(m_Rig, StraightTrack());
        m_Player = m_Rig.GetComponent<Player>()!;
        m_Holder = m_Rig.Transform.Find(PlayerRigBuilder.HolderName)!;
        // As after the level started: the runner waits for a tap.
        m_Player.PlayerMovement.StopMoving();
    }

    public void Dispose() => m_Game.Dispose();

    private PlayerMovement Movement => m_Player.PlayerMovement;
    private double Percent => Movement.SplineFollower!.GetPercent();

    private static SplineComputer StraightTrack()
    {
        var spline = new GameObject("Track").AddComponent<SplineComputer>();
        spline.SetPoints(
        [
            new SplinePoint(SplinePointType.SmoothMirrored, Vector3.Zero, Color.White, Vector3.UnitY, 1f,
                new Vector3(0, 0, -TrackLength / 3), new Vector3(0, 0, TrackLength / 3)),
            new SplinePoint(SplinePointType.SmoothMirrored, new Vector3(0, 0, TrackLength), Color.White, Vector3.UnitY, 1f,
                new Vector3(0, 0, TrackLength * 2 / 3), new Vector3(0, 0, TrackLength * 4 / 3)),
        ]);
        return spline;
    }

    /// <summary>A tap in the middle of the screen on the next frame starts the run.</summary>
    private void Tap()
    {
        int start = m_Game.Host.FramesRun;
        m_Game.Host.InputScript = (f, input) => input.SetPointer(new Vector2(Width / 2f, 400), f == start);
        m_Game.Host.Step();
        Assert.True(Movement.IsMoving);
        m_Game.Host.Step(); // release
        m_Game.Host.InputScript = null;
    }

    [Fact]
    public void The_rig_stands_at_the_track_start_with_a_blocky_body_in_its_holder()
    {
        Assert.Equal(Vector3.Zero, m_Rig.Transform.Position);
        var body = m_Holder.Find(PlayerRigBuilder.BodyName)!;
        Assert.Equal("Player", body.GameObject.Tag);
        // Legs, torso, arms and head, and the shown top and handle of the held axe.
        Assert.Equal(8, body.GameObject.GetComponentsInChildren<Platform.Rendering.MeshRenderer>().Length);
        Assert.Same(m_Player, Player.Instance);

        // The template copy is the one runner once the first is gone (a second would remove itself).
        var track = m_Player.PlayerMovement.SplineFollower!.Spline!;
        GameObject.DestroyImmediate(m_Rig);
        var copy = m_Game.Engine.Instantiate(PlayerRigBuilder.Register(m_Game.Engine));
        PlayerRigBuilder.Bind(copy, track);
        Assert.Same(track, Player.Instance.PlayerMovement.SplineFollower!.Spline);
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 13f)]
    [InlineData(-1, 7f)]
    public void A_tap_starts_the_run_at_the_character_speed_plus_or_minus_the_accelerator(int pad, float expectedSpeed)
    {
        m_Game.Host.RunFrames(10);
        Assert.Equal(0, Percent); // stopped until tapped

        Tap();
        if (pad > 0) m_Player.Accelerate();
        else if (pad < 0) m_Player.DeAccelerate();
        double before = Percent;
        m_Game.Host.RunSeconds(1f);

        Assert.Equal(expectedSpeed, (Percent - before) * TrackLength, 1);
        Assert.Equal((float)(Percent * TrackLength), m_Rig.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_click_that_falls_between_two_frames_starts_the_run()
    {
        m_Game.Host.SetPointer(new Vector2(Width / 2f, 400), false);
        m_Game.Host.Step();

        m_Game.Engine.Input.TapPointer(); // pressed and released before the frame, never held at one
        m_Game.Host.Step();

        Assert.True(Movement.IsMoving);
        Assert.False(InputManager.IsInputDown);
    }

    [Fact]
    public void A_drag_steers_the_holder_towards_its_target_and_never_past_the_track_edge()
    {
        Tap();
        // Frame 0 presses at the centre; frames 1 and 2 each move right by half of 80 % of the
        // screen (ratio 0.5: the whole half-width); then hold; later sweep far left.
        float step = 0.5f * 0.8f * Width;
        int start = m_Game.Host.FramesRun;
        m_Game.Host.InputScript = (f, input) =>
        {
            int i = f - start;
            float x = i switch
            {
                0 => 270f,
                1 => 270f + step,
                >= 2 and < 200 => 270f + 2 * step,
                _ => 270f + 2 * step - (i - 199) * 50f, // 50 px a frame leftwards
            };
            input.SetPointer(new Vector2(x, 300), i < 260);
        };

        m_Game.Host.Step();
        m_Game.Host.Step();
        Assert.Equal(3f, Movement.XOffset, 4);
        Assert.Equal(3f * 2f / 60f, m_Holder.LocalPosition.X, 4); // smoothing 2 per second
        m_Game.Host.Step();
        Assert.Equal(3f, Movement.XOffset, 4); // clamped at the edge

        float maxAbs = 0f;
        for (int i = 3; i < 420; i++)
        {
            m_Game.Host.Step();
            maxAbs = MathF.Max(maxAbs, MathF.Abs(m_Holder.LocalPosition.X));
            if (i == 195) Assert.Equal(3f, m_Holder.LocalPosition.X, 1);
        }
        Assert.True(maxAbs <= 3f + 1e-4f, $"holder went to {maxAbs}");
        Assert.Equal(-3f, Movement.XOffset, 4);
        Assert.Equal(-3f, m_Holder.LocalPosition.X, 1);
        Assert.Equal(0f, m_Holder.LocalPosition.Y); // only x moves
    }

    [Theory]
    [InlineData(0.5, 0.47)]
    [InlineData(0.02, 0.0)] // near the start it stops at the start
    public void A_hit_pushes_the_runner_back_three_percent_of_the_track(double from, double expected)
    {
        Tap();
        Movement.SplineFollower!.SetPercent(from);
        m_Player.PushBack();
        Assert.True(Movement.IsPushedBack);
        Assert.Equal(expected, Movement.TargetProgress, 5);

        m_Game.Host.Step();
        m_Player.PushBack(); // a second hit while going back does not add to it
        Assert.Equal(expected, Movement.TargetProgress, 5);

        int frames = 0;
        while (Movement.IsPushedBack && frames < 100) { m_Game.Host.Step(); frames++; }
        Assert.InRange(frames, 5, 30);
        Assert.Equal(expected, Percent, 2);

        double after = Percent; // then running resumes
        m_Game.Host.RunFrames(6);
        Assert.True(Percent > after);
    }

    [Fact]
    public void Outside_play_the_runner_stands_still_though_it_follows()
    {
        Tap();
        GameManager.Instance.GameState = GameStates.Paused;
        double before = Percent;
        m_Game.Host.RunFrames(30);
        Assert.True(Movement.IsMoving);
        Assert.Equal(before, Percent);
    }

    [Fact]
    public void A_level_restart_puts_the_runner_back_at_the_start_stopped_and_centred()
    {
        Tap();
        m_Game.Host.RunFrames(30);
        m_Holder.LocalPosition = new Vector3(1.5f, 0, 0);
        Assert.True(Percent > 0);

        GameManager.Instance.ReloadGame();
        m_Game.Host.Step();
        Assert.Equal(0, Percent);
        Assert.False(Movement.IsMoving);
        Assert.Equal(0f, m_Holder.LocalPosition.X);
    }
}
