/// <summary>Something covering a stat gate that has to be shot away before the gate counts.</summary>
public class GateObstacle : Behaviour
{
    protected override void OnEnable() => Initialize();

    protected override void OnDisable() { }

    /// <summary>Puts the obstacle back as it stands before it is broken.</summary>
    public virtual void Initialize() { }

    /// <summary>The last hit took it down.</summary>
    public virtual void Break() { }
}
