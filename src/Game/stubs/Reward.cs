// Stand-in until the real one lands.
public static class Reward
{
    public static void SendReward(ResourceType i_ResourceType, int i_CoinAmount, int i_Amount, Vector3 i_Pos, bool i_Explode, bool i_CanConvertToWorldPos) =>
        ResourcesManager.AddResources(i_ResourceType, i_CoinAmount * (float)Math.Max(i_Amount, 0));
}
