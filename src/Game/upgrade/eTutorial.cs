/// <summary>The upgrade screen's first-run steps; the stored step is the value's name.</summary>
public enum eTutorial
{
    Coins = 0,
    DragItem = 1,
    Finished = 2,
}
