/// <summary>Base of everything that throws projectiles: its kind, its own damage figure and volley size.</summary>
public abstract class ProjectileThrowerBase : Behaviour, IWeapon
{
    [SerializeField] protected eWeapon _WeaponType = eWeapon.Gun;
    [SerializeField] protected float _DamageAmount;
    [SerializeField] protected int _TotalBullets = 1;

    /// <summary>
    /// Stored as given with no lower bound, unlike WeaponManager.DamageAmount, which stops at 0.
    /// </summary>
    public float DamageAmount
    {
        get => _DamageAmount;
        set => _DamageAmount = value;
    }

    /// <summary>Projectiles per volley.</summary>
    public int TotalBullets
    {
        get => _TotalBullets;
        set => _TotalBullets = value;
    }

    public int LevelNo { get; set; }

    /// <summary>
    /// Reports the serialized kind unless a subclass overrides it.
    /// </summary>
    public virtual eWeapon CurrentWeapon => _WeaponType;

    public virtual void ResetWeapon() { }

    public abstract void Shoot(DamageTypeData damage, Transform i_Target, ProjectileBehaviour? i_Behaviour);

    public abstract void Shoot(DamageTypeData damage, Vector3 i_Target, ProjectileBehaviour? i_Behaviour);

    /// <summary>
    /// Does nothing unless overridden, so a call on a thrower without its own version is silently
    /// lost. A bare null as last argument fits both this overload and the single-behaviour one, so
    /// it needs a cast to compile.
    /// </summary>
    public virtual void Shoot(DamageTypeData damage, Vector3 i_Target, ProjectileBehaviour[] i_Behaviour) { }

    /// <summary>
    /// Also empty by default; i_StartPos has no effect until a subclass overrides this.
    /// </summary>
    public virtual void Shoot(DamageTypeData damage, Vector3 i_Target, Vector3 i_StartPos, ProjectileBehaviour? i_Behaviour) { }

    public abstract void ResetWeaponData();
}
