using Platform.Rendering;

/// <summary>
/// The named materials the track pieces and the backdrop share, one set per game. Templates take their
/// road surfaces from here (<c>EnvironmentMaterials.For(engine).Road</c>) instead of making their own,
/// so applying an environment preset recolours every road piece at once, pooled ones included.
/// </summary>
public sealed class EnvironmentMaterials
{
    public const string RoadName = "Road";
    public const string RoadEdgeName = "RoadEdge";
    public const string GroundName = "Ground";
    public const string BackdropName = "Backdrop";

    /// <summary>The surface the runner runs on.</summary>
    public Material Road { get; } = new(RoadName, new Color(0.92f, 0.9f, 0.88f)) { Texture = "track" };

    /// <summary>Kerbs, rails and side trims of the road.</summary>
    public Material RoadEdge { get; } = new(RoadEdgeName, new Color(0.85f, 0.8f, 0.72f)) { Texture = "planks" };

    /// <summary>The earth and rock under the road.</summary>
    public Material Ground { get; } = new(GroundName, Color.White) { Texture = "dirt" };

    /// <summary>The camera backdrop.</summary>
    public Material Backdrop { get; } = new(BackdropName, new Color(0.55f, 0.65f, 0.8f)) { Unlit = true };

    public static EnvironmentMaterials For(Engine engine)
    {
        var materials = engine.GetService<EnvironmentMaterials>();
        if (materials == null)
        {
            materials = new EnvironmentMaterials();
            engine.SetService(materials);
        }
        return materials;
    }

    /// <summary>The shared material of that name, or none.</summary>
    public Material? Get(string i_Name) => i_Name switch
    {
        RoadName => Road,
        RoadEdgeName => RoadEdge,
        GroundName => Ground,
        BackdropName => Backdrop,
        _ => null,
    };
}
