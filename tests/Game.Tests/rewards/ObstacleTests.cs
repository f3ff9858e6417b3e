namespace Game.Tests.rewards;

/// <summary>Obstacles hurt the runner once per placement.</summary>
public sealed class ObstacleTests : IDisposable
{
    private static readonly eBlockItem[] s_Kinds = Enum.GetValues<eBlockItem>()
        .Where(k => k.IsSubcategoryOf(eCategory.Obstacle) && k.ToString() is var n &&
                    (n.StartsWith("Cutter") || n.StartsWith("Cylinder") || n.StartsWith("Pike") || n.StartsWith("SpikePillar") || n == "Obstacle6V3"))
        .ToArray();

    private readonly EnemyTestGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void Every_obstacle_kind_hurts_the_runner_once_and_again_after_it_is_placed_anew()
    {
        Assert.Equal(19, s_Kinds.Length);
        var host = m_Game.Host;
        foreach (var kind in s_Kinds)
        {
            m_Game.Touches.Tags.Clear();
            // Just ahead, with the harmful volume's middle on the runner (some cover one side of the track).
            var go = m_Game.Spawn(kind, new Vector3(0f, 0f, 0.1f));
            var obstacle = go.GetComponentInChildren<Obstacle>()!;
            float side = obstacle.Transform.TransformPoint(obstacle.m_Collider!.Center).X - go.Transform.Position.X;
            var at = new Vector3(-side, 0f, 0.1f);
            go.Transform.Position = m_Game.Runner + at;
            host.RunSeconds(3f); // a whole sweep of the moving ones
            Assert.True(m_Game.Touches.Count(eTags.Obstacle) == 1, $"{kind} touched {m_Game.Touches.Count(eTags.Obstacle)} times");
            Assert.False(obstacle.m_Collider!.Enabled);

            // Stepping off and back on while it stays placed does nothing.
            go.Transform.Position = m_Game.Runner + new Vector3(0f, 0f, 15f);
            host.RunFrames(3);
            go.Transform.Position = m_Game.Runner + at;
            host.RunSeconds(3f); // a whole sweep of the moving ones
            Assert.True(m_Game.Touches.Count(eTags.Obstacle) == 1, $"{kind} stepped on again: {m_Game.Touches.Count(eTags.Obstacle)}");

            // The level is rebuilt: back to its pool and placed again, it hurts again.
            PoolManager.Instance.BackToPool(go, kind);
            var again = m_Game.Spawn(kind, at);
            host.RunUntil(() => m_Game.Touches.Count(eTags.Obstacle) > 1, 200);
            Assert.True(m_Game.Touches.Count(eTags.Obstacle) == 2, $"{kind} placed again: {m_Game.Touches.Count(eTags.Obstacle)}");
            PoolManager.Instance.BackToPool(again, kind);
            host.Step();
        }
    }

    [Theory]
    // kind, the runner's offset from the piece's middle, whether it is hurt there
    [InlineData(eBlockItem.Cutter4, 0f, false)]   // the gap between the two blades
    [InlineData(eBlockItem.Cutter4, 2f, true)]
    [InlineData(eBlockItem.Cutter5, -1.2f, false)]
    [InlineData(eBlockItem.Cutter5, 0f, true)]
    [InlineData(eBlockItem.Cutter9, 0f, false)]
    [InlineData(eBlockItem.Cutter9, 0.9f, true)]
    public void A_cutter_with_several_blades_hurts_on_its_blades_only(eBlockItem kind, float x, bool hurts)
    {
        var go = m_Game.Spawn(kind, new Vector3(-x, 0f, 0.1f));
        m_Game.Host.RunSeconds(0.5f);
        Assert.Equal(hurts ? 1 : 0, m_Game.Touches.Count(eTags.Obstacle));
        // One blade's touch puts the whole piece out, as any obstacle, until it is placed again.
        var obstacle = go.GetComponentInChildren<Obstacle>()!;
        Assert.All(obstacle.m_MoreColliders.Append(obstacle.m_Collider!), c => Assert.Equal(!hurts, c.Enabled));
    }
}
