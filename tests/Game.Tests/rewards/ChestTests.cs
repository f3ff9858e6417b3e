using Platform.Cameras;

namespace Game.Tests.rewards;

/// <summary>The chest of the first level's finish area, opened by the runner reaching the end.</summary>
public sealed class ChestTests : IDisposable
{
    private readonly GameHarness m_Game = new();
    private readonly Chest m_Chest;
    private int m_Completions;

    public ChestTests()
    {
        m_Game.Boot();
        Assert.True(m_Game.Host.RunUntil(() => GameManager.Instance.IsLevelRunning, 30));
        m_Chest = m_Game.Engine.FindObjectOfType<FinishArea>()!.m_Chest!;
        GameManager.OnLevelComplete += CountCompletion;
    }

    public void Dispose()
    {
        GameManager.OnLevelComplete -= CountCompletion;
        m_Game.Dispose();
    }

    private void CountCompletion() => m_Completions++;

    private static int BossLevel => StorageManager.Instance.BossLevel;

    // Open means turned up on its hinge: the board stands above the hinge.
    private static void AssertLidOpen(Chest chest)
    {
        var lid = chest.m_LidTransform!;
        Assert.True(MathF.Abs(Quaternion.Dot(lid.LocalRotation, Rotation.Euler(Chest.OpenLidAngles))) > 0.9999f);
        Assert.True(lid.Find("LidBoard")!.Position.Y > lid.Position.Y + 0.5f);
    }

