using System.Text;
using System.Text.Json;
using Platform.Tweening;

/// <summary>
/// A wall across the track, built from pooled blocks after the grid stored in the level's "Wall"
/// setting. It is rebuilt 0.1 s after it is placed (once the loader has numbered it, so it reads its
/// own setting) and every block goes back to its pool when the level ends or the wall leaves the level.
/// </summary>
public class Wall : Behaviour
{
    public const string WallKey = "Wall";
    public const float ColumnSpacing = 1.75f;
    public const float RowSpacing = 1.8f;
    public const float BottomRowHeight = 0.91f;
    public const float BuildDelay = 0.1f;

    // Pool of each block type, indexed by type - 1.
    private static readonly ePoolItem[] s_BlockPools =
    [
        ePoolItem.DirtBlock_Object, ePoolItem.RockBlock_Object, ePoolItem.GrassBlock_Object, ePoolItem.BedRockBlock_Object,
        ePoolItem.SandBlock_Object, ePoolItem.GravelBlock_Object, ePoolItem.GoldBlock_Object, ePoolItem.IronBlock_Object,
        ePoolItem.CoalOreBlock_Object, ePoolItem.WoodBlock_Object, ePoolItem.DiamondBlock_Object, ePoolItem.RedStoneBlock_Object,
        ePoolItem.IceBlock_Object,
    ];

    public CustomGridData _CustomGrid = new();
    public LevelElement? _LevelElements;
    public List<BreakableBlock> _AllBlocks = [];

    private Tween m_PendingBuild;
    private GameEvent? m_OnLevelFinished;
    private Action? m_Build;

    /// <summary>The pool of a block type; <see cref="ePoolItem.Item"/> (no block) for None and unknown types.</summary>
    public static ePoolItem BlockTypeToPool(eBlockType i_Type)
    {
        int index = (int)i_Type - 1;
        return (uint)index < (uint)s_BlockPools.Length ? s_BlockPools[index] : ePoolItem.Item;
    }

    protected override void OnEnable()
    {
        _CustomGrid._Wall = this;
        OnLevelFinished();
        m_Build ??= Build;
        m_PendingBuild = Tween.DelayedCall(BuildDelay, m_Build, unscaled: true).SetTarget(this);
        m_OnLevelFinished ??= OnLevelFinished;
        GameManager.OnLevelComplete += m_OnLevelFinished;
        GameManager.OnLevelFailed += m_OnLevelFinished;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelComplete -= m_OnLevelFinished;
        GameManager.OnLevelFailed -= m_OnLevelFinished;
        // A wall leaving the level takes no blocks with it into its pool.
        OnLevelFinished();
    }

    /// <summary>Returns every block of the wall, destroyed ones included, and drops a build still waiting.</summary>
    public void OnLevelFinished()
    {
        m_PendingBuild.Kill();
        ReturnBlocks();
    }

    public void LoadLevel() => LoadData();

    /// <summary>Reads the stored grid. Empty text keeps the current cells; unreadable text leaves none.</summary>
    public void LoadData()
    {
        string text = _LevelElements != null ? _LevelElements.FetchData(WallKey, "") : "";
        if (string.IsNullOrEmpty(text)) return;
        _CustomGrid.LoadData(ParseCells(text));
    }

    /// <summary>Stores the grid's cells as this wall's "Wall" setting.</summary>
    public void SaveWallData()
    {
        if (_LevelElements == null)
        {
            Log.Error($"Wall '{GameObject.Name}' has no level element to keep its grid in.");
            return;
        }
        _LevelElements.RegisterData(WallKey, ToJson(_CustomGrid.Saving));
    }

