/*
 * Builds the game objects for the walls' blocks, their effects, the soul, its cart, the wall and
 * the big gate, and makes them available by name in the template registry. Register is the entry
 * point: it creates the materials and hands the registry one factory per name, which builds a
 * fresh object tree for a given engine. The materials are created outside the factories and
 * captured by them, so objects from one template share their looks; the conveyor belt's material
 * is the exception, made anew for each gate. Visible boxes go through Cube to Voxels.Shape.
 * Factories add components first and wire them together last, because the Setup calls take
 * finished parts.
 */
using Platform.Rendering;

/// <summary>
/// Templates of the walls and the big gate: voxel blocks per material (pixel-textured cubes; ores
/// show specks of their ore's colour), the blocks' hit and burst effects, the soul and its cart, the
/// wall piece, and the big gate with its bars, labels and the conveyor lane that brings the souls to it.
/// </summary>
public static class WallTemplates
{
    public const string WallName = "Wall";
    public const string BigGateName = "BigGate";
    /// <summary>
    /// Registry key only: the built root object is named "Soul", just as the cart's is named
    /// "Cart". The wall and the big gate use their key as the object name too.
    /// </summary>
    public const string SoulName = "ConveyorCollectable";
    public const string CartName = "Cart_Object";

    /// <summary>Edge of a block's cube; the grid spaces them 1.75 by 1.8.</summary>
    public const float BlockSize = 1.7f;

    /// <summary>
    /// Measured between the pillars' centres at ±4.3. With pillars 0.6 wide the opening is 8.0, and
    /// the beam is 9.2 to cover their outer faces.
    /// </summary>
    public const float GateWidth = 8.6f;
    /// <summary>
    /// Ground to the underside of the beam: the beam's centre is at 5.5 and it is 0.6 tall, so it
    /// fills 5.2 to 5.8.
    /// </summary>
    public const float GateHeight = 5.2f;
    /// <summary>How far the conveyor lane runs back from the gate along -z.</summary>
    public const float ConveyorLength = 40f;

    // Textures are the renderer's pixel tiles; the colour tints their tinted pixels (ore specks take it,
    // the rock around them keeps its own).
    private static readonly (ePoolItem Pool, eBlockType Type, string Texture, Color Colour)[] s_Blocks =
    [
        (ePoolItem.DirtBlock_Object, eBlockType.Dirt, "dirt", Color.White),
        (ePoolItem.RockBlock_Object, eBlockType.Stone, "stone", Color.White),
        (ePoolItem.GrassBlock_Object, eBlockType.Grass, "grass", Color.White),
        (ePoolItem.BedRockBlock_Object, eBlockType.Bedrock, "stone", new(0.38f, 0.38f, 0.42f)),
        (ePoolItem.SandBlock_Object, eBlockType.Sand, "sand", Color.White),
        (ePoolItem.GravelBlock_Object, eBlockType.Gravel, "stone", new(0.86f, 0.80f, 0.74f)),
        (ePoolItem.GoldBlock_Object, eBlockType.GoldOre, "ore", new(0.98f, 0.82f, 0.20f)),
        (ePoolItem.IronBlock_Object, eBlockType.IronOre, "ore", new(0.88f, 0.70f, 0.56f)),
        (ePoolItem.CoalOreBlock_Object, eBlockType.CoalOre, "ore", new(0.12f, 0.12f, 0.12f)),
        (ePoolItem.WoodBlock_Object, eBlockType.WoodLog, "wood", Color.White),
        (ePoolItem.DiamondBlock_Object, eBlockType.DiamondOre, "ore", new(0.40f, 0.92f, 0.90f)),
        (ePoolItem.RedStoneBlock_Object, eBlockType.RedStoneOre, "ore", new(0.90f, 0.10f, 0.08f)),
        // Ice is the see-through block.
        (ePoolItem.IceBlock_Object, eBlockType.Ice, "white", new(0.66f, 0.84f, 1f, 0.7f)),
    ];

