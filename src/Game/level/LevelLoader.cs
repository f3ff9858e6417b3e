using Platform.Splines;

/// <summary>
/// Builds the level of a slot from pooled pieces: returns the previous level's pieces to their pools,
/// places one pooled object per stored piece under <see cref="ElementHolders"/>, numbers the elements
/// so they find their settings, and loads the level's points into the track spline.
/// </summary>
public class LevelLoader : Singleton<LevelLoader>
{
    public const string HolderName = "ElementHolder";
    public const string SplineMissingMessage = "SplineComputer or Points array is missing!";

    /// <summary>How far the track runs on past the last stored point, along world +z.</summary>
    public const float TrackRunOut = 70f;

    /// <summary>Slots the cycling skips once every level was played.</summary>
    public const int FirstCycledSlot = 5;

    public Block[] Blocks = [];
    /// <summary>Every element beneath the loader; the position here is the element's index.</summary>
    public LevelElement[] LevelElements = [];
    public Transform? ElementHolders;
    /// <summary>The slot of the last built level; the start value is the slot built in testing mode.</summary>
    public int m_LevelIndex;
    public bool _IsTesting;
    public SplineComputer? _SplineComputer;

    public SplineComputer? SplineComputer => _SplineComputer;

    /// <summary>When set, the level flow builds <see cref="m_LevelIndex"/> instead of the player's level.</summary>
    public bool IsTesting
    {
        get => _IsTesting;
        set => _IsTesting = value;
    }

    /// <summary>
    /// The slot a pointer builds, with <paramref name="n"/> stored levels. Past the end, more than five
    /// levels cycle through slots 5 to n - 1; any other pointer outside the slots wraps into them.
    /// </summary>
    public static int WrapPointer(int i_Pointer, int n)
    {
        if (i_Pointer >= 0 && i_Pointer < n) return i_Pointer;
        if (i_Pointer >= n && n > FirstCycledSlot) return FirstCycledSlot + (i_Pointer - n) % (n - FirstCycledSlot);
        return (i_Pointer % n + n) % n;
    }

    public void LoadLevel(int i_Pointer)
    {
        ClearLevel();
        var levels = LevelConfig.Instance?.PreparedLevels ?? [];
        if (levels.Length == 0)
        {
            Log.Error($"No levels stored: level {i_Pointer} cannot be built.");
            return;
        }

        int slot = WrapPointer(i_Pointer, levels.Length);
        if (!levels[slot].HasTrack)
        {
            // The next slot with a track, in cycling order; a level the runner cannot move on is no level.
            int next = Enumerable.Range(1, levels.Length - 1).Select(k => (slot + k) % levels.Length).FirstOrDefault(s => levels[s].HasTrack, -1);
            if (next < 0)
            {
                Log.Error($"No stored level has a track: level {i_Pointer} cannot be built.");
                return;
            }
            Log.Warning(levels[slot].Refused is { } refused
                ? $"Level slot {slot} is refused ({refused}); slot {next} is built instead."
                : $"Level slot {slot} has no track; slot {next} is built instead.");
            slot = next;
        }
        Log.Info($"Current Pointer = {slot}");
        Build(levels[slot], slot);
    }

    /// <summary>
    /// Builds a level that is not among the stored ones (the level of the day); its elements read their
    /// settings under <paramref name="slot"/>, which must be no stored slot.
    /// </summary>
    public void LoadLevel(PreparedLevel level, int slot)
    {
        ClearLevel();
        Build(level, slot);
    }

    private void Build(PreparedLevel level, int slot)
    {
        m_LevelIndex = slot;
        PlacePieces(level, slot);
        SetRefs();
        BuildSpline(level);
    }

    /// <summary>Refreshes <see cref="Blocks"/> and <see cref="LevelElements"/> and numbers every element.</summary>
    public void SetRefs()
    {
        Blocks = GetComponentsInChildren<Block>(true);
        LevelElements = GetComponentsInChildren<LevelElement>(true);
        for (int i = 0; i < LevelElements.Length; i++) LevelElements[i].SetIndex(i, m_LevelIndex);
    }

    /// <summary>Returns every placed piece to its pool.</summary>
    public void ClearLevel()
    {
        if (ElementHolders == null || ElementHolders.IsDestroyed)
        {
            var holder = new GameObject(GameObject.Engine, HolderName);
            holder.Transform.SetParent(Transform, false);
            ElementHolders = holder.Transform;
            return;
        }

        Log.Info("BacktoPool");
        // Both lists first: returning a piece moves it out from under the holder.
        var elements = ElementHolders.GetComponentsInChildren<LevelElement>(true);
        var blocks = ElementHolders.GetComponentsInChildren<Block>(true);
        var pools = PoolManager.Instance;
        if (pools == null) return; // shutting down
        foreach (var element in elements)
        {
            element.Transform.SetParent(pools.Transform, true);
            pools.BackToPool(element.GameObject, element.LevelElementType);
        }
        foreach (var block in blocks)
        {
            block.Transform.SetParent(pools.Transform, true);
            pools.BackToPool(block.GameObject, block.BlockItem);
        }
    }

    private void PlacePieces(PreparedLevel level, int slot)
    {
        var pools = PoolManager.Instance;
        if (pools == null) return; // shutting down
        for (int i = 0; i < level.LevelBlocks.Count; i++)
        {
            var piece = level.LevelBlocks[i];
            if (!piece.BlockItem.IsKnownKind())
            {
                Log.Warning($"Level slot {slot}, piece {i}: unknown kind {(int)piece.BlockItem}; skipped.");
                continue;
            }
            var go = pools.SpawnObject(piece.BlockItem);
            if (go == null)
            {
                Log.Warning($"Level slot {slot}, piece {i}: no {piece.BlockItem} to place; skipped.");
                continue;
            }
            go.Transform.SetPositionAndRotation(piece.Position, piece.Rotation);
            go.Transform.SetParent(ElementHolders, true);
        }
    }

    private void BuildSpline(PreparedLevel level)
    {
        if (_SplineComputer == null || _SplineComputer.IsDestroyed || level.Points.Length == 0)
        {
            Log.Error(SplineMissingMessage);
            return;
        }
        _SplineComputer.SetPoints(TrackPoints(level.Points), SplineSpace.World);
    }

    /// <summary>
    /// The spline points the runner follows for stored points: smooth, white, up-facing, the last one
    /// moved <see cref="TrackRunOut"/> on along +z. Authoring tools build the same track with it.
    /// </summary>
    public static SplinePoint[] TrackPoints(IReadOnlyList<SplinePointDef> defs)
    {
        var points = new SplinePoint[defs.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var def = defs[i];
            points[i] = new SplinePoint(SplinePointType.SmoothMirrored, def.Position, new Color(1, 1, 1, 1), Vector3.UnitY, 1f, def.Tangent, def.Tangent2);
        }
        if (points.Length == 0) return points;
        var runOut = new Vector3(0, 0, TrackRunOut);
        ref var last = ref points[^1];
        last.Position += runOut;
        last.Tangent += runOut;
        last.Tangent2 += runOut;
        return points;
    }
}
