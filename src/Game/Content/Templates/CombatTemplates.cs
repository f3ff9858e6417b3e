using Platform.Rendering;

/// <summary>
/// The thrown axe and its hit burst, both pooled: a voxel axe (brown handle, bright steel head), drawn
/// twice the held size and glowing a little so it reads against any ground, that spins about its x
/// axis in flight and leaves a short warm trail; and a short spark burst.
/// </summary>
public static class CombatTemplates
{
    public const string AxeName = "Axe";
    public const string AxeBurstName = "AxeExplode_FX";
    public const string ModelName = "Model";

    private static readonly Color Handle = new(0.55f, 0.35f, 0.17f);
    private static readonly Color Head = new(0.62f, 0.64f, 0.68f);
    private static readonly Color Edge = new(0.85f, 0.87f, 0.9f);

    // Only the thrown axe's model: its hit box stays as it was.
    private const float ThrownScale = 2.5f;
    private static readonly Color TrailColor = new(1f, 0.76f, 0.28f, 0.9f);

    public static void Register(TemplateRegistry templates)
    {
        var thrown = ThrownMaterials();
        templates.Register(AxeName, engine => Axe(engine, thrown));
        templates.Register(AxeBurstName, Burst);
    }

    /// <summary>Cubes of a small axe under <paramref name="parent"/>: the handle along local y, the head at its top facing +z.</summary>
    public static void AxeModel(Engine engine, Transform parent) => AxeModel(engine, parent, NewMaterials());

    private sealed record AxeMaterials(Material Handle, Material Head, Material Edge);

    private static AxeMaterials NewMaterials() =>
        new(new Material("AxeHandle", Handle), new Material("AxeHead", Head), new Material("AxeEdge", Edge));

    private static GameObject Axe(Engine engine, AxeMaterials materials)
    {
        var root = new GameObject(engine, AxeName);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(0.5f, 0.7f, 0.5f);
        collider.Enabled = false; // armed by the throw

        var model = new GameObject(engine, ModelName);
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalScale = new Vector3(ThrownScale);
        // Turned side-on, so the camera behind the runner sees the blade's face, not its thin edge.
        var shape = new GameObject(engine, "Shape");
        shape.Transform.SetParent(model.Transform, false);
        shape.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        AxeModel(engine, shape.Transform, materials);

        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.12f;
        trail.StartWidth = 0.55f;
        trail.EndWidth = 0.05f;
        trail.StartColor = TrailColor;
        trail.EndColor = TrailColor with { A = 0f };

        root.AddComponent<AxeAmmo>().Bind(collider, model.Transform, trail);
        return root;
    }

    // Brighter than the held axe: the thrown one must read at a glance at speed.
    private static AxeMaterials ThrownMaterials() => new(
        new Material("AxeHandleThrown", new Color(0.78f, 0.5f, 0.24f)) { Emission = new Color(0.25f, 0.15f, 0.05f) },
        new Material("AxeHeadThrown", new Color(0.86f, 0.9f, 0.96f)) { Emission = new Color(0.3f, 0.32f, 0.36f) },
        new Material("AxeEdgeThrown", Color.White) { Emission = new Color(0.6f, 0.6f, 0.55f) });

    private static void AxeModel(Engine engine, Transform parent, AxeMaterials m)
    {
        Cube(engine, parent, "Handle", new Vector3(0f, 0f, 0f), new Vector3(0.08f, 0.6f, 0.08f), m.Handle);
        Cube(engine, parent, "Head", new Vector3(0f, 0.22f, 0.09f), new Vector3(0.06f, 0.18f, 0.2f), m.Head);
        Cube(engine, parent, "Edge", new Vector3(0f, 0.22f, 0.21f), new Vector3(0.065f, 0.24f, 0.05f), m.Edge);
    }

    private static GameObject Burst(Engine engine)
    {
        var root = new GameObject(engine, AxeBurstName);
        var particles = root.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.PlayOnAwake = false;
        particles.Duration = 0.3f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 12));
        particles.StartLifetime = new ParticleRange(0.2f, 0.4f);
        particles.StartSpeed = new ParticleRange(2f, 5f);
        particles.StartSize = new ParticleRange(0.08f, 0.16f);
        particles.StartColor = ParticleColor.RandomBetween(Head, Edge);
        particles.GravityModifier = 1f;
        particles.Shape = ParticleShape.Sphere(0.2f);
        particles.MaxParticles = 16;
        root.AddComponent<PooledEffect>().Bind(ePoolItem.AxeExplode_FX, 0.5f, particles);
        return root;
    }

    private static void Cube(Engine engine, Transform parent, string name, Vector3 position, Vector3 size, Material material) =>
        Voxels.Shape(parent, name, position, size, material);
}