    /// <summary>
    /// Speed and Size are upper limits; EffectTemplate derives the lower ones as half the speed and
    /// 0.6 of the size. A hit of speed 3 and size 0.18 throws particles at 1.5 to 3, sized 0.108 to
    /// 0.18.
    /// </summary>
    private static readonly (ePoolItem Pool, int Count, float Speed, float Size)[] s_Effects =
    [
        (ePoolItem.DirtHit_FX, 8, 3f, 0.18f),
        (ePoolItem.GoldHit_FX, 8, 3f, 0.18f),
        (ePoolItem.RockHit_FX, 8, 3f, 0.18f),
        (ePoolItem.WoodHit_FX, 8, 3f, 0.18f),
        (ePoolItem.DiamondHit_FX, 8, 3f, 0.18f),
        (ePoolItem.GlassHit_FX, 8, 3f, 0.16f),
        (ePoolItem.DirtExplode_FX, 24, 5f, 0.3f),
        (ePoolItem.GoldExplode_FX, 24, 5f, 0.3f),
        (ePoolItem.RockExplode_Fx, 24, 5f, 0.3f),
        (ePoolItem.DiamondExplode_FX, 24, 5f, 0.3f),
        (ePoolItem.WoodExplode_FX, 24, 5f, 0.3f),
        (ePoolItem.GlassExplode_FX, 24, 5f, 0.25f),
    ];

    // Weapon pictures by top level, named as the part materials.
    private static readonly Color[] s_WeaponColours =
    [
        new(0.55f, 0.38f, 0.2f), new(0.55f, 0.55f, 0.57f), new(0.8f, 0.82f, 0.86f), new(0.98f, 0.8f, 0.2f),
        new(0.4f, 0.92f, 0.9f), new(0.3f, 0.26f, 0.3f), new(0.7f, 0.75f, 0.8f), new(0.75f, 0.85f, 0.95f),
        new(0.35f, 0.85f, 0.45f), new(0.65f, 0.35f, 0.9f), new(0.2f, 0.1f, 0.35f), new(0.95f, 0.4f, 0.2f),
        new(1f, 0.2f, 0.5f),
    ];

    /// <summary>
    /// Ascending steps, passed as this one array to each big gate's Setup.
    /// </summary>
    private static readonly int[] s_DamageSteps = [10, 15, 20, 25, 30, 40, 50];

    /// <summary>
    /// Registers under the pool items' own names for blocks and effects, so a key in the registry
    /// equals the enum member's ToString; renaming a member renames its template.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        foreach (var (pool, type, texture, colour) in s_Blocks)
        {
            // Transparency follows from the alpha: ice with 0.7 becomes transparent, a colour of
            // alpha 1 stays opaque. Giving another block a lower alpha in the table is enough to
            // make it see-through.
            var look = new Material(pool.ToString(), colour) { Texture = texture, Transparent = colour.A < 1f };
            templates.Register(pool.ToString(), engine => Voxels.ClearOfEye(BlockTemplate(engine, type, look), Voxels.BlockEyeClearance));
        }
        foreach (var (pool, count, speed, size) in s_Effects)
            templates.Register(pool.ToString(), engine => EffectTemplate(engine, pool, count, speed, size));

        var soulGlow = new Material("Soul", new Color(0.65f, 1f, 0.95f)) { Emission = new Color(0.4f, 0.95f, 0.85f), Unlit = true };
        templates.Register(SoulName, engine => SoulTemplate(engine, soulGlow));

        var cartBody = new Material("Cart", new Color(0.65f, 0.65f, 0.7f)) { Texture = "metal" };
        var cartWheel = new Material("Cart Wheel", new Color(0.15f, 0.15f, 0.17f));
        templates.Register(CartName, engine => CartTemplate(engine, cartBody, cartWheel));

        templates.Register(WallName, WallTemplate);

