/*
 * Builds a fixed scene straight into an engine, with no game logic behind it. Build places
 * everything through layered helpers: Make creates a positioned object, Shape adds a mesh and
 * material to it, and Block is a Shape with a cube mesh and an optional parent. Nearly everything
 * is set up once; afterwards the engine's own updates drive the particles, and DemoMotion moves
 * the sphere and scrolls the pad. The road surface lies at y = 0, and the heights of the other
 * objects are counted from there.
 */
using System.Numerics;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scene;

/// <summary>
/// A small scene that shows what the desktop renderer draws (developer option --render-demo): a merged
/// voxel ground with a track, textured blocks, round shapes, see-through and dissolving surfaces, a
/// scrolling pad, a line, labels, a particle fountain and a repeating burst.
/// </summary>
internal static class RenderDemo
{
    /// <summary>
    /// Call it once, before the host runs: it does not look for an earlier scene, so a second call
    /// would add everything again.
    /// </summary>
    public static void Build(Engine engine)
    {
        // Comes first because the materials below refer to their textures by name.
        BlockTextures.Register(engine);
        var settings = RenderSettings.For(engine);
        // The last ground row, at z = 59, is about 68 units from the camera at z = -9, so the
        // ground ends just short of full fog.
        settings.FogStart = 25f;
        settings.FogEnd = 70f;

        // The window smoke test finds the red sphere through this camera: keep the two in step.
        var camera = Make(engine, "Camera", new Vector3(0f, 7f, -9f));
        camera.AddComponent<Camera>().FieldOfView = 60f;
        // The direction depends on where the camera stands, so this has to follow the positioning
        // done in Make.
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 8f));

        var sun = Make(engine, "Sun", Vector3.Zero);
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        // These materials are shared by many blocks, so a change to one is meant for the whole
        // surface.
        var grass = Textured("Grass", Color.White, "grass");
        var track = Textured("Track", new Color(0.9f, 0.88f, 0.85f), "track");
        var dirt = Textured("Dirt", Color.White, "dirt");
        var stone = Textured("Stone", Color.White, "stone");
        var root = Make(engine, "Ground", Vector3.Zero);
        for (int z = -6; z < 60; z++)
        {
            for (int x = -12; x <= 12; x++)
            {
                // Five columns, x from -2 to 2, form the road and stay flat.
                bool road = Math.Abs(x) <= 2;
                // Low hills beside the road.
                int h = road ? 0 : (int)(MathF.Max(0f, MathF.Sin(z * 0.35f + x * 0.6f) + MathF.Abs(x) * 0.12f - 0.7f) * 1.6f);
                // The bound is inclusive, so a column of height 0 still gets one block. For x = 12
                // and a sine of 1, the height is (1 + 1.44 - 0.7) * 1.6 = 2.78, cut to 2, which
                // gives three blocks.
                for (int y = 0; y <= h; y++)
                {
                    // Centres sit half a unit below y, which puts the top face of a column exactly
                    // at y = h. Only the top block shows grass or track; those beneath are dirt.
                    var block = Block(engine, root, new Vector3(x, y - 0.5f, z), Vector3.One, y < h ? dirt : road ? track : grass);
                    // Shape adds a MeshRenderer to each block, so the lookup cannot come back
                    // null. Static is set on ground, kerbs and trees, none of which has a
                    // DemoMotion.
                    block.GetComponent<MeshRenderer>()!.IsStatic = true;
                }
            }
        }
        // Kerbs along the road.
        for (int z = -6; z < 60; z += 2)
        {
            // Each kerb is 2 long and centred at z + 0.5, so neighbours meet without a gap: the
            // first covers -6.5 to -4.5, and the last ends at 59.5 together with the ground.
            foreach (int side in new[] { -3, 3 })
                Block(engine, root, new Vector3(side, 0.15f, z + 0.5f), new Vector3(0.4f, 0.3f, 2f), stone).GetComponent<MeshRenderer>()!.IsStatic = true;
        }

        // A row of coloured, textured blocks.
        (string Texture, Color Color)[] row =
        [
            ("stone", Color.White), ("dirt", Color.White), ("planks", Color.White), ("wood", Color.White),
            ("ore", new Color(1f, 0.8f, 0.2f)), ("brick", Color.White), ("metal", new Color(0.7f, 0.85f, 1f)),
        ];
        // Seven blocks at a spacing of 1.5 run from x = -4.5 to 4.5, centred on the road; another
        // entry in the row would shift it off centre.
        for (int i = 0; i < row.Length; i++)
            Block(engine, null, new Vector3(-4.5f + i * 1.5f, 0.5f, 5f), Vector3.One, Textured(row[i].Texture, row[i].Color, row[i].Texture));

        var sphere = Shape(engine, "Sphere", PrimitiveMesh.Sphere, new Vector3(-1.6f, 0.9f, 1.5f), new Vector3(1.4f), new Material("Red", new Color(0.9f, 0.2f, 0.2f)));
        // The centre swings between y = 0.6 and 1.2, so anything that looks for the sphere must
        // allow for that.
        sphere.AddComponent<DemoMotion>().Bob = 0.3f;

        var capsule = Shape(engine, "Capsule", PrimitiveMesh.Capsule, new Vector3(1.6f, 1f, 1.5f), Vector3.One, new Material("Blue", new Color(0.25f, 0.45f, 0.95f)));
        var number = Make(engine, "Capsule number", Vector3.Zero);
        number.Transform.SetParent(capsule.Transform, false);
        // Set after the parenting, so it counts from the capsule: the number hangs at world y = 1
        // + 1.6 = 2.6 and would follow if the capsule moved.
        number.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var label = number.AddComponent<TextLabel3D>();
        label.Text = "12";
        label.Size = 0.8f;

        Shape(engine, "Cylinder", PrimitiveMesh.Cylinder, new Vector3(4.5f, 0.5f, 2f), new Vector3(0.8f, 0.5f, 0.8f), Textured("Log", Color.White, "wood"));

        var glass = new Material("Glass", new Color(0.4f, 0.9f, 1f, 0.45f)) { Transparent = true };
        Block(engine, null, new Vector3(0f, 0.75f, 3f), new Vector3(1.5f), glass);

        var glow = new Material("Glow", new Color(0.3f, 0.1f, 0.5f)) { Emission = new Color(0.5f, 0.2f, 0.9f) };
        Block(engine, null, new Vector3(-4.5f, 0.5f, 2f), Vector3.One, glow);

        var dissolving = Textured("Dissolving", Color.White, "planks");
        // This material belongs to one block, so the planks block in the row above stays whole.
        dissolving.SetFloat(Material.DissolveAmount, 0.35f);
        Block(engine, null, new Vector3(3f, 0.5f, 3.2f), Vector3.One, dissolving);

        // A boost pad whose arrows run along the road.
        var pad = Textured("Pad", new Color(1f, 0.85f, 0.2f), "arrow");
        pad.TextureScale = new Vector2(1f, 2f);
        // Scrolling 1.5 texture lengths a second repeats every 2/3 s. It changes the material's
        // offset, so the pad has a material that no other block uses.
        Block(engine, null, new Vector3(0f, 0.03f, 9f), new Vector3(2f, 0.06f, 3f), pad).AddComponent<DemoMotion>().Scroll = new Vector2(0f, 1.5f);

        // A gate with its value.
        var gateMaterial = new Material("Gate", new Color(0.2f, 0.6f, 1f, 0.5f)) { Transparent = true };
        Block(engine, null, new Vector3(0f, 1.5f, 14f), new Vector3(4.4f, 3f, 0.2f), gateMaterial);
        var posts = Textured("Posts", Color.White, "metal");
        // The posts reach from 2.15 to 2.45 on either side and the pane ends at 2.2, so they
        // overlap slightly and leave no slit.
        Block(engine, null, new Vector3(-2.3f, 1.5f, 14f), new Vector3(0.3f, 3f, 0.3f), posts);
        Block(engine, null, new Vector3(2.3f, 1.5f, 14f), new Vector3(0.3f, 3f, 0.3f), posts);
        // The pane's near face is at z = 13.9; at 13.8 the text floats just in front of it, on the
        // camera's side.
        var value = Make(engine, "Gate value", new Vector3(0f, 1.6f, 13.8f)).AddComponent<TextLabel3D>();
        value.Text = "+20";
        value.Size = 1.1f;
        value.Color = new Color(1f, 1f, 0.6f);

        var line = Make(engine, "Range", Vector3.Zero).AddComponent<LineRenderer>();
        // A height of 0.05 lifts the line off the road surface at y = 0.
        line.SetPositions([new Vector3(-2.2f, 0.05f, 0f), new Vector3(-1f, 0.05f, 6f), new Vector3(0f, 0.05f, 11f)]);
        line.StartWidth = 0.25f;
        line.EndWidth = 0.1f;
        line.StartColor = new Color(1f, 0.3f, 0.2f);
        line.EndColor = new Color(1f, 0.9f, 0.2f);

        // A fountain beside the road and a burst that goes off every 1.5 s.
        var fountain = Make(engine, "Fountain", new Vector3(-3.5f, 0.2f, 7f)).AddComponent<ParticleSystem>();
        fountain.Transform.EulerAngles = new Vector3(-90f, 0f, 0f); // the cone points up
        fountain.Shape = ParticleShape.Cone(18f, 0.2f);
        // With lifetimes of 1.2 to 1.8 s, this rate keeps between 144 and 216 particles alive once
        // the fountain is running.
        fountain.RateOverTime = 120f;
        fountain.StartLifetime = new ParticleRange(1.2f, 1.8f);
        fountain.StartSpeed = new ParticleRange(5f, 7f);
        fountain.StartSize = new ParticleRange(0.12f, 0.22f);
        fountain.StartColor = ParticleColor.RandomBetween(new Color(0.3f, 0.7f, 1f), new Color(0.85f, 0.95f, 1f));
        fountain.GravityModifier = 1f;
        fountain.SimulationSpace = ParticleSystemSimulationSpace.World;

        var burst = Make(engine, "Burst", new Vector3(3.5f, 1.5f, 7f)).AddComponent<ParticleSystem>();
        // Sets the pause between bursts. The longest particle lives 1.1 s, so one burst has
        // vanished before the next begins.
        burst.Duration = 1.5f;
        // No steady stream: the 80 particles at time 0 of each cycle are the whole effect.
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 80));
        burst.Shape = ParticleShape.Sphere(0.3f);
        burst.StartLifetime = new ParticleRange(0.5f, 1.1f);
        burst.StartSpeed = new ParticleRange(2f, 5f);
        burst.StartSize = new ParticleRange(0.15f, 0.3f);
        burst.StartColor = ParticleColor.RandomBetween(new Color(0.75f, 0.05f, 0.05f), new Color(1f, 0.45f, 0.15f));
        burst.GravityModifier = 0.6f;

        var trunk = Textured("Trunk", Color.White, "wood");
        var leaves = Textured("Leaves", Color.White, "leaves");
        foreach (var (x, z) in new[] { (-8, 10), (8, 16), (-9, 24), (7, 30), (-7, 38) })
        {
            // Trees start from the hill's height: at (7, 30) it is 1, so the trunk's three blocks
            // fill y = 1 to 4 and the two layers of leaves 4 to 6.
            float ground = GroundTop(x, z);
            for (int y = 0; y < 3; y++) Block(engine, root, new Vector3(x, ground + 0.5f + y, z), Vector3.One, trunk).GetComponent<MeshRenderer>()!.IsStatic = true;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    for (int dy = 0; dy < 2; dy++)
                        Block(engine, root, new Vector3(x + dx, ground + 3.5f + dy, z + dz), Vector3.One, leaves).GetComponent<MeshRenderer>()!.IsStatic = true;
        }
    }

    /// <summary>
    /// Repeats the hill formula from Build; change both together, or trees will float or sink. It
    /// needs no road case, because for |x| &lt;= 2 the result is at most 1.54 * 0.56, which is cut
    /// to 0.
    /// </summary>
    private static float GroundTop(int x, int z) =>
        (int)(MathF.Max(0f, MathF.Sin(z * 0.35f + x * 0.6f) + MathF.Abs(x) * 0.12f - 0.7f) * 1.6f);

    private static Material Textured(string name, Color color, string texture) => new(name, color) { Texture = texture };

    private static GameObject Make(Engine engine, string name, Vector3 position)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>
    /// The object takes its name from the material, so blocks of one material share a name.
    /// </summary>
    private static GameObject Block(Engine engine, GameObject? parent, Vector3 position, Vector3 size, Material material)
    {
        var go = Shape(engine, material.Name, PrimitiveMesh.Cube, position, size, material);
        // The block is placed before it gets its parent. The one parent used, Ground, sits at the
        // origin without rotation or scale, so the position means the same in both spaces.
        if (parent != null) go.Transform.SetParent(parent.Transform, true);
        return go;
    }

    private static GameObject Shape(Engine engine, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Material material)
    {
        var go = Make(engine, name, position);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Get(mesh);
        r.Material = material;
        return go;
    }

    /// <summary>Small motions so the demo shows a moving and a scrolling thing.</summary>
    private sealed class DemoMotion : Behaviour
    {
        /// <summary>
        /// Height of the swing to either side of the start; 0 leaves the object where it is.
        /// </summary>
        public float Bob;
        /// <summary>
        /// Texture lengths per second on each axis; zero turns scrolling off.
        /// </summary>
        public Vector2 Scroll;
        private Vector3 m_Start;

        /// <summary>
        /// Taken in Start rather than at construction, when the object already has its place from
        /// Build.
        /// </summary>
        protected override void Start() => m_Start = Transform.Position;

        protected override void Update()
        {
            float t = GameObject.Engine.Time.Time;
            // Computed from the start position and the clock rather than added up per frame, so it
            // neither drifts nor depends on the frame rate. One swing takes 2π / 3, about 2.1 s.
            if (Bob > 0f) Transform.Position = m_Start + new Vector3(0f, MathF.Sin(t * 3f) * Bob, 0f);
            // The remainder drops whole texture lengths and keeps the offset small however long
            // the demo runs: at t = 1 the pad's 1.5 becomes 0.5.
            if (Scroll != Vector2.Zero && GetComponent<MeshRenderer>() is { } r)
                r.Material.TextureOffset = new Vector2((Scroll.X * t) % 1f, (Scroll.Y * t) % 1f);
        }
    }
}
