using System.Globalization;

/// <summary>
/// What a stored level must be for the game to build it and for a run on it to end: the one rule set of
/// the game's loading and the level tool's check. The caps leave wide room over the longest level shipped
/// (about 680 units and 127 pieces).
/// </summary>
public static class LevelRules
{
    /// <summary>The most pieces one level may place.</summary>
    public const int MaxPieces = 2_000;

    /// <summary>The most control points one track may have.</summary>
    public const int MaxPoints = 500;

    /// <summary>The longest a track may run, in world units, from its first point to its last.</summary>
    public const float MaxTrackLength = 10_000f;

    /// <summary>Null when <paramref name="level"/> can be played; otherwise why not, for "level slot N is refused: ...".</summary>
    public static string? Refusal(PreparedLevel level)
    {
        if (level.Refused != null) return level.Refused;
        var points = level.Points ?? [];
        var pieces = level.LevelBlocks ?? [];
        if (points.Length < 2) return "the track needs at least two points";
        if (points.Length > MaxPoints) return Say($"its track has {points.Length} points, more than the {MaxPoints} a level may have");
        if (pieces.Count == 0) return "it has no pieces";
        if (pieces.Count > MaxPieces) return Say($"it has {pieces.Count} pieces, more than the {MaxPieces} a level may hold");
        if (!pieces.Exists(p => p != null && p.BlockItem == eBlockItem.EndBlock)) return "it has no end piece (EndBlock), so a run on it would never end";
        if (points[^1].Position.Z <= points[0].Position.Z) return "its track ends behind its start";
        double length = 0;
        for (int i = 1; i < points.Length; i++)
        {
            // In doubles: far-out points would overflow a float's square.
            var (a, b) = (points[i - 1].Position, points[i].Position);
            double dx = (double)b.X - a.X, dy = (double)b.Y - a.Y, dz = (double)b.Z - a.Z;
            length += Math.Sqrt(dx * dx + dy * dy + dz * dz);
        }
        if (!(length <= MaxTrackLength)) return Say($"its track is {length:G6} units long, more than the {MaxTrackLength:0} a level may run");
        return null;
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
