/// <summary>Generic hit points: a hit either shows its effect or destroys, never both.</summary>
public abstract class Health : Behaviour, IHealth, IDamageReceiver
{
    [SerializeField] protected float _CurrentHealth;
    [SerializeField] protected float _MaxHealth;
    [SerializeField] protected Vector3 _HitPos;
    [SerializeField] protected float _DamageAmount;

    public virtual float CurrentHealth => _CurrentHealth;
    public virtual float MaxHealth => _MaxHealth;

    public virtual void Initialize(float i_MaxAmount)
    {
        _CurrentHealth = i_MaxAmount;
        _MaxHealth = i_MaxAmount;
    }

    public virtual void TakeDamage(float i_DamageAmount, Vector3 i_HitPos)
    {
        // Already destroyed: a second hit in the same step must not destroy (and launch a soul) again.
        if (_CurrentHealth <= 0f) return;

        _HitPos = i_HitPos;
        _DamageAmount = i_DamageAmount;
        _CurrentHealth = Math.Clamp(_CurrentHealth - i_DamageAmount, 0f, _MaxHealth);
        if (_CurrentHealth != 0f) damageEffect();
        else destroyed();
    }

    protected abstract void destroyed();
    protected abstract void damageEffect();
}
