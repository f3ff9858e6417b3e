/// <summary>A part on the board: on the bench (Unplaced) or in any other slot (Placed).</summary>
public enum eSlotFillState
{
    Unplaced = 0,
    Placed = 1,
    Held = 2,
}
