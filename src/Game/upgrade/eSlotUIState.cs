/// <summary>A board slot: padlocked, holding a part, or free.</summary>
public enum eSlotUIState
{
    Locked = 0,
    Filled = 1,
    Empty = 2,
}
