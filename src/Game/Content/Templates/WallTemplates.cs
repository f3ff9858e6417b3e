using Platform.Rendering;

/// <summary>
/// Templates of the walls and the big gate: voxel blocks per material (ores carry specks of their
/// ore), the blocks' hit and burst effects, the soul and its cart, the wall piece, and the big gate
/// with its bars, labels and the conveyor lane that brings the souls to it.
/// </summary>
public static class WallTemplates
{
    public const string WallName = "Wall";
    public const string BigGateName = "BigGate";
    public const string SoulName = "ConveyorCollectable";
    public const string CartName = "Cart_Object";

    /// <summary>Edge of a block's cube; the grid spaces them 1.75 by 1.8.</summary>
    public const float BlockSize = 1.7f;

    public const float GateWidth = 8.6f;
    public const float GateHeight = 5.2f;
    /// <summary>How far the conveyor lane runs back from the gate along -z.</summary>
    public const float ConveyorLength = 40f;

    private enum Pattern { Plain, Speckled, Ore, Grass, Log }

    private static readonly (ePoolItem Pool, eBlockType Type, Color Main, Color Detail, Pattern Pattern, bool Clear)[] s_Blocks =
    [
        (ePoolItem.DirtBlock_Object, eBlockType.Dirt, new(0.47f, 0.33f, 0.22f), new(0.38f, 0.26f, 0.17f), Pattern.Speckled, false),
        (ePoolItem.RockBlock_Object, eBlockType.Stone, new(0.52f, 0.52f, 0.54f), new(0.42f, 0.42f, 0.44f), Pattern.Speckled, false),
        (ePoolItem.GrassBlock_Object, eBlockType.Grass, new(0.47f, 0.33f, 0.22f), new(0.36f, 0.66f, 0.24f), Pattern.Grass, false),
        (ePoolItem.BedRockBlock_Object, eBlockType.Bedrock, new(0.22f, 0.22f, 0.24f), new(0.36f, 0.36f, 0.38f), Pattern.Speckled, false),
        (ePoolItem.SandBlock_Object, eBlockType.Sand, new(0.86f, 0.80f, 0.58f), new(0.78f, 0.72f, 0.50f), Pattern.Speckled, false),
        (ePoolItem.GravelBlock_Object, eBlockType.Gravel, new(0.55f, 0.52f, 0.50f), new(0.40f, 0.37f, 0.36f), Pattern.Speckled, false),
        (ePoolItem.GoldBlock_Object, eBlockType.GoldOre, new(0.52f, 0.52f, 0.54f), new(0.98f, 0.82f, 0.20f), Pattern.Ore, false),
        (ePoolItem.IronBlock_Object, eBlockType.IronOre, new(0.52f, 0.52f, 0.54f), new(0.85f, 0.68f, 0.55f), Pattern.Ore, false),
        (ePoolItem.CoalOreBlock_Object, eBlockType.CoalOre, new(0.52f, 0.52f, 0.54f), new(0.12f, 0.12f, 0.12f), Pattern.Ore, false),
        (ePoolItem.WoodBlock_Object, eBlockType.WoodLog, new(0.42f, 0.31f, 0.18f), new(0.70f, 0.56f, 0.34f), Pattern.Log, false),
        (ePoolItem.DiamondBlock_Object, eBlockType.DiamondOre, new(0.52f, 0.52f, 0.54f), new(0.40f, 0.92f, 0.90f), Pattern.Ore, false),
        (ePoolItem.RedStoneBlock_Object, eBlockType.RedStoneOre, new(0.52f, 0.52f, 0.54f), new(0.85f, 0.08f, 0.06f), Pattern.Ore, false),
        // Ice is the see-through block: glassy, with lighter frost streaks.
        (ePoolItem.IceBlock_Object, eBlockType.Ice, new(0.62f, 0.80f, 0.98f, 0.75f), new(0.86f, 0.94f, 1f, 0.85f), Pattern.Speckled, true),
    ];

    // Front-face specks (the runner comes from -z), in cube units from the face's centre.
    private static readonly Vector2[] s_Specks =
    [
        new(-0.28f, 0.26f), new(0.22f, 0.30f), new(0.02f, -0.02f), new(-0.30f, -0.28f), new(0.30f, -0.22f),
    ];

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

