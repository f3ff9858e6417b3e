/// <summary>How a camera record is reached: the manager's default blend, or the record's own.</summary>
public enum eTransition
{
    Default = 0,
    Custom = 1,
}
