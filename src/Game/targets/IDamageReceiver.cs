/// <summary>Anything a thrown weapon can hit.</summary>
public interface IDamageReceiver
{
    float CurrentHealth { get; }
    Transform Transform { get; }
    void TakeDamage(float Damage, Vector3 i_HitPos);
}
