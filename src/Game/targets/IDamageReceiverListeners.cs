// Declared for designers' listeners; nothing in the game implements it yet.
public interface IDamageReceiverListeners
{
    void Setup(IDamageReceiver damageTaker);
    void OnKilled(IDamageReceiver damageTaker);
    void OnHit(IDamageReceiver damageTaker);
}
