using Platform.Rendering;

/// <summary>A slow glow that swells and fades on a highlighted surface.</summary>
public class MaterialPulsing : Behaviour
{
    public const string GlowColorProperty = "_GlowColor";

    public Color glowColor = Color.White;
    public float minEmission = 0.2f;
    public float maxEmission = 2f;
    /// <summary>Radians per second of the swell.</summary>
    public float pulseSpeed = 2f;
    public MeshRenderer? _TargetRenderer;
    [SerializeField] private Material? material;
    [SerializeField] private float emissionStrength;

    public float EmissionStrength => emissionStrength;

    protected override void Start()
    {
        if (_TargetRenderer == null) return;
        // Its own copy, so the glow does not spread to every surface sharing the material.
        material = _TargetRenderer.Material.Clone();
        _TargetRenderer.Material = material;
        material.EnableKeyword("_EMISSION");
        material.SetColor(GlowColorProperty, glowColor);
    }

    protected override void Update()
    {
        if (material == null) return;
        float t = Math.Clamp((MathF.Sin(Time.TimeSinceStart * pulseSpeed) + 1f) * 0.5f, 0f, 1f);
        emissionStrength = minEmission + (maxEmission - minEmission) * t;
        material.SetColor("_EmissionColor", glowColor * emissionStrength);
    }
}
