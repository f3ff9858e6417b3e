/// <summary>
/// One look of the world around the track: distance fog, the low fog band, the sky, the scenery built
/// around the track, the backdrop that rides with the camera, and the road materials.
/// </summary>
public sealed class EnvironmentPreset : DataAsset
{
    public bool horizontalFog;
    public Color horizontalFogColor = new(1f, 1f, 1f, 0.3f);
    public int fogStartDistance = 45;
    public int fogEndDistance = 160;
    public bool mainFog = true;
    public Color mainFogColor = new(0.75f, 0.88f, 0.98f);

    /// <summary>The sky: its colour is the zenith, named colours "_HorizonColor" and "_AmbientColor".</summary>
    public EnvironmentMaterialData skybox = new();

    /// <summary>Material of the camera backdrop.</summary>
    public EnvironmentMaterialData elementMaterial = new();

    /// <summary>Template of the scenery to create; empty = none.</summary>
    public string background = "";

    public bool isCameraBackground;
    public bool isCustomBG;
    public bool isBackgroundFollowCamera;

    /// <summary>Backdrop meshes by name: a primitive ("Quad", "Plane", ...) or a generated one (<see cref="EnvironmentMeshBuilder.BackdropMesh"/>).</summary>
    public string CameraMeshBackgroundCustom = "Ridge";
    public string CameraMeshBackgroundPlane = "Quad";

    public bool hasRoad;

    /// <summary>The road's surface (shared material "Road") and its edges (shared material "RoadEdge").</summary>
    public EnvironmentMaterialData RoadMat1 = new();
    public EnvironmentMaterialData RoadMat2 = new();

    /// <summary>The earth under the road (shared material "Ground"); none keeps the current one.</summary>
    public EnvironmentMaterialData? GroundMat;

    public Position_Preset PlanePreset = new();
    public Position_Preset CustomPreset = new();

    /// <summary>The palette and features the scenery is generated with.</summary>
    public EnvironmentLandscape landscape = new();

    /// <summary>Colour and strength of the sun; an intensity of 0 keeps the scene's light.</summary>
    public Color lightColor = Color.White;
    public float lightIntensity;
}
