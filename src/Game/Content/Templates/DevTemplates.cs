using Platform.Rendering;

/// <summary>
/// Stand-in templates for the track pieces that have no real template yet (the end piece): flat
/// coloured slabs, so a level shows its whole track until the real pieces replace them. A piece's origin is the centre
/// of its top face; it runs along its local +z.
/// </summary>
public static class DevTemplates
{
    public const float PieceLength = 10.5f;
    public const float PieceWidth = 8f;
    public const float PieceThickness = 1f;

    private static readonly (eBlockItem Kind, string Name, float Width, Color Colour)[] s_TrackPieces =
    [
        (eBlockItem.EndBlock, "Dev_EndBlock", PieceWidth, new Color(0.85f, 0.30f, 0.30f)),
    ];

    public static void Register(TemplateRegistry templates)
    {
        foreach (var (kind, name, width, colour) in s_TrackPieces)
        {
            var material = new Material(name, colour);
            templates.Register(name, engine => TrackPiece(engine, name, kind, width, material));
        }
    }

    private static GameObject TrackPiece(Engine engine, string name, eBlockItem kind, float width, Material material)
    {
        var root = new GameObject(engine, name);
        root.AddComponent<Block>().BlockItem = kind;
        var slab = new GameObject(engine, "Slab");
        slab.Transform.SetParent(root.Transform, false);
        slab.Transform.LocalPosition = new Vector3(0, -PieceThickness / 2, 0);
        slab.Transform.LocalScale = new Vector3(width, PieceThickness, PieceLength);
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Get(PrimitiveMesh.Cube);
        renderer.Material = material;
        return root;
    }
}