    /// <summary>Builds the grid from pooled blocks, row by row from the bottom, left to right.</summary>
    public void setupLevels()
    {
        ReturnBlocks();
        var pools = PoolManager.Instance;
        if (pools == null) return; // shutting down
        var cells = _CustomGrid.Saving;
        int columns = _CustomGrid.GridSize.x, rows = _CustomGrid.GridSize.y;
        for (int r = 0; r < rows; r++)
        {
            int storedRow = rows - 1 - r; // stored rows count from the top
            for (int c = 0; c < columns; c++)
            {
                var cell = FindCell(cells, c, storedRow);
                if (cell == null) continue;
                var pool = BlockTypeToPool(cell.TargetType);
                if (pool == ePoolItem.Item) continue;

                var go = pools.SpawnObject(pool);
                if (go == null)
                {
                    Log.Warning($"{Describe()}: no {pool} to build cell ({c}, {storedRow}); left empty.");
                    continue;
                }
                if (go.GetComponent<BreakableBlock>() is not { } block)
                {
                    Log.Error($"{Describe()}: {pool} gave '{go.Name}', which is no breakable block; returned.");
                    pools.BackToPool(go, pool);
                    continue;
                }
                block.m_SpawnPool = pool;
                go.Transform.SetParent(Transform, true);
                go.Transform.LocalPosition = new Vector3(
                    c * ColumnSpacing - (columns - 1) * ColumnSpacing * 0.5f,
                    r * RowSpacing + BottomRowHeight,
                    0f);
                _AllBlocks.Add(block);
            }
        }
    }

    private void Build()
    {
        if (!IsActiveAndEnabled) return;
        LoadData();
        setupLevels();
    }

    private void ReturnBlocks()
    {
        foreach (var block in _AllBlocks)
            if (block != null && !block.IsDestroyed) block.BackToPool();
        _AllBlocks.Clear();
    }

    private static Items? FindCell(List<Items> cells, int x, int y)
    {
        foreach (var cell in cells)
            if (cell != null && cell.x == x && cell.y == y) return cell;
        return null;
    }

    private string Describe() => _LevelElements != null
        ? $"Wall {_LevelElements.ElementIndex} of level slot {_LevelElements.CurrentLevel}"
        : $"Wall '{GameObject.Name}'";

    // Read cell by cell, so one cell of an unknown type costs that cell only.
    private List<Items> ParseCells(string text)
    {
        var cells = new List<Items>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("items", out var items)
                || items.ValueKind != JsonValueKind.Array)
                throw new JsonException("no \"items\" list");

            foreach (var entry in items.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("x", out var x) || !TryReadInt(x, out int cx)
                    || !entry.TryGetProperty("y", out var y) || !TryReadInt(y, out int cy))
                    throw new JsonException("a cell without whole-number x and y");

                var cell = new Items(cx, cy, null, eBlockType.None);
                if (entry.TryGetProperty("TargetItem", out var picture) && picture.ValueKind == JsonValueKind.String)
                    cell.TargetItem = picture.GetString();
                if (entry.TryGetProperty("TargetType", out var type) && !TryReadType(type, out cell.TargetType))
                    Log.Error($"{Describe()}: cell ({cx}, {cy}) names an unknown block type {type.GetRawText()}; nothing is built there.");
                cells.Add(cell);
            }
        }
        catch (JsonException e)
        {
            Log.Error($"{Describe()}: the stored grid is not readable ({e.Message}); no blocks are built.");
            cells.Clear();
        }
        return cells;
    }

    private static bool TryReadInt(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    private static bool TryReadType(JsonElement value, out eBlockType type)
    {
        type = eBlockType.None;
        if (TryReadInt(value, out int number))
        {
            if (!Enum.IsDefined((eBlockType)number)) return false;
            type = (eBlockType)number;
            return true;
        }
        return value.ValueKind == JsonValueKind.String
            && Enum.TryParse(value.GetString(), false, out type) && Enum.IsDefined(type);
    }

    // Types are written as numbers, column by column, as the stored grids are.
    private static string ToJson(List<Items> cells)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("items");
            foreach (var cell in cells)
            {
                json.WriteStartObject();
                json.WriteNumber("x", cell.x);
                json.WriteNumber("y", cell.y);
                if (cell.TargetItem != null) json.WriteString("TargetItem", cell.TargetItem);
                else json.WriteNull("TargetItem");
                json.WriteNumber("TargetType", (int)cell.TargetType);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
