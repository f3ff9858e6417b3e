// Stand-in until the real one lands.
public class BigGate : TargetableObject
{
    public virtual void GateBreached() { }
}
