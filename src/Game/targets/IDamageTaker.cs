// Declared for designers' damage relays; nothing in the game implements it yet.
public interface IDamageTaker
{
    void Setup(IDamageReceiver i_DamageReciever);
    Transform Transform { get; }
    void Damage(float i_Damage);
}
