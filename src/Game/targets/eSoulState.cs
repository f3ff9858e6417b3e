/// <summary>
/// Names a soul's four states; a field never assigned reads Idle (0).
/// </summary>
public enum eSoulState
{
    Idle = 0,
    Travelling = 1,
    Exploded = 2,
    Sliding = 3,
}
