/*
 * Turns the selected preset into scene state: render settings, directional lights, a scenery
 * holder, a camera backdrop and shared road materials. Awake handles only the roads, and only when
 * the preset has them; everything else waits for a call to SetEnvironment, which reads the
 * environment field at that moment. SetEnvironment removes the old holder before SetBackground
 * builds the next one, because both carry the same name. Several settings are left alone when the
 * preset gives no value, so what an earlier preset applied can carry over into the next.
 */
using Platform.Rendering;

/// <summary>
/// Applies an <see cref="EnvironmentPreset"/>: distance fog, the fog band, the sky and sun, the scenery
/// under "Background_Holder", the camera backdrop <see cref="BackG"/>, and the road materials.
/// </summary>
public class EnvironmentSetter : Behaviour
{
    public const string HolderName = "Background_Holder";
    public const string RoadTag = "Ground";

    public EnvironmentPreset? environment;
    public GameObject? HorizontalFog;
    public Material? HorizontalFogMat;

    /// <summary>The camera backdrop: a node that rides with the camera, with a mesh renderer.</summary>
    public GameObject? BackG;

    /// <summary>
    /// Replaced by a fresh tag lookup on each SetRoads call that has a preset, so entries assigned
    /// beforehand are lost.
    /// </summary>
    public GameObject[] roads = [];

    /// <summary>
    /// Scratch list reused for each road, which saves allocating one per object.
    /// </summary>
    private readonly List<MeshRenderer> m_Renderers = [];
    /// <summary>
    /// The holder built last. It may sit under BackG instead of this object, so it is tracked by
    /// reference.
    /// </summary>
    private GameObject? m_Holder;

    protected override void Awake()
    {
        if (environment is { hasRoad: true }) SetRoads();
    }

    /// <summary>
    /// Assign the environment field first; with none, an error is logged and the scene stays as it
    /// was.
    /// </summary>
    public void SetEnvironment()
    {
        var preset = environment;
        if (preset == null)
        {
            Log.Error("EnvironmentSetter: no environment to apply.");
            return;
        }

        var settings = RenderSettings.For(GameObject.Engine);
        settings.Fog = preset.mainFog;
        // With fog off, its colour and range keep their earlier values. With it on, start 45 and
        // end 160 pass through, while start 45 and end 30 give an end of 46.
        if (preset.mainFog)
        {
            settings.FogColor = preset.mainFogColor;
            settings.FogStart = preset.fogStartDistance;
            // An empty or inverted range would fog nothing or everything at once.
            settings.FogEnd = Math.Max(preset.fogEndDistance, preset.fogStartDistance + 1);
        }

        if (HorizontalFog != null)
        {
            HorizontalFog.SetActive(preset.horizontalFog);
            if (preset.horizontalFog && HorizontalFogMat != null) HorizontalFogMat.Color = preset.horizontalFogColor;
        }

        SetSky(settings, preset);
        SetLight(preset);

        // Destruction has to be immediate: the loop below searches by name until nothing is found,
        // and would keep finding an object whose removal was deferred.
        if (m_Holder != null) GameObject.DestroyImmediate(m_Holder);
        while (GameObject.Find(HolderName) is { } old) GameObject.DestroyImmediate(old);

        SetBackground(preset);
        if (preset.hasRoad) SetRoads();
    }

    private static void SetSky(RenderSettings i_Settings, EnvironmentPreset i_Preset)
    {
        var sky = i_Preset.skybox;
        if (sky == null) return;
        i_Settings.SkyTop = sky.Color;
        // A sky without a horizon colour uses its zenith colour, giving a flat sky; a missing
        // ambient colour keeps the current one.
        i_Settings.SkyHorizon = sky.ColorNamed("_HorizonColor", sky.Color);
        i_Settings.Ambient = sky.ColorNamed("_AmbientColor", i_Settings.Ambient);
    }

    private void SetLight(EnvironmentPreset i_Preset)
    {
        // Zero or a negative intensity leaves the lights as they are, including values set by an
        // earlier preset.
        if (i_Preset.lightIntensity <= 0f) return;
        foreach (var light in GameObject.Engine.FindObjectsOfType<Light>())
        {
            if (light.Type != LightType.Directional) continue;
            light.Color = i_Preset.lightColor;
            light.Intensity = i_Preset.lightIntensity;
        }
    }

