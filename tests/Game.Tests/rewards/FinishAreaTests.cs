namespace Game.Tests.rewards;

/// <summary>The finish area of a built level: capsule strength and what touching a capsule does.</summary>
public sealed class FinishAreaTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>A new player's first level, built and running.</summary>
    private FinishArea StartFirstLevel(int i_ChestsOpened = 0)
    {
        m_Game.Boot();
        Chest.ChestLvl = i_ChestsOpened;
        Assert.True(m_Game.Host.RunUntil(() => GameManager.Instance.IsLevelRunning, 30));
        return m_Game.Engine.FindObjectOfType<FinishArea>()!;
    }

    private static float[] Health(FinishArea area) => area.m_Capsules.Select(c => c.CurrentHealth).ToArray();

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 1600f)]
    [InlineData(3, 4600f)]
    public void Capsules_get_stronger_by_group_of_three_and_by_chests_opened(int chests, float first)
    {
        var area = StartFirstLevel(chests);

        Assert.Equal(9, area.m_Capsules.Length);
        // The weapon's part damage (7) does not add to a finish capsule: the area's value stands.
        Assert.Equal([first, first, first, first + 25, first + 25, first + 25, first + 50, first + 50, first + 50], Health(area));
        Assert.Equal(first.ToString("F0"), area.m_Capsules[0].m_HealthPointsText!.Text);
        Assert.Equal(first, area.m_Capsules[0]._CrackEffect!.maxHealth);
    }

    [Fact]
    public void The_set_strength_stands_whichever_wakes_first()
    {
        var area = StartFirstLevel();
        var expected = Health(area);

        // The capsules awake first (each adds the weapon's 7 to its strength), then the area: the area sets them.
        area.Enabled = false;
        foreach (var c in area.m_Capsules)
        {
            c.GameObject.SetActive(false);
            c.GameObject.SetActive(true);
        }
        Assert.Equal(expected[4] + 7f, area.m_Capsules[4].CurrentHealth);
        area.Enabled = true;
        Assert.Equal(expected, Health(area));

        // One capsule woken again inside an awake area keeps the area's strength.
        area.m_Capsules[4].TakeDamage(500f, Vector3.Zero);
        area.m_Capsules[4].GameObject.SetActive(false);
        area.m_Capsules[4].GameObject.SetActive(true);
        Assert.Equal(expected, Health(area));

        // The whole area back from its pool, woken again with the level.
        GameManager.Instance.ReloadGame();
        GameManager.Instance.StartLevel();
        area = m_Game.Engine.FindObjectOfType<FinishArea>()!;
        Assert.Equal(expected, Health(area));
    }

    [Fact]
    public void A_capsule_touched_before_the_finish_lets_the_run_go_on()
    {
        var area = StartFirstLevel();
        var capsule = area.m_Capsules[0];
        Player.Instance.InteractCapsule();
        capsule.Disable();

        Assert.True(GameManager.Instance.IsLevelRunning);
        Assert.Equal(GameStates.Playing, GameManager.Instance.GameState);
        Assert.False(capsule.m_Collider!.Enabled);
        Assert.Equal(eTargetState.Available, capsule.TargetState);
    }

    [Fact]
    public void A_capsule_touched_inside_the_finish_completes_the_level_with_the_win_camera()
    {
        var area = StartFirstLevel();
        Player.Instance.EndReached(0d);
        Player.Instance.InteractCapsule();
        area.m_Capsules[1].Disable();
        m_Game.Host.Step();

        Assert.Equal(GameStates.GameComplete, GameManager.Instance.GameState);
        Assert.Equal(1, DataManager.GetGameData().CurrentLevel);
        Assert.Equal("WinCamera", CameraManager.Instance.m_CameraBrain!.ActiveVirtualCamera!.GameObject.Name);
        // The chest stays shut: only the end of the track opens it.
        Assert.False(area.m_Chest!.IsOpenChest);
        Assert.Equal(0, Chest.ChestLvl);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_stored_level_ends_in_a_finish_the_runner_can_reach(int slot)
    {
        m_Game.AsReturningPlayer().Boot();
        var loader = LevelLoader.Instance;
        loader.LoadLevel(slot);
        var spline = loader.SplineComputer!;
        var area = m_Game.Engine.FindObjectOfType<FinishArea>()!;

        // In running order: the finish line, the capsules, the end, and the track still runs on.
        double Along(string tag) => spline.Project(m_Game.Engine.FindObjectsOfType<Collider>()
            .Single(c => c.GameObject.Tag == tag && c.GameObject.ActiveInHierarchy).Transform.Position);
        double finish = Along(nameof(eTags.FinishArea)), end = Along(nameof(eTags.End));
        Assert.All(area.m_Capsules, c =>
        {
            double at = spline.Project(c.Transform.Position);
            Assert.InRange(at, finish, end);
        });
        Assert.True(end < 0.999, $"the end trigger sits at {end:P1} of the track");
        Assert.True(area.m_Chest!.Transform.Position.Z > area.m_Capsules[^1].Transform.Position.Z);
    }
}