    private static readonly int[] s_DamageSteps = [10, 15, 20, 25, 30, 40, 50];

    public static void Register(TemplateRegistry templates)
    {
        foreach (var block in s_Blocks)
        {
            var main = new Material(block.Pool + " Main", block.Main) { Transparent = block.Clear };
            var detail = new Material(block.Pool + " Detail", block.Detail) { Transparent = block.Clear };
            var (type, pattern) = (block.Type, block.Pattern);
            templates.Register(block.Pool.ToString(), engine => BlockTemplate(engine, type, main, detail, pattern));
        }
        foreach (var (pool, count, speed, size) in s_Effects)
            templates.Register(pool.ToString(), engine => EffectTemplate(engine, pool, count, speed, size));

        var soulGlow = new Material("Soul", new Color(0.65f, 1f, 0.95f)) { Emission = new Color(0.4f, 0.95f, 0.85f), Unlit = true };
        templates.Register(SoulName, engine => SoulTemplate(engine, soulGlow));

        var cartBody = new Material("Cart", new Color(0.45f, 0.45f, 0.5f));
        var cartWheel = new Material("Cart Wheel", new Color(0.15f, 0.15f, 0.17f));
        templates.Register(CartName, engine => CartTemplate(engine, cartBody, cartWheel));

        templates.Register(WallName, WallTemplate);

        var pictures = new Material[s_WeaponColours.Length];
        for (int i = 0; i < pictures.Length; i++)
            pictures[i] = new Material(((ePickAxeTypes)i).ToString(), s_WeaponColours[i]) { Unlit = true };
        var gateLooks = new GateLooks(
            Frame: new Material("Big Gate Frame", new Color(0.30f, 0.22f, 0.40f)),
            Panel: new Material("Big Gate Panel", new Color(0.55f, 0.35f, 0.95f, 0.35f)) { Transparent = true },
            BarBack: new Material("Big Gate Bar", new Color(0.12f, 0.10f, 0.16f)),
            PowerFill: new Material("Big Gate Power", new Color(1f, 0.55f, 0.15f)) { Emission = new Color(0.5f, 0.25f, 0.05f) },
            TailFill: new Material("Big Gate Souls", new Color(0.45f, 0.95f, 0.90f)) { Emission = new Color(0.2f, 0.5f, 0.45f) },
            Belt: new Color(0.25f, 0.25f, 0.28f),
            Slat: new Material("Conveyor Slat", new Color(0.38f, 0.38f, 0.42f)),
            Pictures: pictures);
        templates.Register(BigGateName, engine => BigGateTemplate(engine, gateLooks));
    }

    private sealed record GateLooks(Material Frame, Material Panel, Material BarBack, Material PowerFill, Material TailFill,
        Color Belt, Material Slat, Material[] Pictures);

    // ---- blocks ----

    private static GameObject BlockTemplate(Engine engine, eBlockType type, Material main, Material detail, Pattern pattern)
    {
        var root = new GameObject(engine, type + " Block") { Tag = nameof(eTags.Block) };
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(BlockSize);
        collider.IsTrigger = true;

        // The body is what a hit shakes; its pieces are sized in world units.
        var body = new GameObject(engine, "Body");
        body.Transform.SetParent(root.Transform, false);
        Cube(engine, body, "Cube", Vector3.Zero, new Vector3(BlockSize), main);
        float face = -BlockSize / 2f;
        switch (pattern)
        {
            case Pattern.Grass:
                // A green cap over the dirt, hanging a little down the front.
                Cube(engine, body, "Grass", new Vector3(0, BlockSize * 0.4f, 0), new Vector3(BlockSize + 0.02f, BlockSize * 0.22f, BlockSize + 0.02f), detail);
                Cube(engine, body, "Fringe", new Vector3(-0.3f, BlockSize * 0.24f, face), new Vector3(0.3f, 0.18f, 0.04f), detail);
                break;
            case Pattern.Log:
                // Bark stripes down the sides, light rings on the cut ends.
                for (int i = -1; i <= 1; i++)
                    Cube(engine, body, "Bark", new Vector3(i * 0.5f, 0, face), new Vector3(0.16f, BlockSize, 0.04f), detail);
                Cube(engine, body, "Rings", new Vector3(0, BlockSize / 2f, 0), new Vector3(BlockSize * 0.7f, 0.04f, BlockSize * 0.7f), detail);
                break;
            default:
                float speck = pattern == Pattern.Ore ? 0.34f : 0.26f;
                foreach (var p in s_Specks)
                    Cube(engine, body, "Speck", new Vector3(p.X * BlockSize, p.Y * BlockSize, face), new Vector3(speck, speck, 0.06f), detail);
                break;
        }

        var health = root.AddComponent<BlockHealth>();
        var breakable = root.AddComponent<BreakableBlock>();
        health.BreakableBlock = breakable;
        health.Body = body.Transform;
        breakable.BlockHealth = health;
        breakable.BlockData = DataFor(type);
        return root;
    }

