using Platform.UI;

/// <summary>A grid size in cells: x columns, y rows.</summary>
[Serializable]
public struct GridSize
{
    public int x;
    public int y;

    public GridSize(int i_X, int i_Y)
    {
        x = i_X;
        y = i_Y;
    }
}

/// <summary>
/// A wall's grid as the editor edits it: the stored cells (<see cref="Saving"/>, what the level keeps)
/// and the matrix of the cells inside the grid size (what the editor shows).
/// </summary>
[Serializable]
public sealed class CustomGridData
{
    public Action OnGridSizeChagned = delegate { };

    [NonSerializedField] public Wall? _Wall;

    /// <summary>[column, row]; empty cells hold nothing.</summary>
    [NonSerializedField] public Items?[,] SquareCelledMatrix = new Items?[0, 0];

    public List<Items> Saving = [];

    [SerializeField] private GridSize m_Grid = new(6, 6);

    public List<Items> LevelData => Saving;

    public GridSize GridSize
    {
        get => m_Grid;
        set => m_Grid = value;
    }

    /// <summary>Keeps these cells (the same records) as the stored grid and refreshes the matrix.</summary>
    public void LoadData(List<Items> i_Target)
    {
        Saving.Clear();
        Saving.AddRange(i_Target);
        updateGrid();
    }

    /// <summary>Rebuilds the matrix; stored cells outside the grid stay stored but are not shown.</summary>
    public void updateGrid()
    {
        int columns = Math.Max(0, m_Grid.x), rows = Math.Max(0, m_Grid.y);
        SquareCelledMatrix = new Items?[columns, rows];
        foreach (var cell in Saving)
        {
            if (cell == null) continue;
            if (cell.x >= 0 && cell.x < columns && cell.y >= 0 && cell.y < rows)
                SquareCelledMatrix[cell.x, cell.y] = new Items(cell.x, cell.y, cell.TargetItem, cell.TargetType);
        }
    }

    public void OnGridSizeChanged()
    {
        updateGrid();
        OnGridSizeChagned();
    }

    /// <summary>Stores every cell of the matrix, column by column (empty ones as None), and saves the wall.</summary>
    public void saveData()
    {
        Saving.Clear();
        int columns = SquareCelledMatrix.GetLength(0), rows = SquareCelledMatrix.GetLength(1);
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                var cell = SquareCelledMatrix[x, y];
                Saving.Add(cell != null ? new Items(x, y, cell.TargetItem, cell.TargetType) : new Items(x, y, null, eBlockType.None));
            }
        _Wall?.SaveWallData();
    }

    /// <summary>The editor's cell drawing hook; the game draws no editor.</summary>
    public Items? DrawElement(Rect i_Rect, Items? i_Value) => i_Value;

    /// <summary>The grid-editor picture of a block type, or none.</summary>
    public static string? getSpriteFromType(eBlockType i_TargetType)
    {
        foreach (var data in GameConfig.Instance?.GameSettings.AllBlockData ?? [])
            if (data != null && data.BlockType == i_TargetType) return data.BlockPicture;
        return null;
    }
}
