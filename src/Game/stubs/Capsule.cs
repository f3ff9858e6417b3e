// Stand-in until the real one lands.
public class Capsule : TargetableObject
{
    public virtual void Disable() { }
}
