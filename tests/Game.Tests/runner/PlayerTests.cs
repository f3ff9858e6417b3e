/*
 * Checks what contacts and direct damage calls do to health, movement and game state. The
 * constructor boots the game, waits for the level to run and then subscribes to static events,
 * whose handlers record health values and count failures and rewards. Tests hurt the runner either
 * through Touch, which goes through collision and tag dispatch, or by calling Player's methods
 * directly. Since a hit opens a safe period, a test must let it run out before a second hit can
 * count.
 */
namespace Game.Tests.runner;

/// <summary>The runner's health, safe period, finish flags and contact dispatch in a booted, running level.</summary>
public sealed class PlayerTests : IDisposable
{
    private const float FullHealth = 100f;

    /// <summary>
    /// The config is changed through the harness callback so that the level starts with a known
    /// health of 100, which the expected values below rely on.
    /// </summary>
    private readonly GameHarness m_Game = new(engine => engine.Assets.Find<GameConfig>("GameConfig")!.CharacterSettings.PlayerHealth = (int)FullHealth);
    private readonly Player m_Player;
    private readonly Transform m_Body;
    private readonly List<float> m_HealthEvents = [];
    private int m_Failures;
    private int m_Rewards;

    public PlayerTests()
    {
        m_Game.Boot(); // a new player: the first level starts 0.1 s later
        // Waiting past the first health report keeps it out of m_HealthEvents, so the lists
        // compared in the tests hold just the changes they cause.
        m_Game.Host.RunSeconds(0.3f); // and the first health report follows
        Assert.True(GameManager.Instance.IsLevelRunning);
        m_Player = Player.Instance;
        m_Body = m_Player.Transform.Find(PlayerRigBuilder.HolderName + "/" + PlayerRigBuilder.BodyName)!;
        Assert.Equal(FullHealth, m_Player.CurrentHealth);

        Player.OnPlayerHealthChanged += RecordHealth;
        Player.RewardReached += CountReward;
        GameManager.OnLevelFailed += CountFailure;
        // One second is the base for the waits below: 0.5 s is still safe, 1.1 s is past it.
        m_Player.MaxSafePeriod = 1f;
    }

    public void Dispose()
    {
        // The events are static and outlive this instance; without unsubscribing, its handlers
        // would stay attached while later tests run.
        Player.OnPlayerHealthChanged -= RecordHealth;
        Player.RewardReached -= CountReward;
        GameManager.OnLevelFailed -= CountFailure;
        m_Game.Dispose();
    }

    private void RecordHealth(float health) => m_HealthEvents.Add(health);
    private void CountReward() => m_Rewards++;
    private void CountFailure() => m_Failures++;

    /// <summary>An object with a trigger volume and <paramref name="tag"/> put on the runner's body; one step lets them touch.</summary>
    private GameObject Touch(string tag)
    {
        // The object is left in place after the step, so a later touch in the same test comes from
        // a new object.
        var go = new GameObject("Touched") { Tag = tag };
        go.Transform.Position = m_Body.Position + new Vector3(0f, 1f, 0f);
        go.AddComponent<BoxCollider>().IsTrigger = true;
        m_Game.Host.Step();
        return go;
    }

    [Fact]
    public void A_hit_costs_health_pushes_back_and_opens_a_safe_period_that_ignores_further_hits()
    {
        Touch(nameof(eTags.Block));
        Assert.Equal(FullHealth - 25f, m_Player.CurrentHealth);
        Assert.True(m_Player.PlayerMovement.IsPushedBack);
        Assert.False(m_Player.CanGetDamage);
        Assert.Equal([75f], m_HealthEvents);

        m_Game.Host.RunSeconds(0.5f);
        Touch(nameof(eTags.Enemy));
        Assert.Equal(75f, m_Player.CurrentHealth); // still safe

        // With the 0.5 s and the step inside Touch, this makes about 1.07 s since the first hit,
        // just past the safe period.
        m_Game.Host.RunSeconds(0.55f);
        Assert.True(m_Player.CanGetDamage);
        Touch(nameof(eTags.Enemy));
        Assert.Equal(60f, m_Player.CurrentHealth);
        Assert.Equal([75f, 60f], m_HealthEvents);
    }

