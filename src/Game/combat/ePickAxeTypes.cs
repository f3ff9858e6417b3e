/// <summary>Materials of the weapon parts, one per part level; the names show as reward materials.</summary>
public enum ePickAxeTypes
{
    Wood = 0,
    Stone = 1,
    Silver = 2,
    Gold = 3,
    Diamond = 4,
    Netherite = 5,
    Titane = 6,
    Pladium = 7,
    PladiumGreen = 8,
    Amethyst = 9,
    Endium = 10,
    Level13 = 11,
    Level14 = 12,
}
