using System.Numerics;
using Platform.Scene;


/// <summary>
/// A level written the way a designer thinks of it: a run of track sections (straights, turns,
/// hills), the track piece kind for stretches of it, and pieces placed at a distance along the track
/// and a sideways offset, each with its settings. <see cref="LevelCompiler"/> turns it into the stored
/// records.
/// </summary>
public sealed class LevelPlan
{
    public const float PieceSpacing = 10f;

    internal readonly List<Section> Sections = [];
    internal readonly List<Placement> Placements = [];
    internal readonly List<(eBlockItem Kind, float From, float To)> TrackKinds = [];

    public LevelPlan(string name) => Name = name;

    public string Name { get; }

    /// <summary>Total track length so far, in world units along the centre line.</summary>
    public float Length => Sections.Sum(s => s.Length);

    public LevelPlan Straight(float length) => Add(new Section(SectionKind.Straight, length, 0f, 0f));

    /// <summary>A turn of <paramref name="degrees"/> (positive to the right) on a circle of <paramref name="radius"/>.</summary>
    public LevelPlan Turn(float degrees, float radius = 24f) =>
        Add(new Section(SectionKind.Turn, MathF.Abs(degrees) * MathF.PI / 180f * radius, degrees, radius));

    /// <summary>A smooth ramp that rises (or falls, when negative) by <paramref name="rise"/> over <paramref name="length"/>.</summary>
    public LevelPlan Hill(float rise, float length) => Add(new Section(SectionKind.Hill, length, rise, 0f));

    /// <summary>Uses <paramref name="kind"/> for the track pieces between two distances (lava, half or split paths).</summary>
    public LevelPlan TrackPieces(eBlockItem kind, float from, float to)
    {
        TrackKinds.Add((kind, from, to));
        return this;
    }

    /// <summary>Whether nothing is placed within <paramref name="room"/> units of <paramref name="at"/> along the track.</summary>
    public bool IsFree(float at, float room) => Placements.TrueForAll(p => MathF.Abs(p.At - at) >= room);

    /// <summary>Places a piece <paramref name="at"/> units along the track, <paramref name="x"/> to the right of its centre.</summary>
    public LevelPlan Put(eBlockItem kind, float at, float x = 0f, IReadOnlyDictionary<string, string>? settings = null, float yaw = 0f)
    {
        Placements.Add(new Placement(kind, at, x, yaw, settings ?? new Dictionary<string, string>()));
        return this;
    }

    private LevelPlan Add(Section section)
    {
        if (!(section.Length > 0f)) throw new ArgumentException($"{Name}: a section needs a length above 0.");
        Sections.Add(section);
        return this;
    }
}

internal enum SectionKind { Straight, Turn, Hill }

internal sealed record Section(SectionKind Kind, float Length, float Amount, float Radius);

internal sealed record Placement(eBlockItem Kind, float At, float X, float Yaw, IReadOnlyDictionary<string, string> Settings);

/// <summary>Where the track's centre line goes: Bezier points with absolute handle positions.</summary>
internal static class TrackGeometry
{
    /// <summary>One stored point per section boundary (turns over 90° are split so arcs stay round).</summary>
    public static List<SplinePointDef> Points(LevelPlan plan)
    {
        var points = new List<SplinePointDef> { new(Vector3.Zero, Vector3.Zero, Vector3.Zero) };
        var position = Vector3.Zero;
        float heading = 0f; // degrees, 0 = +z, positive turns right (towards +x)

        foreach (var section in plan.Sections)
        {
            switch (section.Kind)
            {
                case SectionKind.Straight:
                    Segment(points, ref position, heading, position + Forward(heading) * section.Length, heading, section.Length / 3f);
                    break;
                case SectionKind.Hill:
                    var end = position + Forward(heading) * section.Length + new Vector3(0f, section.Amount, 0f);
                    Segment(points, ref position, heading, end, heading, section.Length / 3f);
                    break;
                default:
                    int pieces = (int)MathF.Ceiling(MathF.Abs(section.Amount) / 90f);
                    float step = section.Amount / pieces;
                    for (int i = 0; i < pieces; i++)
                    {
                        float alpha = MathF.Abs(step) * MathF.PI / 180f;
                        float handle = 4f / 3f * MathF.Tan(alpha / 4f) * section.Radius;
                        float side = MathF.Sign(step);
                        var centre = position + Right(heading) * side * section.Radius;
                        float next = heading + step;
                        var arcEnd = centre - Right(next) * side * section.Radius;
                        Segment(points, ref position, heading, arcEnd, next, handle);
                        heading = next;
                    }
                    break;
            }
        }
        return points;
    }

    private static void Segment(List<SplinePointDef> points, ref Vector3 position, float heading, Vector3 end, float endHeading, float handle)
    {
        var last = points[^1];
        last.Tangent2 = position + Forward(heading) * handle;
        if (points.Count == 1) last.Tangent = position - Forward(heading) * handle;
        var tangent = end - Forward(endHeading) * handle;
        points.Add(new SplinePointDef(end, tangent, end + Forward(endHeading) * handle));
        position = end;
    }

    public static Vector3 Forward(float heading)
    {
        float r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    public static Vector3 Right(float heading)
    {
        float r = heading * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
    }
}
