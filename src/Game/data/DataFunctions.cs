/// <summary>Next-level helpers and special-level requirements of an <see cref="UpgradeProperty"/>.</summary>
public static class DataFunctions
{
    /// <summary>
    /// A level above the maximum counts as maxed too.
    /// </summary>
    public static bool IsPropertyMaxLevel(ref UpgradeProperty property) => property.CurrentLevel >= property.MaxLevel;

    /// <summary>
    /// Asks for CurrentLevel + 1 without checking the maximum here: at level 10 of 10 the formula
    /// is given level 11 together with MaxLevel 10.
    /// </summary>
    public static int NextPropertyLevel(ref UpgradeProperty property) => (int)FormulaCalculator.RoundEven(NextValue(property));

    public static int NextPropertyCost(ref UpgradeProperty property) => (int)FormulaCalculator.RoundEven(NextCost(property));

    /// <summary>
    /// Formats the value before any whole-number rounding, so it can show decimals that
    /// NextPropertyLevel drops.
    /// </summary>
    public static string NextPropertyLevelRounded(ref UpgradeProperty property, string dec) => NextValue(property).ToString(dec);

    public static string NextPropertyCostRounded(ref UpgradeProperty property, string dec) => NextCost(property).ToString(dec);

    public static bool DoesLevelRequireSpecialResources(ref UpgradeProperty property) => MatchingRule(property) >= 0;

    /// <summary>Extra currencies of the first rule that applies at the current level; empty when none does.</summary>
    public static SpecialLevelsResourcesNeeded[] GetResourcesNeededForLevel(ref UpgradeProperty property)
    {
        int rule = MatchingRule(property);
        // A rule without resources also gives an empty array, so empty does not prove that
        // DoesLevelRequireSpecialResources is false. A rule index of 0 or more implies
        // specialLevels is not null.
        return rule < 0 ? [] : property.specialLevels![rule].resourcesNeeded ?? [];
    }

    // The next-level helpers take the shop placement value as their exponent.
    private static float NextValue(UpgradeProperty p) => FormulaCalculator.CalculateValue(p.valueFormulaType, p.valueFormulaTypeCustom,
        p.CurrentLevel + 1, p.MaxLevel, p.initialValue, p.valueMultiplier, p.valueAdditioner, p.X3, p.X2, p.X1, p.A, p.defaultLevel, p.marketLevel);

    private static float NextCost(UpgradeProperty p) => FormulaCalculator.CalculateCost(p.costFormulaType, p.costFormulaTypeCustom,
        p.CurrentLevel + 1, p.MaxLevel, p.nonLinearCostMultiplier, p.firstLevelsCosts, p.initialCost, p.costMultiplier, p.costAdditioner,
        p.cX3, p.cX2, p.cX1, p.cA, p.defaultLevel, p.marketLevel);

    /// <summary>
    /// Returns the index of the first matching rule, so array order decides when several match; -1
    /// means no list or no match. Rules are tested against the current level, not the next: at
    /// level 4 the cost is worked out for level 5, but the rule must match 4.
    /// </summary>
    private static int MatchingRule(UpgradeProperty property)
    {
        if (property.specialLevels == null) return -1;
        int level = property.CurrentLevel;
        for (int i = 0; i < property.specialLevels.Length; i++)
            if (property.specialLevels[i].Matches(level)) return i;
        return -1;
    }
}