        // A colour's index is cast to ePickAxeTypes to name its material, so the colours must stay
        // in the order of the enum's values. An index without a member would be named by its bare
        // number.
        var pictures = new Material[s_WeaponColours.Length];
        for (int i = 0; i < pictures.Length; i++)
            pictures[i] = new Material(((ePickAxeTypes)i).ToString(), s_WeaponColours[i]) { Unlit = true };
        // One set of looks serves all big gates. Belt is a colour and not a material because
        // ConveyorLane makes a material per gate from it.
        var gateLooks = new GateLooks(
            Frame: new Material("Big Gate Frame", new Color(0.55f, 0.45f, 0.75f)) { Texture = "metal" },
            Panel: new Material("Big Gate Panel", new Color(0.55f, 0.35f, 0.95f, 0.35f)) { Transparent = true },
            BarBack: new Material("Big Gate Bar", new Color(0.12f, 0.10f, 0.16f)),
            PowerFill: new Material("Big Gate Power", new Color(1f, 0.55f, 0.15f)) { Emission = new Color(0.5f, 0.25f, 0.05f) },
            TailFill: new Material("Big Gate Souls", new Color(0.45f, 0.95f, 0.90f)) { Emission = new Color(0.2f, 0.5f, 0.45f) },
            Belt: new Color(0.95f, 0.80f, 0.30f),
            Pictures: pictures);
        // The clearance reaches everything under the root, the conveyor strip included, since it
        // is applied after the whole tree is built. Renderers step aside at 2.5 and labels
        // earlier, at 4.5.
        templates.Register(BigGateName, engine => Voxels.ClearOfEye(BigGateTemplate(engine, gateLooks), Voxels.GateEyeClearance, Voxels.GateLabelEyeClearance));
    }

    private sealed record GateLooks(Material Frame, Material Panel, Material BarBack, Material PowerFill, Material TailFill,
        Color Belt, Material[] Pictures);

    // ---- blocks ----

    private static GameObject BlockTemplate(Engine engine, eBlockType type, Material look)
    {
        var root = new GameObject(engine, type + " Block") { Tag = nameof(eTags.Block) };
        // The collider sits on the root and the visible cube under Body, so shaking Body moves the
        // picture and leaves the hit volume in place.
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(BlockSize);
        collider.IsTrigger = true;

        // The body is what a hit shakes.
        var body = new GameObject(engine, "Body");
        body.Transform.SetParent(root.Transform, false);
        // The size is the cube's own scale; Body keeps scale 1, so motion applied to it is in
        // plain block units.
        Cube(engine, body, "Cube", Vector3.Zero, new Vector3(BlockSize), look);

        var health = root.AddComponent<BlockHealth>();
        var breakable = root.AddComponent<BreakableBlock>();
        // Health and breakable refer to each other, so both components must exist before either
        // link is set.
        health.BreakableBlock = breakable;
        health.Body = body.Transform;
        breakable.BlockHealth = health;
        // Looked up when a block is built, not during Register, so the config is read as it stands
        // at that moment.
        breakable.BlockData = DataFor(type);
        return root;
    }

    /// <summary>
    /// Finds the settings of a block type by a linear search; the first match wins if a type is
    /// listed twice. It returns the config's own entry, not a copy, so a change to the result would
    /// show in the config and in other blocks of that type.
    /// </summary>
    private static BlockData DataFor(eBlockType type)
    {
        // A missing config or a missing list counts as empty, and null entries are skipped; these
        // cases end in the fallback below.
        foreach (var data in GameConfig.Instance?.GameSettings.AllBlockData ?? [])
            if (data != null && data.BlockType == type) return data;
        DesignerLists.ReportShort(nameof(GameSettings.AllBlockData), $"GameSettings.AllBlockData has no entry for {type}: its blocks break at the first hit.");
        // The fallback is a new object for each call, so blocks without an entry share no data.
        return new BlockData { BlockType = type, MaxHealth = 1 };
    }

    /// <summary>
    /// Builds a one-shot effect: with no steady rate and no looping, its particles come from the
    /// single burst at time 0.
    /// </summary>
    private static GameObject EffectTemplate(Engine engine, ePoolItem pool, int count, float speed, float size)
    {
        var root = new GameObject(engine, pool.ToString());
        var particles = root.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 0.1f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        // The cap equals the burst, so the full count fits. Raising the burst alone would cut it
        // off here.
        particles.MaxParticles = count;
        // Particles outlive the 0.1 of emission: the last ones fade up to about 0.7 after the
        // start, so the object has to stay that long for the effect to be seen whole.
        particles.StartLifetime = new ParticleRange(0.35f, 0.7f);
        particles.StartSpeed = new ParticleRange(speed * 0.5f, speed);
        particles.StartSize = new ParticleRange(size * 0.6f, size);
        particles.GravityModifier = 1f;
        particles.Shape = ParticleShape.Sphere(0.35f);
        // In world space, particles already thrown stay where they are if the effect's object is
        // moved.
        particles.SimulationSpace = ParticleSystemSimulationSpace.World;
        root.AddComponent<BlockFx>().Setup(pool, particles);
        return root;
    }

    // ---- soul and cart ----

    private static GameObject SoulTemplate(Engine engine, Material glow)
    {
        var root = new GameObject(engine, "Soul");
        var body = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so forces do not move the soul; its position is set from
        // code.
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.4f;
        collider.IsTrigger = true;

        var mesh = Cube(engine, root, "Mesh", Vector3.Zero, new Vector3(0.45f), glow);
        // Core is a child of the scaled mesh, so its size multiplies by 0.45: 1.3 becomes 0.585
        // wide and 0.5 becomes 0.225 high and deep. It therefore sticks out of the 0.45 cube by
        // about 0.07 on the left and right only.
        Cube(engine, mesh, "Core", Vector3.Zero, new Vector3(1.3f, 0.5f, 0.5f), glow);

        var trail = new GameObject(engine, "Trail");
        trail.Transform.SetParent(root.Transform, false);
        var fx = trail.AddComponent<ParticleSystem>();
        // Neither of the soul's particle systems starts by itself; they wait for a Play call after
        // Setup has received them.
        fx.PlayOnAwake = false;
        fx.Looping = true;
        fx.Duration = 1f;
        fx.RateOverTime = 18f;
        // Room to spare: 18 a second living at most 0.6 gives about 11 particles at once.
        fx.MaxParticles = 24;
        fx.StartLifetime = new ParticleRange(0.3f, 0.6f);
        fx.StartSpeed = new ParticleRange(0.2f, 0.6f);
        fx.StartSize = new ParticleRange(0.08f, 0.16f);
        fx.StartColor = ParticleColor.RandomBetween(new Color(0.6f, 1f, 0.95f), new Color(0.85f, 0.95f, 1f));
        fx.Shape = ParticleShape.Sphere(0.2f);
        fx.SimulationSpace = ParticleSystemSimulationSpace.World;

        var burst = new GameObject(engine, "Burst");
        // Burst and Trail hang on the root beside Mesh, so scaling or turning Mesh does not affect
        // them.
        burst.Transform.SetParent(root.Transform, false);
        var explosion = burst.AddComponent<ParticleSystem>();
        explosion.PlayOnAwake = false;
        explosion.Looping = false;
        explosion.Duration = 0.1f;
        explosion.RateOverTime = 0f;
        explosion.Bursts.Add(new ParticleBurst(0f, 20));
        explosion.MaxParticles = 20;
        explosion.StartLifetime = new ParticleRange(0.3f, 0.6f);
        explosion.StartSpeed = new ParticleRange(2f, 4f);
        explosion.StartSize = new ParticleRange(0.1f, 0.2f);
        explosion.StartColor = ParticleColor.RandomBetween(new Color(0.6f, 1f, 0.95f), Color.White);
        explosion.Shape = ParticleShape.Sphere(0.2f);

        root.AddComponent<Soul>().Setup(fx, explosion, body, collider, mesh.Transform);
        return root;
    }

    private static GameObject CartTemplate(Engine engine, Material body, Material wheel)
    {
        // The origin is at ground level: wheels fill 0 to 0.3, the tub 0.15 to 0.55 and the rim
        // 0.55 to 0.65. The cart has no collider or script of its own.
        var root = new GameObject(engine, "Cart");
        Cube(engine, root, "Tub", new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.4f, 1.5f), body);
        Cube(engine, root, "Rim", new Vector3(0, 0.6f, 0), new Vector3(1.3f, 0.1f, 1.6f), body);
        foreach (var (x, z) in new[] { (-0.55f, -0.5f), (0.55f, -0.5f), (-0.55f, 0.5f), (0.55f, 0.5f) })
            Cube(engine, root, "Wheel", new Vector3(x, 0.15f, z), new Vector3(0.15f, 0.3f, 0.3f), wheel);
        return root;
    }

    // ---- wall and big gate ----

    private static GameObject WallTemplate(Engine engine)
    {
        // Only components are added here, no blocks or meshes. The level element comes first
        // because Wall is given a reference to it.
        var root = new GameObject(engine, WallName);
        var element = root.AddComponent<LevelElement>();
        element.LevelElementType = eBlockItem.WallBlock;
        root.AddComponent<WallBlocks>();
        root.AddComponent<Wall>()._LevelElements = element;
        return root;
    }

    private static GameObject BigGateTemplate(Engine engine, GateLooks looks)
    {
        var root = new GameObject(engine, BigGateName) { Tag = nameof(eTags.BigGate) };
        var element = root.AddComponent<LevelElement>();
        element.LevelElementType = eBlockItem.BigGate;

        // One trigger for the runner and the souls: it spans the track and reaches the lane on the left.
        float right = GateWidth / 2f, left = Soul.LaneX - 1f;
        var trigger = root.AddComponent<BoxCollider>();
        // Width and centre both come from the two edges, 4.3 on the right and one unit past the
        // lane's centre on the left. Change the edges, not these lines, or the volume shifts off
        // the gate.
        trigger.Size = new Vector3(right - left, GateHeight, 1f);
        trigger.IsTrigger = true;
        trigger.Center = new Vector3((left + right) / 2f, GateHeight / 2f, 0f);

        var frame = new GameObject(engine, "Frame");
        frame.Transform.SetParent(root.Transform, false);
        foreach (float x in new[] { -right, right })
            Cube(engine, frame, "Pillar", new Vector3(x, GateHeight / 2f, 0), new Vector3(0.6f, GateHeight, 0.6f), looks.Frame);
        Cube(engine, frame, "Beam", new Vector3(0, GateHeight + 0.3f, 0), new Vector3(GateWidth + 0.6f, 0.6f, 0.6f), looks.Frame);
        // Spans the 8.0 between the pillars' inner faces, so the transparent sheet does not cut
        // into them.
        Cube(engine, frame, "Panel", new Vector3(0, GateHeight / 2f, 0), new Vector3(GateWidth - 0.6f, GateHeight, 0.05f), looks.Panel);
        // The lane's inlet beside the track.
        foreach (float x in new[] { Soul.LaneX - 0.9f, Soul.LaneX + 0.9f })
            Cube(engine, frame, "Inlet Post", new Vector3(x, 1.1f, 0), new Vector3(0.3f, 2.2f, 0.3f), looks.Frame);
        // 2.1 wide to reach the posts' outer faces: 0.9 to a post's centre plus half its 0.3
        // width, on both sides.
        Cube(engine, frame, "Inlet Beam", new Vector3(Soul.LaneX, 2.3f, 0), new Vector3(2.1f, 0.3f, 0.3f), looks.Frame);

        float barLength = GateWidth - 1.8f;
        // Negative z is the side the lane comes from. At -0.35 the bar's back begins at the
        // pillars' front face, -0.3, and stands out from there.
        var power = Bar(engine, root, "Power Bar", new Vector3(0, GateHeight - 0.6f, -0.35f), barLength, looks.BarBack, looks.PowerFill);
        var tail = Bar(engine, root, "Soul Bar", new Vector3(0, GateHeight - 1.3f, -0.35f), barLength, looks.BarBack, looks.TailFill);

        var damage = Label(engine, root, "Damage", new Vector3(0, GateHeight + 1.3f, -0.4f), 1.1f, new Color(1f, 0.85f, 0.3f));
        var level = Label(engine, root, "Level", new Vector3(-right + 1.2f, GateHeight - 2.2f, -0.4f), 0.8f, Color.White);
        var next = Label(engine, root, "Next Level", new Vector3(right - 1.2f, GateHeight - 2.2f, -0.4f), 0.8f, Color.White);
        // Both pictures start on the first material; Setup receives them together with the full
        // picture array.
        var current = Weapon(engine, root, "Current Weapon", new Vector3(-1.4f, 1.6f, -0.4f), looks.Pictures[0]);
        var promised = Weapon(engine, root, "Next Weapon", new Vector3(1.4f, 1.6f, -0.4f), looks.Pictures[0]);
        Label(engine, root, "Arrow", new Vector3(0, 1.6f, -0.4f), 0.9f, Color.White).Text = ">";

        ConveyorLane(engine, root, looks);

        var gate = root.AddComponent<BigGate>();
        // Several neighbouring arguments share a type (two bars, three labels, two weapons), so
        // swapping them still compiles; keep the order in step with Setup's parameters.
        gate.Setup(trigger, power, tail, damage, level, next, current, promised, looks.Pictures, s_DamageSteps, Vector3.One);
        // Done last because the element's list needs the finished gate.
        element.m_Objects = [gate];
        return root;
    }

    /// <summary>
    /// Makes a bar of two boxes, the back 0.15 longer and 0.13 taller than the fill, which leaves a
    /// dark border around it.
    /// </summary>
    private static BigGateBar Bar(Engine engine, GameObject parent, string name, Vector3 position, float length, Material back, Material fill)
    {
        var bar = new GameObject(engine, name);
        bar.Transform.SetParent(parent.Transform, false);
        bar.Transform.LocalPosition = position;
        Cube(engine, bar, "Back", Vector3.Zero, new Vector3(length + 0.15f, 0.45f, 0.1f), back);
        // Moved forward so its front lies at -0.09 against the back's -0.05; level faces would
        // flicker. It is built at full length, and Setup gets that same length along with its
        // transform.
        var fillObject = Cube(engine, bar, "Fill", new Vector3(0, 0, -0.06f), new Vector3(length, 0.32f, 0.06f), fill);
        var component = bar.AddComponent<BigGateBar>();
        component.Setup(fillObject.Transform, length);
        return component;
    }

    /// <summary>
    /// Leaves the text unset; whoever holds the returned label fills it in.
    /// </summary>
    private static TextLabel3D Label(Engine engine, GameObject parent, string name, Vector3 position, float size, Color colour)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        var label = go.AddComponent<TextLabel3D>();
        label.Size = size;
        label.Color = colour;
        return label;
    }

    private static WeaponImageDef Weapon(Engine engine, GameObject parent, string name, Vector3 position, Material shown)
    {
        // The holder stays unscaled so that the name can sit beside the picture. As a child of the
        // picture it would be stretched by 1.2 and flattened to 0.1 in depth.
        var holder = new GameObject(engine, name);
        holder.Transform.SetParent(parent.Transform, false);
        holder.Transform.LocalPosition = position;
        var picture = Cube(engine, holder, "Picture", Vector3.Zero, new Vector3(1.2f, 1.2f, 0.1f), shown);
        var text = Label(engine, holder, "Name", new Vector3(0, -0.95f, 0), 0.45f, Color.White);
        return new WeaponImageDef { Filler = picture.GetComponent<MeshRenderer>(), ImageName = text };
    }

    private static void ConveyorLane(Engine engine, GameObject gate, GateLooks looks)
    {
        // Centred half its length back, so the strip runs from the gate at z 0 to -40, and its
        // underside rests on the ground.
        var strip = Cube(engine, gate, "Conveyor", new Vector3(Soul.LaneX, 0.05f, -ConveyorLength / 2f),
            new Vector3(1.6f, 0.1f, ConveyorLength), new Material("Conveyor Belt", looks.Belt) { Texture = "arrow" });
        // Each belt scrolls its own copy of the material.
        var belt = strip.GetComponent<MeshRenderer>()!.Material;
        // One arrow tile per two units of belt: 40 / 2 gives 20 repeats. Tied to ConveyorLength,
        // so the arrows keep their proportions when the lane's length changes.
        belt.TextureScale = new Vector2(1f, ConveyorLength / 2f);
        var conveyor = strip.AddComponent<Conveyor>();
        // Taken from the strip's renderer so that the conveyor works on the material that is
        // drawn.
        conveyor.conv = belt;
        conveyor.speed = 1f;
    }

    /// <summary>
    /// The size becomes the returned object's local scale, which its children inherit. Parent to an
    /// empty holder instead when the children need unscaled units.
    /// </summary>
    private static GameObject Cube(Engine engine, GameObject parent, string name, Vector3 position, Vector3 size, Material material) =>
        Voxels.Shape(parent.Transform, name, position, size, material).GameObject;
}
