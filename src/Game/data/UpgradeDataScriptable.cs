/// <summary>Names of upgrade properties to add (a designer list; the game does not read it).</summary>
[Serializable]
public sealed class UpgradeDataClass
{
    public List<string> propertiesToAdd = [];
}

/// <summary>The data-asset form of <see cref="UpgradeDataClass"/>.</summary>
public sealed class UpgradeDataScriptable : DataAsset
{
    public List<string> propertiesToAdd = [];
}
