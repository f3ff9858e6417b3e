/// <summary>Kinds of thrower.</summary>
public enum eWeapon
{
    Gun = 0,
    Shotgun = 1,
}
