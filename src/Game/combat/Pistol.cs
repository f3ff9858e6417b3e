/// <summary>A thrower that launches pooled projectiles from a start point; the flight itself is the projectile's.</summary>
public abstract class Pistol : ProjectileThrowerBase
{
    [SerializeField] protected ePoolItem m_TypeOfThrow = ePoolItem.Axe;
    [SerializeField] protected float _BulletSpacing = 2f;
    [SerializeField] protected DamageTypeData damage = new();
    [SerializeField] protected ProjectileBehaviour? _ProjectileBehaviour;

    public DamageTypeData Damage => damage;

    /// <summary>Sideways distance between the projectiles of one volley.</summary>
    public float BulletSpacing
    {
        get => _BulletSpacing;
        set => _BulletSpacing = value;
    }

    public abstract void ExecuteAttack();

    public override void Shoot(DamageTypeData damage, Transform i_Target, ProjectileBehaviour? i_Behaviour) { }

    public override void Shoot(DamageTypeData damage, Vector3 i_Target, ProjectileBehaviour? i_Behaviour) { }

    /// <summary>
    /// Launches one projectile from <paramref name="i_StartPos"/> with the weapon's current damage and
    /// range. The aim point and behaviour are not used: the projectile flies straight ahead.
    /// </summary>
    public override void Shoot(DamageTypeData damage, Vector3 i_Target, Vector3 i_StartPos, ProjectileBehaviour? i_Behaviour)
    {
        var go = PoolManager.Instance.SpawnObject(m_TypeOfThrow);
        if (go == null) return;
        if (go.GetComponent<AxeAmmo>() is not { } axe)
        {
            // A damaged pool definition: once per game, not on every volley.
            DesignerLists.ReportShort("PoolItem." + m_TypeOfThrow, $"Pool item {m_TypeOfThrow} has no AxeAmmo: nothing thrown.");
            PoolManager.Instance.BackToPool(go, m_TypeOfThrow);
            return;
        }
        var weapon = WeaponManager.Instance;
        axe.Setup(weapon.DamageAmount, Transform);
        go.Tag = GameObject.Tag;
        go.SetActive(true);
        go.Transform.Position = i_StartPos;
        axe.Initialize(weapon.DistanceToShoot);
    }
}
