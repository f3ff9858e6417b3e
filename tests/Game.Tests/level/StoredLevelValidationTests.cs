/*
 * Holds the shipped level data to two standards: the level tool's validator, and a fresh compile
 * of the catalogue. The second test compares both configurations as JSON text, so any difference
 * in what is serialised fails it, and then counts the compiled pieces of each slot against the
 * pool sizes.
 */
using LevelTool;

namespace Game.Tests.level;

/// <summary>The shipped levels pass the level tool's checks and are the ones its catalogue builds.</summary>
public sealed class StoredLevelValidationTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void Every_shipped_level_passes_the_validator()
    {
        var config = LevelConfig.Instance!;
        Assert.True(config.PreparedLevels.Length >= 15);
        Assert.Empty(LevelValidator.Validate(m_Game.Engine, config));
    }

    [Fact]
    public void The_shipped_levels_are_the_catalogue_as_built_and_fit_their_pools()
    {
        var compiler = new LevelCompiler(m_Game.Engine);
        var built = compiler.CompileAll(LevelCatalogue.All());
        // Errors are checked before the comparison, so a level that fails to compile is reported
        // as such and not as a text difference.
        Assert.Empty(compiler.Errors);
        // Stale data (the catalogue edited without running "build") shows here.
        Assert.Equal(LevelCompiler.ToJson(built), LevelCompiler.ToJson(LevelConfig.Instance!));
        Assert.Equal(built.PreparedLevels.Length, LevelCatalogue.PartLevels.Length);

        var pools = ObjectsDefinition.Instance!.BlockItems;
        foreach (var (level, slot) in built.PreparedLevels.Select((l, i) => (l, i)))
            foreach (var kind in level.LevelBlocks.GroupBy(b => b.BlockItem))
                Assert.True(kind.Count() <= pools[kind.Key].Quantity, $"slot {slot} places {kind.Count()} {kind.Key}, its pool holds {pools[kind.Key].Quantity}");
    }
}
