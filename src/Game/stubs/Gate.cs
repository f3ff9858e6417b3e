// Stand-in until the real one lands.
public class Gate : TargetableObject
{
    public virtual void GateBreached() { }
}
