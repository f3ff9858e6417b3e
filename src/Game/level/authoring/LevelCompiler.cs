/*
 * Compiles each plan in three steps: build the spline, lay track pieces along it, then add the
 * placements in track order. Piece order matters, because settings are keyed by a running count of
 * level elements over the pieces listed so far. Compile writes them into the table its caller
 * passes, under the slot number, which CompileAll takes from the plan's index. Problems it detects
 * go to Errors while the work carries on, so read that list before using the result.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Platform.Assets;
using Platform.Scene;
using Platform.Splines;


/// <summary>
/// Turns <see cref="LevelPlan"/>s into the stored level records and per-element settings. It needs a
/// game engine with the game's data and templates registered: the element numbers a piece's settings
/// are stored under depend on how many level elements each piece's template carries.
/// </summary>
public sealed class LevelCompiler(Engine engine)
{
    /// <summary>
    /// A kind without a template is cached as 0 too, so its error is reported once per compiler.
    /// </summary>
    private readonly Dictionary<eBlockItem, int> m_ElementsPerKind = [];

    public List<string> Errors { get; } = [];

    public LevelConfig CompileAll(IReadOnlyList<LevelPlan> plans)
    {
        var config = new LevelConfig { SavedLevels = new SavedLevels(), RegisteredData = new RegisteredData() };
        var levels = new PreparedLevel[plans.Count];
        for (int slot = 0; slot < plans.Count; slot++)
            levels[slot] = Compile(plans[slot], slot, config.RegisteredData);
        config.SavedLevels.Levels.PreparedLevels = levels;
        return config;
    }

    public PreparedLevel Compile(LevelPlan plan, int slot, RegisteredData settings)
    {
        var points = TrackGeometry.Points(plan);
        var level = new PreparedLevel { Points = points.ToArray() };
        var last = points[^1];
        if (Vector3.Normalize(last.Tangent2 - last.Position).Z < 0.999f)
            Errors.Add($"{plan.Name}: the track must end heading along +z (the loader runs it on along +z).");

        var spline = RuntimeSpline(points);
        float length = (float)spline.Length;

        // Track pieces every few units, from the start to the end of the run-out.
        for (float d = LevelPlan.PieceSpacing / 2f; d < length; d += LevelPlan.PieceSpacing)
        {
            // Pieces sit in the middle of 10-unit cells. On a 60-unit spline they stand at 5, 15
            // and so on to 55: 5 becomes StartPosition, 55 becomes EndBlock (55 + 10 >= 60), and
            // TrackKindAt decides the rest.
            var kind = d < LevelPlan.PieceSpacing ? eBlockItem.StartPosition
                : d + LevelPlan.PieceSpacing >= length ? eBlockItem.EndBlock
                : TrackKindAt(plan, d);
            level.LevelBlocks.Add(Place(spline, kind, d, 0f, 0f));
        }

        // Track pieces come first in the list, so placements are numbered after all their
        // elements. With 12 track elements and placements carrying 1, 3 and 1, their settings go
        // under 12, 13 and 16.
        int element = level.LevelBlocks.Sum(b => ElementsOf(b.BlockItem));
        foreach (var placement in plan.Placements.OrderBy(p => p.At))
        {
            if (placement.At < 0f || placement.At > length)
            {
                Errors.Add($"{plan.Name}: {placement.Kind} at {placement.At} lies off the track (0 to {length:0}).");
                continue;
            }
            level.LevelBlocks.Add(Place(spline, placement.Kind, placement.At, placement.X, placement.Yaw));
            int count = ElementsOf(placement.Kind);
            if (placement.Settings.Count > 0)
            {
                if (count == 0) Errors.Add($"{plan.Name}: {placement.Kind} carries no level element to keep settings.");
                else foreach (var (name, value) in placement.Settings) settings[RegisteredData.Key(slot, element, name)] = value;
            }
            // Advances even when the piece has no settings, since its elements still take up
            // numbers; a skipped placement is not in the list and takes none.
            element += count;
        }
        GameObject.DestroyImmediate(spline.GameObject);
        return level;
    }

    /// <summary>The stored level as JSON in the layout of the data files (one line per vector).</summary>
    public static string ToJson(LevelConfig config)
    {
        string json = FieldJson.ToJson(config, indented: true);
        json = "{\n  \"$type\": \"LevelConfig\"," + json[1..];
        // Vectors and rotations on one line keep the file readable.
        return Regex.Replace(json, @"\{\s*(""[xyzw]"": [^,{}]+(?:,\s*""[xyzw]"": [^,{}]+)*)\s*\}",
            m => "{ " + Regex.Replace(m.Groups[1].Value, @"\s*\n\s*", " ") + " }");
    }

    /// <summary>
    /// Explicit ranges win over sections, and the first matching range wins over later ones. A
    /// range includes its start but not its end, so 40 to 50 covers a piece at 45 and not one at
    /// 50.
    /// </summary>
    private static eBlockItem TrackKindAt(LevelPlan plan, float d)
    {
        foreach (var (kind, from, to) in plan.TrackKinds)
            if (d >= from && d < to) return kind;
        float start = 0f;
        foreach (var section in plan.Sections)
        {
            if (d < start + section.Length)
            {
                return section.Kind switch
                {
                    SectionKind.Turn => section.Amount > 0f ? eBlockItem.RightTurn : eBlockItem.LeftTurn,
                    SectionKind.Hill => section.Amount > 0f ? eBlockItem.UpHill : eBlockItem.EndHill,
                    _ => eBlockItem.Path,
                };
            }
            start += section.Length;
        }
        // Reached past the last section: on the run-out, and on the extra length of hills, whose
        // section length is measured flat while the spline follows the slope.
        return eBlockItem.Path;
    }

    private static TransformData Place(SplineComputer spline, eBlockItem kind, float distance, float x, float yaw)
    {
        var sample = spline.Evaluate(spline.DistanceToPercent(distance));
        var forward = sample.Direction;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        // A quarter turn to the right in the horizontal plane: heading (0, 0, 1) gives (1, 0, 0).
        // Starting from the flattened heading keeps the sideways offset level on slopes.
        var right = new Vector3(flat.Z, 0f, -flat.X);
        var rotation = Rotation.LookRotation(forward, Vector3.UnitY) * Rotation.Euler(0f, yaw, 0f);
        return new TransformData(kind, Round(sample.Position + right * x), rotation, Vector3.One);
    }

    // Centimetres are plenty and keep the stored numbers short.
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    private SplineComputer RuntimeSpline(List<SplinePointDef> points)
    {
        var spline = new GameObject(engine, "CompilerSpline").AddComponent<SplineComputer>();
        spline.SetPoints(LevelLoader.TrackPoints(points), SplineSpace.World);
        return spline;
    }

    private int ElementsOf(eBlockItem kind)
    {
        if (m_ElementsPerKind.TryGetValue(kind, out int count)) return count;
        // Inactive components must be counted, because TryRead builds the template under an
        // inactive holder.
        if (!PieceTemplates.TryRead(engine, kind, piece => piece.GetComponentsInChildren<LevelElement>(includeInactive: true).Length, out count))
            Errors.Add($"{kind} has no pool template.");
        m_ElementsPerKind[kind] = count;
        return count;
    }
}
