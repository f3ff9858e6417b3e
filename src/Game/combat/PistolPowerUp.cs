/// <summary>A thrower kept for power-ups: it only records its damage; nothing in the game fires it yet.</summary>
public class PistolPowerUp : Pistol
{
    [SerializeField] private Vector3 _ShootPosition;

    public Vector3 ShootPosition => _ShootPosition;

    public override void ExecuteAttack() => damage.BaseDamageCurve = DamageAmount;

    public void Shoot(Vector3 i_ShootPosition)
    {
        _ShootPosition = i_ShootPosition + new Vector3(0f, 5f, 0f);
        ExecuteAttack();
    }

    public override void ResetWeaponData() { }
}
