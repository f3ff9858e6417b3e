/// <summary>
/// Marks a target available or not; a field never assigned reads Available (0).
/// </summary>
public enum eTargetState
{
    Available = 0,
    Unavailable = 1,
}
