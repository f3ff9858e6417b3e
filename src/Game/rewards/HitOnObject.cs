/// <summary>A damage receiver that takes no damage: axes stop on it and nothing happens.</summary>
public class HitOnObject : Behaviour, IDamageReceiver
{
    public float CurrentHealth => 0f;

    public void TakeDamage(float Damage, Vector3 i_HitPos) { }
}
