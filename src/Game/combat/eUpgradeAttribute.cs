/// <summary>The weapon attributes that gates change; the names show on gates and notifications.</summary>
public enum eUpgradeAttribute
{
    Range = 0,
    FireRate = 1,
    Damage = 2,
}
