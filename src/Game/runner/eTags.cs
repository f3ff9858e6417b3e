/// <summary>The tags scene objects carry; an object's tag is the name as text.</summary>
public enum eTags
{
    Money = 0,
    Collectible = 1,
    Gate = 2,
    Obstacle = 3,
    Lava = 4,
    BigGate = 5,
    Rat = 6,
    Capsule = 7,
    Bullet = 8,
    End = 9,
    FinishArea = 10,
    Player = 11,
    Block = 12,
    Enemy = 13,
}
