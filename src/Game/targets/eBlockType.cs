/// <summary>The material of a wall block. Stored walls name types by number: keep the numbers.</summary>
public enum eBlockType
{
    None = 0,
    Dirt = 1,
    Stone = 2,
    Grass = 3,
    Bedrock = 4,
    Sand = 5,
    Gravel = 6,
    GoldOre = 7,
    IronOre = 8,
    CoalOre = 9,
    WoodLog = 10,
    DiamondOre = 11,
    RedStoneOre = 12,
    Ice = 13,
}
