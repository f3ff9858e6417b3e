/// <summary>State of a shake or zoom controller.</summary>
public enum eCamState
{
    Idle = 0,
    Busy = 1,
    Destroyed = 2,
}
