/// <summary>
/// Turns a level and a set of coefficients into an upgrade's value or cost. Single precision
/// throughout; rounding sends halves to the even neighbour. Negative levels count as 0.
/// </summary>
public static class FormulaCalculator
{
    /// <summary>
    /// Index 0 holds level 1, so both tables are read at level - 1.
    /// </summary>
    private static readonly double[] s_PreDefine1Values = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    private static readonly double[] s_PreDefine1Costs = [10, 20, 30, 40, 50, 60, 70, 80, 90, 100];

    /// <summary>
    /// Only the additive and multiplicative forms read defaultLevel, and only the custom one reads
    /// maxlvl. CalculateCost clamps negative levels the same way but counts its steps from level 1,
    /// not from defaultLevel.
    /// </summary>
    public static float CalculateValue(FormulaType formulaType, FormulaTypeCustom formulaTypeCustom, int currentlvl, int maxlvl,
        float initialValue, float valueMultiplier, float valueAdditioner, float X3, float X2, float X1, float A, int defaultLevel, float tier)
    {
        int level = Math.Max(currentlvl, 0);
        // Negative below the default level, so both branches that use it floor it at 0: level 2
        // with default 5 gives -3 and returns plain initialValue.
        int above = level - defaultLevel;
        switch (formulaType)
        {
            case FormulaType.ValueAdditioner:
                return initialValue + (above > 0 ? above * valueAdditioner : 0f);
            case FormulaType.ValueMultiplier:
                // With initialValue 10, multiplier 2 and default level 1, level 4 gives 10 * 2^3 =
                // 80.
                return initialValue * MathF.Pow(valueMultiplier, Math.Max(above, 0));
            case FormulaType.Polynomial:
                // Values round up to a whole number, while the polynomial cost stays unrounded.
                return MathF.Ceiling(Polynomial(level, X3, X2, X1, A));
            case FormulaType.Exponential:
                return RoundEven(initialValue * MathF.Pow(level, tier));
            case FormulaType.Custom:
                // A negative level arrives here as 0 and so takes the out-of-range branch.
                return CalculateValueCustom(formulaTypeCustom, level, maxlvl, initialValue, valueMultiplier, valueAdditioner);
            default:
                return 0f;
        }
    }

    public static float CalculateValueCustom(FormulaTypeCustom formulaTypeCustom, int currentlvl, int maxlvl,
        float initialValue, float valueMultiplier, float valueAdditioner)
    {
        if (currentlvl < 1)
        {
            Log.Error("Level out of range.");
            return initialValue;
        }
        var table = ValueTable(formulaTypeCustom);
        if (table.Length == 0)
        {
            Log.Error("Error of the value calculation, please check Formula Typer Custom");
            return 0f;
        }
        // Reaching maxlvl selects the table's last entry whatever its position: with maxlvl 5,
        // level 4 gives 4 and level 5 gives 10.
        if (currentlvl < maxlvl && currentlvl <= table.Length) return (float)table[currentlvl - 1];
        return MathF.Truncate((float)table[^1]);
    }

    public static float CalculateCost(FormulaType formulaType, FormulaTypeCustom formulaTypeCustom, int currentlvl, int maxlvl,
        bool nonLinearCostMultiplier, int[]? firstLevelsValues, float initialValue, float valueMultiplier, float valueAdditioner,
        float X3, float X2, float X1, float A, int defaultLevel, float tier)
    {
        int level = Math.Max(currentlvl, 0);
        switch (formulaType)
        {
            case FormulaType.ValueAdditioner:
                // Level 1 costs initialValue and level 0 one step less: with 100 and a step of 25,
                // level 3 gives 150 and level 0 gives 75.
                return initialValue + (level - 1) * valueAdditioner;
            case FormulaType.ValueMultiplier:
                // Level 0 or a null or empty list falls through to the plain power below, which
                // keeps both list reads in bounds.
                if (level >= 1 && nonLinearCostMultiplier && firstLevelsValues is { Length: > 0 })
                {
                    if (level < firstLevelsValues.Length) return firstLevelsValues[level - 1];
                    // The exponent counts from level 2 whatever the list's length. With [10, 20]
                    // and multiplier 2, level 2 gives 20 and level 3 gives 40.
                    return firstLevelsValues[^1] * MathF.Pow(valueMultiplier, level - 2);
                }
                // Level 0 gives exponent -1, so initialValue is divided by the multiplier.
                return initialValue * MathF.Pow(valueMultiplier, level - 1);
            case FormulaType.Polynomial:
                return Polynomial(level, X3, X2, X1, A);
            case FormulaType.Exponential:
                return RoundEven(initialValue * MathF.Pow(level, tier));
            case FormulaType.Custom:
                return CalculateCostCustom(formulaTypeCustom, level, maxlvl, initialValue);
            default:
                return 0f;
        }
    }

    private static float CalculateCostCustom(FormulaTypeCustom formulaTypeCustom, int level, int maxlvl, float initialValue)
    {
        if (level < 1)
        {
            Log.Error("Level out of range.");
            return initialValue;
        }
        var table = CostTable(formulaTypeCustom);
        if (table.Length == 0)
        {
            Log.Error("Error of the cost calculation, please check Formula Typer Custom");
            return 0f;
        }
        // Levels past the table's end keep its last entry instead of reading beyond it.
        if (level >= maxlvl || level > table.Length) return (float)table[^1];
        return (float)table[level - 1];
    }

    internal static float RoundEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    private static float Polynomial(int level, float x3, float x2, float x1, float a)
    {
        float l = level;
        // Level 0 leaves just a; level 2 with coefficients 1, 2, 3, 4 gives 8 + 8 + 6 + 4 = 26.
        return x3 * l * l * l + x2 * l * l + x1 * l + a;
    }

    /// <summary>
    /// An empty table makes the caller log an error and return 0, so a new custom type needs an
    /// entry here and in CostTable.
    /// </summary>
    private static double[] ValueTable(FormulaTypeCustom type) => type == FormulaTypeCustom.PreDefine1 ? s_PreDefine1Values : [];

    private static double[] CostTable(FormulaTypeCustom type) => type == FormulaTypeCustom.PreDefine1 ? s_PreDefine1Costs : [];
}
