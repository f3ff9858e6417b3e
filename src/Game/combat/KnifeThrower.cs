/// <summary>
/// The runner's throwing weapon: each volley launches its axes side by side along the world x axis from
/// the muzzle, all flying straight ahead.
/// </summary>
public class KnifeThrower : Pistol
{
    [SerializeField] private Transform? _ShootPos;
    [SerializeField] private WeaponManager? _WeaponManager;
    [SerializeField] private float _ShootDistance = 100f;
    [SerializeField] private int currentBullet;
    [SerializeField] private float _CurrentDamage;

    /// <summary>The muzzle point the axes leave from.</summary>
    public Transform? ShootPos
    {
        get => _ShootPos;
        set => _ShootPos = value;
    }

    /// <summary>Designer reference; the volley reads the weapon manager singleton.</summary>
    public WeaponManager? WeaponManagerRef
    {
        get => _WeaponManager;
        set => _WeaponManager = value;
    }

    protected override void OnEnable() => ResetWeaponData();

    public override void ResetWeaponData()
    {
        currentBullet = TotalBullets;
        _CurrentDamage = DamageAmount;
    }

    public override void ExecuteAttack()
    {
        damage.BaseDamageCurve = _CurrentDamage;
        var muzzle = _ShootPos != null && !_ShootPos.IsDestroyed ? _ShootPos.Position : Transform.Position;
        int n = currentBullet;
        float middle = (n - 1) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var offset = new Vector3(_BulletSpacing * (i - middle), 0f, 0f);
            var aim = muzzle + Vector3.UnitZ * _ShootDistance + offset;
            Shoot(damage, aim, muzzle + offset, _ProjectileBehaviour);
        }
        SoundManager.Existing?.PlayVaried(eSounds.Throw, 0.08f);
        HapticManager.Haptic(HapticTypes.Selection);
    }
}
