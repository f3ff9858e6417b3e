/*
 * Checks the upgrade formulas against numbers worked out by hand, then the UpgradeProperty built
 * on them. Value and Cost wrap the calculator's long argument lists, so a test names just the
 * inputs that matter and leaves the rest at zero. A property holds its formula settings and keeps
 * its current level in PlayerPrefs under a key made from its id. DataFunctions reads that level to
 * work out the next value and cost, the maximum and the extra currencies. The harness is not
 * booted here, but supplies the log the tests read.
 */
using Platform.Storage;

namespace Game.Tests.data;

public sealed class FormulaTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private static float Value(FormulaType type, int level, float initial = 0f, float multiplier = 0f, float additioner = 0f,
        float x1 = 0f, float tier = 0f, int maxLevel = 10) =>
        FormulaCalculator.CalculateValue(type, FormulaTypeCustom.PreDefine1, level, maxLevel, initial, multiplier, additioner, 0f, 0f, x1, 0f, 1, tier);

    /// <summary>
    /// Passing firstLevels also turns on the calculator's flag for the table; leaving it null turns
    /// the flag off.
    /// </summary>
    private static float Cost(FormulaType type, int level, float initial = 0f, float multiplier = 0f, float additioner = 0f,
        float x1 = 0f, float tier = 0f, int maxLevel = 10, int[]? firstLevels = null) =>
        FormulaCalculator.CalculateCost(type, FormulaTypeCustom.PreDefine1, level, maxLevel, firstLevels != null, firstLevels,
            initial, multiplier, additioner, 0f, 0f, x1, 0f, 1, tier);

    /// <summary>
    /// Level 1 is the base, so level 4 adds three steps: 5 + 3 * 2 = 11.
    /// </summary>
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(4, 11f)]
    [InlineData(0, 5f)]
    [InlineData(-3, 5f)] // negative levels count as 0
    public void Additive_values_grow_only_above_the_default_level(int level, float expected) =>
        Assert.Equal(expected, Value(FormulaType.ValueAdditioner, level, initial: 5f, additioner: 2f));

    /// <summary>
    /// Level 3 multiplies twice: 100 * 1.5 * 1.5 = 225.
    /// </summary>
    [Theory]
    [InlineData(1, 100f)]
    [InlineData(3, 225f)]
    public void Multiplied_costs_start_at_the_initial_cost(int level, float expected) =>
        Assert.Equal(expected, Cost(FormulaType.ValueMultiplier, level, initial: 100f, multiplier: 1.5f));

    /// <summary>
    /// Levels 1 and 2 read the table as it is. The last entry is the base for multiplying, already
    /// at its own level: level 3 costs 60 * 2 = 120, level 4 costs 60 * 2 * 2 = 240.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 25f)]
    [InlineData(3, 120f)]
    [InlineData(4, 240f)]
    public void Non_linear_costs_use_the_first_level_table_then_multiply(int level, float expected) =>
        Assert.Equal(expected, Cost(FormulaType.ValueMultiplier, level, multiplier: 2f, firstLevels: [10, 25, 60]));

    [Fact]
    public void Polynomial_values_round_up_and_costs_do_not()
    {
        // Both work from 3 * 0.5 = 1.5; the value becomes 2 and the cost keeps its fraction.
        Assert.Equal(2f, Value(FormulaType.Polynomial, 3, x1: 0.5f));
        Assert.Equal(1.5f, Cost(FormulaType.Polynomial, 3, x1: 0.5f));
    }

    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    public void Exponential_results_round_halves_to_even(float initial, float expected)
    {
        Assert.Equal(expected, Value(FormulaType.Exponential, 1, initial: initial, tier: 1f));
        Assert.Equal(expected, Cost(FormulaType.Exponential, 1, initial: initial, tier: 1f));
    }

    /// <summary>
    /// Levels 12 and 11 end at the same entry for different reasons: 12 is above its maximum of 10,
    /// while 11 is allowed by a maximum of 20 but the table stops at 10.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 3f, 30f)]
    [InlineData(10, 10, 10f, 100f)]
    [InlineData(12, 10, 10f, 100f)]
    [InlineData(11, 20, 10f, 100f)] // past the built-in table below the maximum: the last entry, not a crash
    public void Custom_formulas_read_the_built_in_tables(int level, int maxLevel, float value, float cost)
    {
        Assert.Equal(value, Value(FormulaType.Custom, level, maxLevel: maxLevel));
        Assert.Equal(cost, Cost(FormulaType.Custom, level, maxLevel: maxLevel));
    }

    [Fact]
    public void Custom_formulas_below_level_one_log_and_fall_back_to_the_initial_value()
    {
        Assert.Equal(7f, Value(FormulaType.Custom, 0, initial: 7f));
        Assert.Equal(7f, Cost(FormulaType.Custom, 0, initial: 7f));
        // An undefined formula type ignores the initial value of 7 and gives 0. It logs its own
        // message, so the count below stays at two: one for the value, one for the cost.
        Assert.Equal(0f, FormulaCalculator.CalculateValueCustom((FormulaTypeCustom)5, 3, 10, 7f, 0f, 0f));
        Assert.Equal(2, m_Game.Log.Count(LogLevel.Error, "Level out of range."));
        Assert.Contains("Error of the value calculation, please check Formula Typer Custom", m_Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_property_reads_its_stored_levels_and_computes_the_next_level()
    {
        var p = new UpgradeProperty
        {
            uniqueID = "axe", initialValue = 5f, valueAdditioner = 2.5f,
            costFormulaType = FormulaType.ValueMultiplier, initialCost = 100f, costMultiplier = 1.5f,
        };
        Assert.Equal((1, 10), (p.CurrentLevel, p.MaxLevel));
        // Reading the level falls back to 1 without storing it; the key appears when the level is
        // set.
        Assert.False(PlayerPrefs.HasKey("UpgradeProperty_axe_CurrentLevel"));
        Assert.Equal((5f, 100f), (p.currentValue, p.upgradeCost));

        // The setter writes to the store, and value and cost follow: 5 + 2.5 = 7.5 and 100 * 1.5 =
        // 150.
        p.CurrentLevel = 2;
        Assert.Equal(2, PlayerPrefs.GetInt("UpgradeProperty_axe_CurrentLevel", 0));
        Assert.Equal((7.5f, 150f), (p.currentValue, p.upgradeCost));
        // Level 3: value 10, cost 225.
        Assert.Equal((10, 225), (DataFunctions.NextPropertyLevel(ref p), DataFunctions.NextPropertyCost(ref p)));
        p.CurrentLevel = 3; // level 4: value 12.5 rounds to 12, cost 337.5 to 338
        // Halves go to the even neighbour, so 12.5 falls while 337.5 rises.
        Assert.Equal((12, 338), (DataFunctions.NextPropertyLevel(ref p), DataFunctions.NextPropertyCost(ref p)));
        // Formats the unrounded value, so the half that the whole number loses is still shown.
        Assert.Equal("12.5", DataFunctions.NextPropertyLevelRounded(ref p, "F1"));

        // The maximum is lowered to the current level, 3; reaching it is enough.
        p.MaxLevel = 3;
        Assert.True(DataFunctions.IsPropertyMaxLevel(ref p));
    }

    [Fact]
    public void The_first_matching_special_rule_gives_the_extra_currencies()
    {
        SpecialLevelsResourcesNeeded[] gems = [new() { ressourceType = ResourceType.Gems, ressourceAmount = 2f }];
        SpecialLevelsResourcesNeeded[] coins = [new() { ressourceType = ResourceType.Coins, ressourceAmount = 50f }];
        var p = new UpgradeProperty
        {
            uniqueID = "special",
            specialLevels =
            [
                new() { RequirementType = RequirementType.SpecificLevel, SpecificLevels = [5], resourcesNeeded = gems },
                new() { RequirementType = RequirementType.LevelRange, LevelRanges = [new() { From = 3, To = 6 }], resourcesNeeded = coins },
                new() { RequirementType = RequirementType.LevelAfter, LevelAfter = 8, resourcesNeeded = gems },
            ],
        };
        (int Level, SpecialLevelsResourcesNeeded[] Needed)[] cases = [(1, []), (3, coins), (5, gems), (6, coins), (8, []), (9, gems)];
        // Level 5 fits both the first rule and the range 3 to 6, and the earlier rule wins with
        // gems. The range includes both its ends, but LevelAfter 8 starts at 9, so level 8 needs
        // nothing and gets an empty array, not null.
        foreach (var (level, needed) in cases)
        {
            p.CurrentLevel = level;
            Assert.Equal(needed.Length > 0, DataFunctions.DoesLevelRequireSpecialResources(ref p));
            Assert.Equal(needed, DataFunctions.GetResourcesNeededForLevel(ref p));
        }
    }

    [Fact]
    public void A_generated_id_is_kept_once_set()
    {
        var p = new UpgradeProperty();
        p.GenerateUniqueId();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", p.uniqueID);
        string id = p.uniqueID!;
        // The id is part of the key the level is stored under, so a new one would cut the property
        // off from its saved level.
        p.GenerateUniqueId();
        Assert.Equal(id, p.uniqueID);
    }
}
