/// <summary>
/// The scenery an environment preset can name as its background: "VoxelLandscape", a valley of blocky
/// terrain about 260 wide and 600 long around the tracks (which run along +z from the origin and stray
/// up to about 35 to the side), generated in the preset's palette when the preset is applied.
/// </summary>
public static class EnvironmentTemplates
{
    public const string LandscapeName = "VoxelLandscape";

    public static void Register(TemplateRegistry templates) => templates.Register(LandscapeName, Landscape);

    private static GameObject Landscape(Engine engine)
    {
        var root = new GameObject(engine, LandscapeName);
        root.Transform.LocalPosition = new Vector3(15f, 0f, -150f);
        var generator = root.AddComponent<BackgroundGenerator>();
        generator.GridSpacing = new Vector2(6f, 6f);
        generator.elementScale = new Vector3(4f, 34f, 4f);
        generator.ColumnCount = 44;
        generator.RowCount = 100;
        generator.YOffset = -14f;
        generator.YVariation = 4f;
        generator.ValleyHalfWidth = 48f;
        generator.ValleyCeiling = -9f;
        return root;
    }
}