    private static BlockData DataFor(eBlockType type)
    {
        foreach (var data in GameConfig.Instance?.GameSettings.AllBlockData ?? [])
            if (data != null && data.BlockType == type) return data;
        Log.Error($"No block data for {type}: its blocks break at the first hit.");
        return new BlockData { BlockType = type, MaxHealth = 1 };
    }

    private static GameObject EffectTemplate(Engine engine, ePoolItem pool, int count, float speed, float size)
    {
        var root = new GameObject(engine, pool.ToString());
        var particles = root.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 0.1f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        particles.MaxParticles = count;
        particles.StartLifetime = new ParticleRange(0.35f, 0.7f);
        particles.StartSpeed = new ParticleRange(speed * 0.5f, speed);
        particles.StartSize = new ParticleRange(size * 0.6f, size);
        particles.GravityModifier = 1f;
        particles.Shape = ParticleShape.Sphere(0.35f);
        particles.SimulationSpace = ParticleSystemSimulationSpace.World;
        root.AddComponent<BlockFx>().Setup(pool, particles);
        return root;
    }

    // ---- soul and cart ----

    private static GameObject SoulTemplate(Engine engine, Material glow)
    {
        var root = new GameObject(engine, "Soul");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.4f;
        collider.IsTrigger = true;

        var mesh = Cube(engine, root, "Mesh", Vector3.Zero, new Vector3(0.45f), glow);
        Cube(engine, mesh, "Core", Vector3.Zero, new Vector3(1.3f, 0.5f, 0.5f), glow);

        var trail = new GameObject(engine, "Trail");
        trail.Transform.SetParent(root.Transform, false);
        var fx = trail.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Looping = true;
        fx.Duration = 1f;
        fx.RateOverTime = 18f;
        fx.MaxParticles = 24;
        fx.StartLifetime = new ParticleRange(0.3f, 0.6f);
        fx.StartSpeed = new ParticleRange(0.2f, 0.6f);
        fx.StartSize = new ParticleRange(0.08f, 0.16f);
        fx.StartColor = ParticleColor.RandomBetween(new Color(0.6f, 1f, 0.95f), new Color(0.85f, 0.95f, 1f));
        fx.Shape = ParticleShape.Sphere(0.2f);
        fx.SimulationSpace = ParticleSystemSimulationSpace.World;

        var burst = new GameObject(engine, "Burst");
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
        trigger.Size = new Vector3(right - left, GateHeight, 1f);
        trigger.IsTrigger = true;
        trigger.Center = new Vector3((left + right) / 2f, GateHeight / 2f, 0f);

        var frame = new GameObject(engine, "Frame");
        frame.Transform.SetParent(root.Transform, false);
        foreach (float x in new[] { -right, right })
            Cube(engine, frame, "Pillar", new Vector3(x, GateHeight / 2f, 0), new Vector3(0.6f, GateHeight, 0.6f), looks.Frame);
        Cube(engine, frame, "Beam", new Vector3(0, GateHeight + 0.3f, 0), new Vector3(GateWidth + 0.6f, 0.6f, 0.6f), looks.Frame);
        Cube(engine, frame, "Panel", new Vector3(0, GateHeight / 2f, 0), new Vector3(GateWidth - 0.6f, GateHeight, 0.05f), looks.Panel);
        // The lane's inlet beside the track.
        foreach (float x in new[] { Soul.LaneX - 0.9f, Soul.LaneX + 0.9f })
            Cube(engine, frame, "Inlet Post", new Vector3(x, 1.1f, 0), new Vector3(0.3f, 2.2f, 0.3f), looks.Frame);
        Cube(engine, frame, "Inlet Beam", new Vector3(Soul.LaneX, 2.3f, 0), new Vector3(2.1f, 0.3f, 0.3f), looks.Frame);

        float barLength = GateWidth - 1.8f;
        var power = Bar(engine, root, "Power Bar", new Vector3(0, GateHeight - 0.6f, -0.35f), barLength, looks.BarBack, looks.PowerFill);
        var tail = Bar(engine, root, "Soul Bar", new Vector3(0, GateHeight - 1.3f, -0.35f), barLength, looks.BarBack, looks.TailFill);

        var damage = Label(engine, root, "Damage", new Vector3(0, GateHeight + 1.3f, -0.4f), 1.1f, new Color(1f, 0.85f, 0.3f));
        var level = Label(engine, root, "Level", new Vector3(-right + 1.2f, GateHeight - 2.2f, -0.4f), 0.8f, Color.White);
        var next = Label(engine, root, "Next Level", new Vector3(right - 1.2f, GateHeight - 2.2f, -0.4f), 0.8f, Color.White);
        var current = Weapon(engine, root, "Current Weapon", new Vector3(-1.4f, 1.6f, -0.4f), looks.Pictures[0]);
        var promised = Weapon(engine, root, "Next Weapon", new Vector3(1.4f, 1.6f, -0.4f), looks.Pictures[0]);
        Label(engine, root, "Arrow", new Vector3(0, 1.6f, -0.4f), 0.9f, Color.White).Text = ">";

        ConveyorLane(engine, root, looks);

        var gate = root.AddComponent<BigGate>();
        gate.Setup(trigger, power, tail, damage, level, next, current, promised, looks.Pictures, s_DamageSteps, Vector3.One);
        element.m_Objects = [gate];
        return root;
    }

