/// <summary>One cell of a wall's grid: its column, its row counted from the top, and its block type.</summary>
[Serializable]
public sealed class Items
{
    public int x;
    public int y;

    /// <summary>Name of the cell's picture, for the grid editor; building never reads it.</summary>
    public string? TargetItem;

    public eBlockType TargetType;

    public Items() { }

    public Items(int i_X, int i_Y, string? i_TargetItem, eBlockType i_TargetType)
    {
        x = i_X;
        y = i_Y;
        TargetItem = i_TargetItem;
        TargetType = i_TargetType;
    }
}

/// <summary>The root of a wall's stored grid text: {"items": [...]}.</summary>
[Serializable]
public sealed class ItemsListWrapper
{
    public List<Items> items = [];
}
