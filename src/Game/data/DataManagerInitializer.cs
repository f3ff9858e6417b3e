/// <summary>Hands the data assets to <see cref="DataManager"/> before anything of default order starts.</summary>
[ExecutionOrder(-60)]
public sealed class DataManagerInitializer : Behaviour
{
    public GameData? gameData;
    public ResourcesData? resourceData;

    protected override void Awake() => DataManager.Initialize(gameData, resourceData);
}
