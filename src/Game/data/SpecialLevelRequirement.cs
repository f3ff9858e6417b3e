/// <summary>A range of levels, both ends included.</summary>
[Serializable]
public struct LevelRange
{
    public int From;
    public int To;
}

/// <summary>An extra amount of one currency needed at some levels.</summary>
[Serializable]
public struct SpecialLevelsResourcesNeeded
{
    public ResourceType ressourceType;
    public float ressourceAmount;
}

/// <summary>Extra currencies an upgrade needs at specific levels, in ranges, or after a level.</summary>
[Serializable]
public struct SpecialLevelRequirement
{
    public RequirementType RequirementType;
    public List<int> SpecificLevels;
    public List<LevelRange> LevelRanges;
    public int LevelAfter;
    public SpecialLevelsResourcesNeeded[] resourcesNeeded;

    public readonly bool IsSpecificLevel => RequirementType == RequirementType.SpecificLevel;
    public readonly bool IsLevelRange => RequirementType == RequirementType.LevelRange;
    public readonly bool HasSomethingToShow => SpecificLevels is { Count: > 0 } || LevelRanges is { Count: > 0 } || LevelAfter > 0;

    /// <summary>Whether this rule applies at <paramref name="level"/>.</summary>
    public readonly bool Matches(int level)
    {
        switch (RequirementType)
        {
            case RequirementType.SpecificLevel:
                return SpecificLevels != null && SpecificLevels.Contains(level);
            case RequirementType.LevelRange:
                if (LevelRanges == null) return false;
                foreach (var range in LevelRanges)
                    if (range.From <= level && level <= range.To) return true;
                return false;
            case RequirementType.LevelAfter:
                return level > LevelAfter;
            default:
                return false;
        }
    }
}
