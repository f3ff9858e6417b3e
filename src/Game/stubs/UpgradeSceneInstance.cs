// Stand-in until the real one lands.
// The merge board makes UpgradeScene a scene singleton; until then its Instance is this stand-in.
public static class UpgradeSceneInstance
{
    extension(UpgradeScene)
    {
        public static UpgradeSceneStandIn Instance => UpgradeSceneStandIn.Shared;
    }
}

public sealed class UpgradeSceneStandIn
{
    public static readonly UpgradeSceneStandIn Shared = new();

    public void AssignRewardResource(int i_LvlNo) { }
}
