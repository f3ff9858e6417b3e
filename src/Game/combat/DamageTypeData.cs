/// <summary>
/// A thrower's damage descriptor. The thrower writes the volley's damage into it before each volley;
/// the projectiles themselves take their damage from the weapon manager.
/// </summary>
[Serializable]
public class DamageTypeData
{
    public float BaseDamageCurve;
    public ePoolItem HitFX = ePoolItem.AxeExplode_FX;
    public eDamageType Type = eDamageType.Interruptive;

    public virtual float GetDamage() => BaseDamageCurve;
}
