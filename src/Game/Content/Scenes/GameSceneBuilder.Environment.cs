using Platform.Rendering;

public static partial class GameSceneBuilder
{
    // The world around the track: the setter with its low fog band, the backdrop riding with the camera,
    // and the manager that picks one of the loaded presets when the scene starts.
    private static void AddEnvironment(Engine engine)
    {
        var root = new GameObject(engine, "Environment");
        var setter = root.AddComponent<EnvironmentSetter>();

        var band = new GameObject(engine, "HorizontalFog");
        band.Transform.SetParent(root.Transform, false);
        band.Transform.LocalPosition = new Vector3(15f, -7.5f, 150f);
        band.Transform.LocalScale = new Vector3(900f, 1f, 900f);
        var bandRenderer = band.AddComponent<MeshRenderer>();
        bandRenderer.Mesh = Mesh.Get(PrimitiveMesh.Plane);
        bandRenderer.Material = new Material("HorizontalFog", new Color(1f, 1f, 1f, 0.3f)) { Transparent = true, Unlit = true };
        bandRenderer.CastShadows = false;
        setter.HorizontalFog = band;
        setter.HorizontalFogMat = bandRenderer.Material;

        // The anchor rides with the camera; the backdrop hangs under it at the preset's placement.
        var anchor = new GameObject(engine, "CameraBackgroundAnchor");
        anchor.AddComponent<EnvironmentCameraFollow>();
        var backdrop = new GameObject(engine, "CameraBackground");
        backdrop.Transform.SetParent(anchor.Transform, false);
        var backdropRenderer = backdrop.AddComponent<MeshRenderer>();
        backdropRenderer.Mesh = Mesh.Get(PrimitiveMesh.Quad);
        backdropRenderer.Material = EnvironmentMaterials.For(engine).Backdrop;
        backdropRenderer.CastShadows = false;
        setter.BackG = backdrop;

        var manager = root.AddComponent<EnvironmentManager>();
        manager.envSet = setter;
        manager.env = [.. engine.Assets.FindLoaded<EnvironmentPreset>().OrderBy(p => p.AssetName, StringComparer.Ordinal)];
        manager.isActive = true;

        // The upgrade screen's weapon hangs in front of the camera, above the board.
        if (engine.Find("Main Camera") is { } camera) WeaponSkinTemplates.BuildShowcase(engine, camera.Transform);
        else Log.Error("GameSceneBuilder: no 'Main Camera' for the weapon showcase.");
    }
}
