/// <summary>
/// A designer asset that maps road shapes to the templates that build them. Kept for designers who still
/// fill it in: no game code reads it (levels are built from <see cref="LevelConfig"/> and the pools).
/// Its data file, where there is one, is named "GameConfig" under "SingletonScriptable".
/// </summary>
public sealed class LevelSetter : SingletonScriptableObject<LevelSetter>
{
    public BlockReferenceDict BlockReferences = new();
}

/// <summary>Road shape → template, stored as two lists.</summary>
public sealed class BlockReferenceDict : SerializedDictionary<eBlocks, Template>;