    private void SetBackground(EnvironmentPreset i_Preset)
    {
        var engine = GameObject.Engine;
        var holder = m_Holder = new GameObject(engine, HolderName);
        holder.Transform.SetParent(Transform, false);
        if (!string.IsNullOrEmpty(i_Preset.background))
        {
            if (engine.Templates.TryGet(i_Preset.background, out var template))
            {
                var scenery = engine.Instantiate(template, holder.Transform);
                foreach (var generator in scenery.GetComponentsInChildren<BackgroundGenerator>(true))
                    generator.Generate(i_Preset.landscape);
            }
            else
            {
                Log.Error("EnvironmentSetter: no background template '" + i_Preset.background + "'.");
            }
        }

        if (BackG == null) return;
        // An earlier preset may have switched the backdrop off in the last branch, so it is
        // switched on before the flags are checked.
        BackG.SetActive(true);
        var renderer = BackG.GetComponent<MeshRenderer>();
        if (i_Preset.isBackgroundFollowCamera)
        {
            // The reset comes before the holder is attached; done afterwards, it would drag the
            // scenery along with the backdrop.
            BackG.Transform.LocalPosition = Vector3.Zero;
            BackG.Transform.LocalRotation = Quaternion.Identity;
            BackG.Transform.LocalScale = Vector3.One;
            holder.Transform.SetParent(BackG.Transform, true);
            // Here the node only carries the scenery, so its own mesh is hidden. If
            // isCameraBackground is also set, the next branch shows it again.
            if (renderer != null) renderer.Enabled = false;
        }

        if (i_Preset.isCameraBackground)
        {
            if (renderer == null)
            {
                Log.Error("EnvironmentSetter: the backdrop '" + BackG.Name + "' has no MeshRenderer.");
                return;
            }
            renderer.Enabled = true;
            string meshName = i_Preset.isCustomBG ? i_Preset.CameraMeshBackgroundCustom : i_Preset.CameraMeshBackgroundPlane;
            // A name that yields no mesh keeps the one already on the renderer.
            renderer.Mesh = EnvironmentMeshBuilder.BackdropMesh(meshName) ?? renderer.Mesh;
            (i_Preset.isCustomBG ? i_Preset.CustomPreset : i_Preset.PlanePreset)?.ApplyTo(BackG.Transform);
            var backdrop = EnvironmentMaterials.For(engine).Backdrop;
            i_Preset.elementMaterial?.CopyLook(backdrop);
            renderer.Material = backdrop;
        }
        else if (!i_Preset.isBackgroundFollowCamera)
        {
            // Reached only when both flags are off, so nothing needs the backdrop node.
            BackG.SetActive(false);
        }
    }

    /// <summary>
    /// Roads take the preset's road looks: the shared "Road" and "RoadEdge" materials change in place
    /// (pooled pieces included), and renderers of the "Ground"-tagged objects (the track pieces) that
    /// carry a material of one of those names but their own copy are switched to the shared one.
    /// </summary>
    public void SetRoads()
    {
        var preset = environment;
        if (preset == null) return;
        Log.Info("Setting Roads");
        var shared = EnvironmentMaterials.For(GameObject.Engine);
        // A null look skips its copy, and that shared material keeps its present appearance.
        preset.RoadMat1?.CopyLook(shared.Road);
        preset.RoadMat2?.CopyLook(shared.RoadEdge);
        preset.GroundMat?.CopyLook(shared.Ground);

        roads = GameObject.FindGameObjectsWithTag(RoadTag);
        foreach (var road in roads)
        {
            m_Renderers.Clear();
            road.GetComponentsInChildren(m_Renderers, true);
            foreach (var renderer in m_Renderers)
                if (shared.Get(renderer.Material.Name) is { } material) renderer.Material = material;
        }
        // The list lives as long as this component, so emptying it avoids holding on to the last
        // road's renderers.
        m_Renderers.Clear();
    }
}