    [Fact]
    public void Reaching_the_end_opens_the_chest_and_completes_the_level_in_the_reward_state_a_second_after_the_reward()
    {
        var brain = CameraManager.Instance.m_CameraBrain!;
        int opened = 0, finishes = 0;
        Chest.OnChestOpened += () => opened++;
        FinishArea.OnFinishStarted += () => finishes++;
        Player.Instance.GameComplete();
        m_Game.Host.Step();

        Assert.True(m_Chest.IsOpenChest);
        Assert.Equal((1, 1), (Chest.ChestLvl, BossLevel));
        Assert.Equal(1, m_Chest._ChestCam!.Priority);
        Assert.Same(m_Chest._ChestCam, brain.ActiveVirtualCamera);
        Assert.Equal(new CameraBlend(CameraBlendStyle.EaseInOut, 0.85f), brain.ActiveBlend);

        // The lid waits for the camera, then swings open in 0.5 s: the reward bursts out; the level is still running.
        m_Game.Host.RunSeconds(Chest.LidDelay - 0.1f);
        Assert.Equal(0, opened);
        m_Game.Host.RunSeconds(0.1f + 0.5f);
        Assert.Equal(1, opened);
        AssertLidOpen(m_Chest);
        int burst = m_Chest._ExplodeParticle!.ParticleCount;
        Assert.True(burst > 0);
        Assert.True(GameManager.Instance.IsLevelRunning);

        // The reward animation reports the reward again: it is not given twice.
        m_Game.Host.RunSeconds(0.2f);
        Assert.Equal("Reward", m_Chest._RewardAnim!.CurrentStateName);
        Assert.Equal(burst, m_Chest._ExplodeParticle.ParticleCount);

        m_Game.Host.RunSeconds(0.7f); // 0.9 s after the reward
        Assert.True(GameManager.Instance.IsLevelRunning);
        m_Game.Host.RunSeconds(0.2f);
        Assert.Equal(GameStates.Reward, GameManager.Instance.GameState);
        Assert.Equal(1, m_Completions);
        Assert.Equal(1, DataManager.GetGameData().CurrentLevel);
        Assert.Equal((1, 1), (opened, finishes));
        // The chest's camera holds the view through the reward state.
        m_Game.Host.Step();
        Assert.Same(m_Chest._ChestCam, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Opening_an_open_chest_sets_the_lid_at_once_and_counts_only_the_chest_level()
    {
        m_Chest.OpenChest();
        m_Game.Host.RunSeconds(0.1f);
        m_Chest.OpenChest();
        AssertLidOpen(m_Chest);
        Assert.Equal((2, 1), (Chest.ChestLvl, BossLevel));

        m_Game.Host.RunSeconds(3f);
        Assert.Equal(1, m_Completions);
        Assert.Equal(1, DataManager.GetGameData().CurrentLevel);
    }

    [Fact]
    public void A_chest_cleared_away_before_its_reward_completes_nothing()
    {
        m_Chest.OpenChest();
        m_Game.Host.RunSeconds(Chest.LidDelay + Chest.LidOpenDuration + 0.1f); // the reward is given; the completion waits
        GameManager.Instance.ReloadGame();
        GameManager.Instance.StartLevel();
        m_Game.Host.RunSeconds(1.5f);

        Assert.True(GameManager.Instance.IsLevelRunning);
        Assert.Equal(0, m_Completions);
        // The chest came back from its pool closed, its camera let go.
        var chest = m_Game.Engine.FindObjectOfType<FinishArea>()!.m_Chest!;
        Assert.False(chest.IsOpenChest);
        Assert.Equal(Vector3.Zero, chest.m_LidTransform!.LocalEulerAngles);
        Assert.Equal(0, chest._ChestCam!.Priority);
        Assert.Equal("RunCamera", CameraManager.Instance.m_CameraBrain!.ActiveVirtualCamera!.GameObject.Name);

        // Reopened, it rewards again.
        chest.OpenChest();
        m_Game.Host.RunSeconds(Chest.LidDelay + Chest.LidOpenDuration + Chest.CompleteDelay + 0.1f);
        Assert.Equal(1, m_Completions);
        Assert.Equal((2, 2), (Chest.ChestLvl, BossLevel));
    }

    [Fact]
    public void A_tap_while_the_chest_opens_skips_to_the_reward_once_and_a_held_press_does_not()
    {
        var input = m_Game.Engine.Input;
        var boss = m_Chest._BossGameObject!._AllBosses[0].Transform;
        Player.Instance.GameComplete();
        // Still holding fire from the run, and a tap in the first moment: both are the run's, not a skip.
        input.SetPointer(new Vector2(270, 480), true);
        m_Game.Host.Step();
        input.SetPointer(new Vector2(270, 480), false);
        m_Game.Host.Step();
        input.TapPointer();
        m_Game.Host.Step();
        Assert.True(GameManager.Instance.IsLevelRunning);

        m_Game.Host.RunSeconds(Chest.SkipGrace);
        input.TapPointer();
        m_Game.Host.Step();
        Assert.Equal(GameStates.Reward, GameManager.Instance.GameState);
        AssertLidOpen(m_Chest);
        Assert.True(m_Chest._ExplodeParticle!.ParticleCount > 0);

        // The boss goes down; nothing of the skipped opening comes after.
        m_Game.Host.RunSeconds(Chest.LidDelay + Chest.LidOpenDuration + Chest.CompleteDelay);
        Assert.True(Vector3.Transform(Vector3.UnitY, boss.LocalRotation).Y < 0.1f);
        Assert.Equal(1, m_Completions);
        Assert.Equal(1, DataManager.GetGameData().CurrentLevel);
        Assert.Equal((1, 1), (Chest.ChestLvl, BossLevel));
    }

    [Fact]
    public void The_boss_shown_follows_the_chests_opened()
    {
        var bosses = m_Chest._BossGameObject!;
        Assert.Equal(3, bosses._AllBosses.Length);
        Assert.Equal([true, false, false], bosses._AllBosses.Select(b => b.ActiveSelf));
        bosses.ActivateBoss(4);
        Assert.Equal([false, true, false], bosses._AllBosses.Select(b => b.ActiveSelf));

        new GameObject("NoBosses").AddComponent<Bosses>().ActivateBoss(2); // nothing to show: nothing happens
    }
}
