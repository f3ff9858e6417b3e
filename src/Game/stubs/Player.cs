// Stand-in until the real one lands.
using System.Runtime.CompilerServices;

/// <summary>The finish members of the runner this branch does not have yet (the real ones take precedence).</summary>
public static class PlayerFinishStandIn
{
    private static readonly ConditionalWeakTable<Player, StrongBox<bool>> s_EndReached = new();
    private static GameEvent? s_RewardReached;

    extension(Player)
    {
        public static GameEvent? RewardReached
        {
            get => s_RewardReached;
            set => s_RewardReached = value;
        }
    }

    extension(Player player)
    {
        public bool IsEndReached => s_EndReached.TryGetValue(player, out var box) && box.Value;

        public void EndReached(double _) => s_EndReached.GetOrCreateValue(player).Value = true;

        public void InteractCapsule()
        {
            if (!player.IsEndReached) return;
            GameManager.Instance.LevelCompleted();
            player.PlayerMovement.PushedBack();
            player.PlayerMovement.StopMoving();
        }

        public void GameComplete()
        {
            player.SetFinished(true);
            s_RewardReached?.Invoke();
            player.PlayerMovement.StopMoving();
        }
    }
}
