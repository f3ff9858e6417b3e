/// <summary>One stored level: the track's centre spline and the pieces placed along it.</summary>
[Serializable]
public sealed class PreparedLevel
{
    public SplinePointDef[] Points = [];
    public List<TransformData> LevelBlocks = [];

    /// <summary>Why the level data was refused when it was read (see <see cref="LevelRules"/>); a refused level is never built.</summary>
    [NonSerialized] public string? Refused;

    /// <summary>A runner needs two points to move along; a level without them is skipped.</summary>
    public bool HasTrack => Points is { Length: >= 2 } && Refused == null;

    /// <summary>Fixes what a damaged file left unusable, logging each fix after <paramref name="where"/>.</summary>
    internal void Repair(string where)
    {
        Points ??= [];
        LevelBlocks ??= [];
        // A spline through a broken point cannot be measured: the point is left out, the track runs on without it.
        var points = new List<SplinePointDef>(Points.Length);
        for (int i = 0; i < Points.Length; i++)
        {
            var p = Points[i];
            if (p != null && IsFinite(p.Position) && IsFinite(p.Tangent) && IsFinite(p.Tangent2)) points.Add(p);
            else Log.Error($"{where}: spline point {i} is {(p == null ? "empty" : "not a finite vector")}; skipped.");
        }
        if (points.Count != Points.Length) Points = [.. points];
        for (int i = LevelBlocks.Count - 1; i >= 0; i--)
        {
            var piece = LevelBlocks[i];
            string? problem = piece == null ? "is empty"
                : !IsFinite(piece.Position) ? "has a position that is not a finite vector"
                : !IsUsableRotation(piece.Rotation) ? "has a rotation that is not a usable quaternion"
                : null;
            if (problem == null) continue;
            Log.Error($"{where}: piece {i} {problem}; skipped.");
            LevelBlocks.RemoveAt(i);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsUsableRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;
}

/// <summary>A control point of the track spline and its two handles, in world space.</summary>
[Serializable]
public sealed class SplinePointDef
{
    public Vector3 Position;
    public Vector3 Tangent;
    public Vector3 Tangent2;

    public SplinePointDef() { }

    public SplinePointDef(Vector3 position, Vector3 tangent, Vector3 tangent2)
    {
        Position = position;
        Tangent = tangent;
        Tangent2 = tangent2;
    }
}

/// <summary>One placed piece: its kind and world placement. The scale is kept for authoring only.</summary>
[Serializable]
public sealed class TransformData
{
    public eBlockItem BlockItem;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 LocalScale = Vector3.One;

    public TransformData() { }

    public TransformData(eBlockItem blockItem, Vector3 position)
    {
        BlockItem = blockItem;
        Position = position;
    }

    public TransformData(eBlockItem blockItem, Vector3 position, Quaternion rotation, Vector3 localScale)
    {
        BlockItem = blockItem;
        Position = position;
        Rotation = rotation;
        LocalScale = localScale;
    }
}
