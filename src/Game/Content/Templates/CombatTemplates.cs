using Platform.Rendering;

/// <summary>
/// The thrown axe and its hit burst, both pooled: a small voxel axe (brown handle, grey head) that spins
/// about its x axis in flight, and a short grey spark burst.
/// </summary>
public static class CombatTemplates
{
    public const string AxeName = "Axe";
    public const string AxeBurstName = "AxeExplode_FX";
    public const string ModelName = "Model";

    private static readonly Color Handle = new(0.55f, 0.35f, 0.17f);
    private static readonly Color Head = new(0.62f, 0.64f, 0.68f);
    private static readonly Color Edge = new(0.85f, 0.87f, 0.9f);

    public static void Register(TemplateRegistry templates)
    {
        var materials = NewMaterials();
        templates.Register(AxeName, engine => Axe(engine, materials));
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
        AxeModel(engine, model.Transform, materials);

        root.AddComponent<AxeAmmo>().Bind(collider, model.Transform);
        return root;
    }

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
