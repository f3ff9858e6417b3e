/// <summary>How an upgrade's value or cost grows with its level.</summary>
public enum FormulaType
{
    ValueAdditioner = 0,
    ValueMultiplier = 1,
    Polynomial = 2,
    Exponential = 3,
    Custom = 4,
}

/// <summary>Built-in tables of the custom formula.</summary>
public enum FormulaTypeCustom
{
    PreDefine1 = 0,
}

/// <summary>Which levels a special requirement applies to.</summary>
public enum RequirementType
{
    SpecificLevel = 0,
    LevelRange = 1,
    LevelAfter = 2,
}
