/// <summary>The road shapes a <see cref="LevelSetter"/> maps to templates.</summary>
public enum eBlocks
{
    Normal = 0,
    SmallLeft = 1,
    SmallRight = 2,
    BigLeft = 3,
    BigRight = 4,
    Hill = 5,
    ZCurve = 6,
    UpAndDown = 7,
    Separator = 8,
    End = 9,
}
