/// <summary>Sends rewards to the HUD as flying coins that credit the currency when they land.</summary>
public static class Reward
{
    /// <summary>
    /// <paramref name="i_Amount"/> coins, each worth <paramref name="i_CoinAmount"/> of the resource, fly
    /// from <paramref name="i_Pos"/> (a world point when <paramref name="i_CanConvertToWorldPos"/>, else a
    /// screen point), with a scattering burst first when <paramref name="i_Explode"/>.
    /// </summary>
    public static void SendReward(ResourceType i_ResourceType, int i_CoinAmount, int i_Amount, Vector3 i_Pos, bool i_Explode, bool i_CanConvertToWorldPos)
    {
        if (i_Amount <= 0) return;
        RunEarnings.Existing?.Add(i_ResourceType, i_CoinAmount * i_Amount);
        var hud = HudManager.Instance;
        if (hud == null)
        {
            // Shutting down: nothing can fly, but the reward still counts.
            ResourcesManager.AddResources(i_ResourceType, (float)i_CoinAmount * i_Amount);
            return;
        }
        var controller = hud.CoinController;
        for (int i = 0; i < i_Amount; i++)
            controller.AddCoins(i_ResourceType, i_Pos, i_CoinAmount, i_CanConvertToWorldPos, i_Explode);
    }
}
