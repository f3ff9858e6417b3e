/// <summary>The currencies the game knows (filled in with the economy).</summary>
public sealed class ResourcesData : DataAsset
{
}