    [Fact]
    public void Health_running_out_fails_the_level_once_and_later_hits_do_nothing()
    {
        m_Player.RecieveDamage(FullHealth - 10f);
        // Without this wait the next hit would fall in the safe period and be ignored, leaving
        // health at 10.
        m_Game.Host.RunSeconds(1.1f);

        m_Player.RecieveDamage(25f); // 10 left: the stored health and the event stop at 0
        Assert.Equal(0f, m_Player.CurrentHealth);
        Assert.Equal([10f, 0f], m_HealthEvents);
        Assert.True(m_Player.PlayerMovement.IsPushedBack);
        Assert.Equal(GameStates.GameOver, GameManager.Instance.GameState);
        Assert.Equal(1, m_Failures);

        // The safe period has run out again, so it cannot be what stops the hits below; the ended
        // game is.
        m_Game.Host.RunSeconds(1.1f);
        // Null stands for an obstacle without its component, and the call must cope with it.
        m_Player.InteractObstacle(null);
        m_Player.RecieveDamage(25f);
        Assert.Equal((0f, 1), (m_Player.CurrentHealth, m_Failures));
        Assert.Equal(2, m_HealthEvents.Count);
    }

    [Fact]
    public void A_completed_level_deals_no_more_damage()
    {
        GameManager.Instance.LevelCompleted();
        m_Player.RecieveDamage(25f);
        Touch(nameof(eTags.Block));
        Assert.Equal(FullHealth, m_Player.CurrentHealth);
        Assert.Empty(m_HealthEvents);
        // An ignored hit opens no safe period.
        Assert.True(m_Player.CanGetDamage);
    }

    /// <summary>
    /// Tags are given as plain strings, not enum values, so that names outside the tag list can be
    /// tried as well. Each row expects the push back exactly when damage is above zero.
    /// </summary>
    [Theory]
    [InlineData("Block", 25f)]
    [InlineData("Enemy", 15f)]
    [InlineData("Obstacle", 20f)] // without an Obstacle component: the damage alone
    [InlineData("Collectible", 0f)]
    [InlineData("Lava", 0f)]
    [InlineData("Rat", 0f)]
    [InlineData("Bullet", 0f)]
    [InlineData("Player", 0f)]
    [InlineData("Untagged", 0f)]
    [InlineData("block", 0f)] // tags match by exact name
    [InlineData("12", 0f)] // a number is not a tag name, though it is a value of the tag list
    public void A_touch_costs_what_its_tag_says(string tag, float damage)
    {
        Touch(tag);
        Assert.Equal(FullHealth - damage, m_Player.CurrentHealth);
        Assert.Equal(damage > 0f, m_Player.PlayerMovement.IsPushedBack);
        Assert.Equal((false, false, 0), (m_Player.IsFinished, m_Player.IsEndReached, m_Rewards));
        Assert.Equal(GameStates.Playing, GameManager.Instance.GameState);
    }

    [Theory]
    [InlineData("Money", "is tagged Money but has no Collectible")]
    [InlineData("Capsule", "is tagged Capsule but has no capsule")]
    public void A_tagged_object_without_its_component_is_ignored_with_a_warning(string tag, string warning)
    {
        Touch(tag);
        Assert.Equal(FullHealth, m_Player.CurrentHealth);
        Assert.Contains(m_Game.Log.Messages(LogLevel.Warning), m => m.Contains(warning));
        Assert.True(GameManager.Instance.IsLevelRunning);
    }

    [Fact]
    public void The_end_of_the_track_stops_the_runner_and_announces_the_reward()
    {
        // The run is started first, so that IsMoving being false afterwards shows that the end
        // stopped it.
        m_Player.PlayerMovement.StateEnter();
        Touch(nameof(eTags.End));
        Assert.True(m_Player.IsFinished);
        Assert.Equal(1, m_Rewards);
        Assert.False(m_Player.PlayerMovement.IsMoving);

        // The chest's completion then enters the reward state.
        GameManager.Instance.LevelCompleted();
        Assert.Equal(GameStates.Reward, GameManager.Instance.GameState);
    }

    [Fact]
    public void A_capsule_hurts_before_the_finish_area_and_completes_the_level_inside_it()
    {
        // Called directly, outside the finish area, the capsule acts as a hit of 20 and opens a
        // safe period.
        m_Player.InteractCapsule();
        Assert.Equal(FullHealth - 20f, m_Player.CurrentHealth);

        Touch(nameof(eTags.FinishArea));
        Assert.True(m_Player.IsEndReached);
        // Once the safe period is over, unchanged health shows that the second capsule dealt no
        // damage, not that the damage was ignored.
        m_Game.Host.RunSeconds(1.1f);
        m_Player.PlayerMovement.StateEnter();
        m_Player.InteractCapsule();
        Assert.Equal(FullHealth - 20f, m_Player.CurrentHealth);
        Assert.Equal(GameStates.GameComplete, GameManager.Instance.GameState);
        Assert.False(m_Player.PlayerMovement.IsMoving);

        // A new level resets health and the finish flags.
        GameManager.Instance.StartLevel();
        Assert.Equal((FullHealth, false, false), (m_Player.CurrentHealth, m_Player.IsEndReached, m_Player.IsFinished));
    }
}
