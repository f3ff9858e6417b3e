namespace LevelTool;

/// <summary>The game's levels in play order (slot 0 first). Slots 5 and up are the ones that repeat.</summary>
public static class LevelCatalogue
{
    public static IReadOnlyList<LevelSpec> All() => [];
}
