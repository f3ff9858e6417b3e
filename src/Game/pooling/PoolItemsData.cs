/// <summary>
/// The pool definitions of the effects, projectiles and interface pieces, which the game scene hands to
/// <see cref="PoolManager.PoolItems"/>.
/// </summary>
public sealed class PoolItemsData : DataAsset
{
    public PoolItemDefinitions PoolItems = new();

    public override void OnAfterLoad() => PoolItems ??= new PoolItemDefinitions();
}
