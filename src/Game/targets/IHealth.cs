/// <summary>
/// Hit points as Health keeps them: Initialize fills both values, TakeDamage lowers CurrentHealth.
/// </summary>
public interface IHealth
{
    void Initialize(float i_MaxAmount);
    void TakeDamage(float i_DamageAmount, Vector3 i_HitPos);
    float CurrentHealth { get; }
    float MaxHealth { get; }
}
