/*
 * Keeps only the two levels in PlayerPrefs, under keys built from the property's ID; everything
 * else is plain field data. Value and price are never stored: each read fetches both levels again
 * and passes them with the matching formula fields to FormulaCalculator, so a level written
 * through a setter shows in the next read. The ID must therefore be settled before any level is
 * written.
 */
using Platform.Storage;

/// <summary>
/// A levelled upgrade: its stored level and maximum, how its value and price grow, the currency it
/// costs and any extra currencies at special levels.
/// </summary>
[Serializable]
public sealed class UpgradeProperty
{
    public string? Title;
    public string? LocalizationKey;
    /// <summary>
    /// Part of both storage keys: changing it leaves saved levels behind under the old keys, and
    /// two properties with the same ID share their levels.
    /// </summary>
    public string? uniqueID;
    public string? icon;
    /// <summary>
    /// Serves twice: the level read while none is stored, and an input to both formulas even after
    /// one is.
    /// </summary>
    public int defaultLevel = 1;
    public int defaultMaxLevel = 10;
    public bool doesRequiredLevel;
    public int LevelRequired = 1;
    public float marketLevel;

    public FormulaType valueFormulaType = FormulaType.ValueAdditioner;
    public float initialValue;
    public float tierValue;
    public float valueAdditioner;
    public float valueMultiplier;
    public float X3;
    public float X2;
    public float X1;
    public float A;
    public FormulaTypeCustom valueFormulaTypeCustom = FormulaTypeCustom.PreDefine1;

    public FormulaType costFormulaType = FormulaType.ValueAdditioner;
    public float initialCost;
    public float tierCost;
    public float costMultiplier;
    public bool nonLinearCostMultiplier;
    public int[]? firstLevelsCosts;
    public float costAdditioner;
    public float cX3;
    public float cX2;
    public float cX1;
    public float cA;
    public FormulaTypeCustom costFormulaTypeCustom = FormulaTypeCustom.PreDefine1;

    public ResourceType resourceTypeNeeded = ResourceType.Coins;
    public SpecialLevelRequirement[]? specialLevels;

    /// <summary>
    /// With ID "abc" the key is "UpgradeProperty_abc_CurrentLevel". The setter stores any number as
    /// given, without holding it to MaxLevel.
    /// </summary>
    public int CurrentLevel
    {
        get => PlayerPrefs.GetInt("UpgradeProperty_" + uniqueID + "_CurrentLevel", defaultLevel);
        set => PlayerPrefs.SetInt("UpgradeProperty_" + uniqueID + "_CurrentLevel", value);
    }

    public int MaxLevel
    {
        // Once a maximum is stored, changing defaultMaxLevel no longer affects this property.
        get => PlayerPrefs.GetInt("UpgradeProperty_" + uniqueID + "_MaxLevel", defaultMaxLevel);
        set => PlayerPrefs.SetInt("UpgradeProperty_" + uniqueID + "_MaxLevel", value);
    }

    public float currentValue => FormulaCalculator.CalculateValue(valueFormulaType, valueFormulaTypeCustom, CurrentLevel, MaxLevel,
        initialValue, valueMultiplier, valueAdditioner, X3, X2, X1, A, defaultLevel, tierValue);

    public float upgradeCost => FormulaCalculator.CalculateCost(costFormulaType, costFormulaTypeCustom, CurrentLevel, MaxLevel,
        nonLinearCostMultiplier, firstLevelsCosts, initialCost, costMultiplier, costAdditioner, cX3, cX2, cX1, cA, defaultLevel, tierCost);

    /// <summary>Gives the property a new identity unless it already has one.</summary>
    public void GenerateUniqueId()
    {
        // An existing ID is kept because a new one would lose sight of the levels saved under it.
        if (string.IsNullOrEmpty(uniqueID)) uniqueID = Guid.NewGuid().ToString();
    }

    public int GetSL() => 0;
}
