/*
 * Drives zombies through waking, walking, touching, dying and coming back from the pool. xUnit
 * builds a new instance of the class for each test, so each gets its own EnemyTestGame and
 * disposes it afterwards. A test spawns a piece, moves it by hand to the distance it needs, then
 * steps the host, because the results show up in the frames that follow. Touches and coins are
 * read from the fixture and compared before and after.
 */
namespace Game.Tests.rewards;

/// <summary>Zombies, alone or in a group of three, around a still runner at the track start.</summary>
public sealed class MoreEnemyTests : IDisposable
{
    private readonly EnemyTestGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private Platform.Hosting.HeadlessHost Host => m_Game.Host;

    [Fact]
    public void A_zombie_stands_until_the_runner_is_near_then_shambles_at_it_slowly_and_hurts_on_contact()
    {
        var go = m_Game.Spawn(eBlockItem.Zombie, new Vector3(1f, 0f, 40f));
        var zombie = go.GetComponent<Zombie>()!;
        var start = go.Transform.Position;
        Host.RunSeconds(1f);
        Assert.False(zombie.IsWalking);
        Assert.Equal(start, go.Transform.Position);

        // Moving the zombie by hand puts it in range without waiting for the runner, who stands
        // still. One step sets IsWalking, and the animator is checked a step later.
        go.Transform.Position = m_Game.Runner + new Vector3(1f, 0f, 12f);
        Host.Step();
        Assert.True(zombie.IsWalking);
        Host.Step();
        Assert.True(zombie._Animator!.IsInState("Walk"));
        // The gap to the runner is measured, not the zombie's own travel, so walking in a wrong
        // direction fails too. Over one second the gap closed equals the speed, within ten
        // percent.
        float before = Vector3.Distance(go.Transform.Position, m_Game.Runner);
        Host.RunSeconds(1f);
        float walked = before - Vector3.Distance(go.Transform.Position, m_Game.Runner);
        Assert.InRange(walked, zombie._WalkSpeed * 0.9f, zombie._WalkSpeed * 1.1f);

        // Close enough to touch: the runner is hurt once, by an "Enemy".
        go.Transform.Position = m_Game.Runner + new Vector3(0f, 0f, 1.5f);
        Assert.True(Host.RunUntil(() => m_Game.Touches.Count(eTags.Enemy) > 0, 120));
        // Ten more frames in contact would raise the count if the touch repeated.
        Host.RunFrames(10);
        Assert.Equal(1, m_Game.Touches.Count(eTags.Enemy));
    }

    [Fact]
    public void A_group_is_three_zombies_side_by_side_each_paying_its_coins_once_and_placed_again_whole()
    {
        var go = m_Game.Spawn(eBlockItem.GroupOfEnemies, new Vector3(0f, 0f, 40f));
        var members = go.GetComponentsInChildren<Zombie>();
        Assert.Equal(MoreEnemyTemplates.GroupColumnsX, members.Select(m => m.Transform.LocalPosition.X));
        // One piece: only the group is a level element.
        Assert.Single(go.GetComponentsInChildren<LevelElement>(includeInactive: true));
        Host.RunFrames(2);

        float coins = EnemyTestGame.Coins;
        foreach (var member in members)
        {
            // The second blow lands on a member that is already dead and must not pay again.
            member._Reward!.TakeDamage(1e6f, member.Transform.Position);
            member._Reward.TakeDamage(1e6f, member.Transform.Position);
        }
        float paid = members.Sum(m => m._RewardCoins);
        Assert.True(Host.RunUntil(() => EnemyTestGame.Coins >= coins + paid, 600));
        // The wait above ends as soon as the sum is reached; this extra second lets any surplus
        // coins arrive, so the exact comparison can catch a double payment.
        Host.RunSeconds(1f);
        Assert.Equal(coins + paid, EnemyTestGame.Coins);
        Assert.All(members, m => Assert.False(m._Animator!.GameObject.ActiveSelf));

        // Walked off its column, shot, returned and placed again: every member whole, in its column.
        members[0].Transform.LocalPosition += new Vector3(0.5f, 0f, -3f);
        PoolManager.Instance.BackToPool(go, eBlockItem.GroupOfEnemies);
        var again = m_Game.Spawn(eBlockItem.GroupOfEnemies, new Vector3(0f, 0f, 40f));
        // Getting the same object back matters: the members array still points at its zombies, so
        // the checks below see used members restored, not fresh ones.
        Assert.Same(go, again);
        Host.Step();
        Assert.All(members, m => Assert.True(m._Animator!.GameObject.ActiveSelf));
        Assert.All(members, m => Assert.False(m._Reward!.IsDead));
        Assert.Equal(MoreEnemyTemplates.GroupColumnsX, members.Select(m => m.Transform.LocalPosition.X));
        Assert.All(members, m => Assert.Equal(0f, m.Transform.LocalPosition.Z));
    }
}
