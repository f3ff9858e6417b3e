/// <summary>
/// Base of the level pieces that react to hits in their own way (gates, the big gate, capsules).
/// Subclasses set <see cref="TargetState"/> when they initialise and when they are breached.
/// </summary>
public class TargetableObject : Behaviour, IDamageReceiver
{
    public eTargetState TargetState;

    // Designer descriptors; nothing in the game reads them.
    public bool ObjectIsMoving;
    public float ObjectSpeed;
    public Vector3 Offset;

    /// <summary>Targets keep no hit points of their own; nothing asks them.</summary>
    public virtual float CurrentHealth => throw new NotImplementedException("Targets have no hit points.");


    public virtual void TakeDamage(float i_Damage, Vector3 i_HitPos) { }

    public virtual void GetTargeted() { }

    /// <summary>Re-reads per-element settings; the level element calls it after the loader numbers it.</summary>
    public virtual void UpdateValues() { }
}
