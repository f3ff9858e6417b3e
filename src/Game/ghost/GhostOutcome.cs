/// <summary>How the last run ended against the ghost it raced.</summary>
public enum GhostOutcome
{
    /// <summary>No ghost ran: the level's first run, or its ghost was dropped.</summary>
    None,
    Beaten,
    Ahead,
    Level,
}