    private static BigGateBar Bar(Engine engine, GameObject parent, string name, Vector3 position, float length, Material back, Material fill)
    {
        var bar = new GameObject(engine, name);
        bar.Transform.SetParent(parent.Transform, false);
        bar.Transform.LocalPosition = position;
        Cube(engine, bar, "Back", Vector3.Zero, new Vector3(length + 0.15f, 0.45f, 0.1f), back);
        var fillObject = Cube(engine, bar, "Fill", new Vector3(0, 0, -0.06f), new Vector3(length, 0.32f, 0.06f), fill);
        var component = bar.AddComponent<BigGateBar>();
        component.Setup(fillObject.Transform, length);
        return component;
    }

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
        var holder = new GameObject(engine, name);
        holder.Transform.SetParent(parent.Transform, false);
        holder.Transform.LocalPosition = position;
        var picture = Cube(engine, holder, "Picture", Vector3.Zero, new Vector3(1.2f, 1.2f, 0.1f), shown);
        var text = Label(engine, holder, "Name", new Vector3(0, -0.95f, 0), 0.45f, Color.White);
        return new WeaponImageDef { Filler = picture.GetComponent<MeshRenderer>(), ImageName = text };
    }

    private static void ConveyorLane(Engine engine, GameObject gate, GateLooks looks)
    {
        var strip = Cube(engine, gate, "Conveyor", new Vector3(Soul.LaneX, 0.05f, -ConveyorLength / 2f),
            new Vector3(1.6f, 0.1f, ConveyorLength), new Material("Conveyor Belt", looks.Belt) { Texture = "conveyor" });
        // Each belt scrolls its own copy of the material.
        var belt = strip.GetComponent<MeshRenderer>()!.Material;
        belt.TextureScale = new Vector2(1f, ConveyorLength / 2f);
        var conveyor = strip.AddComponent<Conveyor>();
        conveyor.conv = belt;
        conveyor.speed = 1f;
        for (float z = 1f; z < ConveyorLength; z += 2f)
            Cube(engine, gate, "Slat", new Vector3(Soul.LaneX, 0.11f, -z), new Vector3(1.7f, 0.04f, 0.2f), looks.Slat);
    }

    private static GameObject Cube(Engine engine, GameObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Get(PrimitiveMesh.Cube);
        renderer.Material = material;
        return go;
    }
}
