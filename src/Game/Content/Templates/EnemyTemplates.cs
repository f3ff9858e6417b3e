/*
 * Builds the creeper, thieves, obstacles, speed pads and two particle bursts in code and registers
 * each as a named factory. Register makes one set of shared materials, and the lambdas it hands to
 * the registry keep that set and build a fresh object tree on each call. Creatures, pads and
 * bursts have their own builders, while obstacles go through the private Register overloads, which
 * take volumes and clips worked out once and leave the looks to a dress callback. Animation tracks
 * find their targets by child name below the object carrying the Animator, so names, hierarchy and
 * clips must change together.
 */
using Platform.Rendering;

/// <summary>
/// The enemies, obstacles, pads and their effects, in blocky voxel looks. Every piece's origin is the
/// middle of its foot on the track and it faces the runner coming along +z. Enemies keep their health
/// and hit volume on their body, so hiding the body takes them out of play; obstacles keep their
/// harmful volume on a "Hazard" child that their animation may move.
/// </summary>
public static class EnemyTemplates
{
    public const string CreeperTemplate = "Creeper";
    public const string ThiefTemplate = "Thief";
    public const string RewardedThiefTemplate = "RewardedThief";
    public const string AcceleratorTemplate = "Accelerator";
    public const string DeceleratorTemplate = "Decelerator";
    public const string BloodTemplate = "BloodExplode_FX";
    public const string MoneyBlastTemplate = "MoneyBlast_FX";
    /// <summary>
    /// Both enemies carry their Animator on this child, so their track paths start below it:
    /// "Head", not "Body/Head".
    /// </summary>
    public const string BodyName = "Body";
    /// <summary>
    /// Also the first part of the obstacles' track paths, whose Animator sits one level up on the
    /// root. The child made in Register and the clips must both use this constant, or the motion
    /// finds no target.
    /// </summary>
    public const string HazardName = "Hazard";
    public const string DamageVolumeName = "DamageVolume";

    /// <summary>Shared looks; skins that flash and pads that recolour get their own copies.</summary>
    private sealed class Looks
    {
        public readonly Material CreeperDark = new("CreeperDark", new Color(0.18f, 0.55f, 0.2f));
        public readonly Material Face = new("EnemyFace", new Color(0.05f, 0.06f, 0.05f));
        /// <summary>
        /// The 0.45 alpha works together with Transparent, so the flash sphere can be seen through.
        /// </summary>
        public readonly Material Blast = new("CreeperBlast", new Color(1f, 0.6f, 0.2f, 0.45f)) { Transparent = true, Unlit = true };
        public readonly Material ThiefSkin = new("ThiefSkin", new Color(0.93f, 0.74f, 0.56f));
        public readonly Material ThiefTrousers = new("ThiefTrousers", new Color(0.15f, 0.15f, 0.2f));
        public readonly Material Mask = new("ThiefMask", new Color(0.05f, 0.05f, 0.08f));
        public readonly Material Sack = new("ThiefSack", new Color(0.6f, 0.45f, 0.25f)) { Texture = "planks" };
        public readonly Material GoldSack = new("ThiefGoldSack", new Color(1f, 0.82f, 0.2f)) { Texture = "ore", Emission = new Color(0.25f, 0.18f, 0f) };
        public readonly Material Alert = new("ThiefAlert", new Color(1f, 0.15f, 0.1f)) { Emission = new Color(0.6f, 0.05f, 0.02f) };
        public readonly Material Blade = new("CutterBlade", new Color(0.8f, 0.85f, 0.9f)) { Texture = "metal" };
        /// <summary>
        /// Not only for cutters: the pikes' ground plate and the stones of Obstacle6V3 use it too,
        /// so a change here shows on those pieces as well.
        /// </summary>
        public readonly Material Housing = new("CutterHousing", Color.White) { Texture = "stone" };
        /// <summary>
        /// Shared by the pikes and the spike pillars.
        /// </summary>
        public readonly Material Spike = new("Spike", new Color(0.75f, 0.78f, 0.85f)) { Texture = "metal" };
        public readonly Material Pillar = new("SpikePillar", Color.White) { Texture = "brick" };
        public readonly Material Log = new("RollingLog", Color.White) { Texture = "wood" };
        public readonly Material PadFrame = new("PadFrame", Color.White) { Texture = "pad" };
    }

    public static void Register(TemplateRegistry templates)
    {
        // Made once per call and captured by the factories below, so copies of a piece share these
        // materials. Changing one at run time would show on all pieces using it, which is why
        // skins, shirts and pad surfaces are created inside their builders instead.
        var looks = new Looks();
        templates.Register(CreeperTemplate, e => Creeper(e, looks));
        // One builder serves both thieves; the flag picks the shirt colour, the sack's size and
        // material, the glow and the coins.
        templates.Register(ThiefTemplate, e => Thief(e, looks, ThiefTemplate, eBlockItem.Thief, false));
        templates.Register(RewardedThiefTemplate, e => Thief(e, looks, RewardedThiefTemplate, eBlockItem.RewardedThief, true));
        templates.Register(AcceleratorTemplate, e => Pad(e, looks, AcceleratorTemplate, true));
        templates.Register(DeceleratorTemplate, e => Pad(e, looks, DeceleratorTemplate, false));
        RegisterObstacles(templates, looks);
        // Throws 60 particles from a sphere of radius 0.3. The closing 1.2 is the delay given to
        // AutoDestroyParticle, longer than the 0.9 s that BurstSettings allows a particle to live.
        templates.Register(BloodTemplate, e => Burst(e, BloodTemplate, ePoolItem.BloodExplode_FX, 60, 0.3f,
            ParticleColor.RandomBetween(new Color(0.7f, 0.02f, 0.02f), new Color(0.95f, 0.2f, 0.1f)), new ParticleRange(0.12f, 0.3f), 1.2f));
        templates.Register(MoneyBlastTemplate, e => Burst(e, MoneyBlastTemplate, ePoolItem.MoneyBlast_FX, 16, 0.15f,
            ParticleColor.RandomBetween(new Color(1f, 0.85f, 0.2f), new Color(1f, 1f, 0.7f)), new ParticleRange(0.08f, 0.16f), 0.8f));
    }

    // ---- creeper ----

    private static GameObject Creeper(Engine engine, Looks looks)
    {
        var root = Element(engine, CreeperTemplate, eBlockItem.Creeper);
        var creeper = root.AddComponent<Creeper>();

        var body = Child(engine, root, BodyName, Vector3.Zero);
        // Created per creeper, so a change to one creeper's skin does not colour the others. Torso
        // and skull are given the same material.
        var skin = new Material("CreeperSkin", new Color(0.32f, 0.78f, 0.32f));
        // Each leg is an empty pivot at hip height with its cube hung below, so a rotation swings
        // the foot instead of turning it about its middle. The cube is 0.5 high and centred 0.25
        // under the hip at 0.5, so it ends exactly on the track.
        foreach (var (name, x, z) in new[] { ("LegFL", -0.2f, 0.2f), ("LegFR", 0.2f, 0.2f), ("LegBL", -0.2f, -0.2f), ("LegBR", 0.2f, -0.2f) })
        {
            var hip = Child(engine, body, name, new Vector3(x, 0.5f, z));
            Cube(engine, hip, "Foot", new Vector3(0f, -0.25f, 0f), new Vector3(0.34f, 0.5f, 0.34f), looks.CreeperDark);
        }
        // The size is repeated in the first and last keys of the "Action" scale track; change them
        // together, or the torso jumps to another size when that state starts.
        var torso = Cube(engine, body, "Torso", new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 1.1f, 0.42f), skin);
        var head = Child(engine, body, "Head", new Vector3(0f, 1.95f, 0f));
        Cube(engine, head, "Skull", Vector3.Zero, new Vector3(0.72f, 0.72f, 0.72f), skin);
        // The skull's front face is at z = 0.36, and these plates span 0.35 to 0.39, so they stand
        // 0.03 proud and do not flicker against it.
        Cube(engine, head, "EyeLeft", new Vector3(-0.17f, 0.1f, 0.37f), new Vector3(0.16f, 0.16f, 0.04f), looks.Face);
        Cube(engine, head, "EyeRight", new Vector3(0.17f, 0.1f, 0.37f), new Vector3(0.16f, 0.16f, 0.04f), looks.Face);
        Cube(engine, head, "Mouth", new Vector3(0f, -0.14f, 0.37f), new Vector3(0.16f, 0.26f, 0.04f), looks.Face);

        var animator = body.AddComponent<Animator>();
        var idle = new AnimationClip("CreeperIdle", 1.6f, loop: true);
        // Keys hold absolute local positions, not offsets, so 1.95 has to match the height the
        // head is built at. The first and last keys are equal to keep the loop free of a jump.
        idle.AddTrack("Head", TransformProperty.LocalPosition, true, (0f, new Vector3(0f, 1.95f, 0f)), (0.8f, new Vector3(0f, 1.99f, 0f)), (1.6f, new Vector3(0f, 1.95f, 0f)));
        animator.AddState("Idle", idle);
        // Awake: shuffles on the spot, swelling as it gets ready to blow.
        var action = new AnimationClip("CreeperAction", 0.5f, loop: true);
        // Diagonal legs share a sign and the two pairs swing in opposite phase: at 0 s the front
        // left and back right stand at 25 degrees, the other two at -25, and at 0.25 s they have
        // swapped.
        foreach (var (leg, sign) in new[] { ("LegFL", 1f), ("LegBR", 1f), ("LegFR", -1f), ("LegBL", -1f) })
            action.AddTrack(leg, TransformProperty.LocalRotation, true, (0f, new Vector3(25f * sign, 0f, 0f)), (0.25f, new Vector3(-25f * sign, 0f, 0f)), (0.5f, new Vector3(25f * sign, 0f, 0f)));
        action.AddTrack("Torso", TransformProperty.LocalScale, true, (0f, new Vector3(0.6f, 1.1f, 0.42f)), (0.25f, new Vector3(0.68f, 1.14f, 0.5f)), (0.5f, new Vector3(0.6f, 1.1f, 0.42f)));
        animator.AddState("Action", action);
        // The first argument is the trigger, the second the state it leads to. They share a name
        // here, so renaming a state does not rename the trigger that other code fires.
        animator.AddTransition("Idle", "Idle");
        animator.AddTransition("Action", "Action");

        var health = body.AddComponent<RewardHealth>();
        // Sits on the body, not the root, so it goes out of play when the body is hidden. At 2.3
        // high about 1.15 it runs from the track to the top of the skull.
        var hitBox = body.AddComponent<BoxCollider>();
        hitBox.IsTrigger = true;
        hitBox.Center = new Vector3(0f, 1.15f, 0f);
        hitBox.Size = new Vector3(0.9f, 2.3f, 0.9f);

        // A child of the root, so the burst can still be seen once the body is hidden.
        var explosion = Child(engine, root, "ExplodeFX", new Vector3(0f, 1f, 0f)).AddComponent<ParticleSystem>();
        BurstSettings(explosion, 90, 0.6f, ParticleColor.RandomBetween(new Color(0.35f, 0.8f, 0.3f), new Color(0.9f, 0.9f, 0.85f)), new ParticleRange(0.15f, 0.35f));
        // BurstSettings leaves this flag alone; without turning it off here the creeper could
        // burst as soon as it appears. Creeper gets the system through _ExplodeParticle.
        explosion.PlayOnAwake = false;

        // Wide enough to catch the runner anywhere across the track as it closes in.
        var volume = Child(engine, root, DamageVolumeName, Vector3.Zero);
        volume.Tag = nameof(eTags.Enemy);
        // Nine units square about the creeper, so it reaches 4.5 to each side, ahead and behind,
        // and from the track up to 3.
        var blast = volume.AddComponent<BoxCollider>();
        blast.IsTrigger = true;
        blast.Center = new Vector3(0f, 1.5f, 0f);
        blast.Size = new Vector3(9f, 3f, 9f);
        // Hung under the damage volume, so switching that one object shows the flash and arms the
        // harm together.
        Shape(engine, volume, "Flash", PrimitiveMesh.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(4f), looks.Blast);
        // Built switched off: neither harm nor flash exists until the object handed over as
        // _DamageEffector is activated.
        volume.SetActive(false);

        // Creeper is added before its parts exist, so its references are filled in here, after all
        // of them have been built. A new part that Creeper needs must be assigned here as well.
        creeper._Reward = health;
        creeper._Animator = animator;
        creeper._ExplodeParticle = explosion;
        creeper._DamageEffector = volume;
        creeper._SkinMesh = torso.GetComponent<MeshRenderer>();
        return root;
    }

    // ---- thieves ----

    private static GameObject Thief(Engine engine, Looks looks, string name, eBlockItem kind, bool rewarded)
    {
        var root = Element(engine, name, kind);
        var thief = root.AddComponent<RewardThief>();

        var body = Child(engine, root, BodyName, Vector3.Zero);
        // Created per thief, for the same reason as the creeper's skin; the torso and both arms
        // use it.
        var shirt = new Material(name + "Shirt", rewarded ? new Color(0.45f, 0.2f, 0.55f) : new Color(0.25f, 0.25f, 0.3f));
        foreach (var (leg, x) in new[] { ("LegLeft", -0.15f), ("LegRight", 0.15f) })
        {
            // The pivot is at the hip, 0.7 up, and the 0.7 long leg hangs from it to the track, so
            // the run clip can swing it by rotation alone.
            var hip = Child(engine, body, leg, new Vector3(x, 0.7f, 0f));
            Cube(engine, hip, "Leg", new Vector3(0f, -0.35f, 0f), new Vector3(0.25f, 0.7f, 0.25f), looks.ThiefTrousers);
        }
        var torso = Cube(engine, body, "Torso", new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 0.7f, 0.35f), shirt);
        foreach (var (arm, x) in new[] { ("ArmLeft", -0.42f), ("ArmRight", 0.42f) })
        {
            // The shoulder is the pivot for both clips; idle turns it about z to lift the arm
            // outwards, run about x to swing it forwards and back.
            var shoulder = Child(engine, body, arm, new Vector3(x, 1.35f, 0f));
            Cube(engine, shoulder, "Arm", new Vector3(0f, -0.3f, 0f), new Vector3(0.2f, 0.65f, 0.2f), shirt);
        }
        var head = Child(engine, body, "Head", new Vector3(0f, 1.65f, 0f));
        Cube(engine, head, "Face", Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), looks.ThiefSkin);
        // 0.02 wider and deeper than the face, so it shows 0.01 on each side instead of sharing
        // the face's surfaces.
        Cube(engine, head, "Mask", new Vector3(0f, 0.05f, 0f), new Vector3(0.47f, 0.12f, 0.47f), looks.Mask);
        Cube(engine, head, "Hood", new Vector3(0f, 0.2f, -0.02f), new Vector3(0.49f, 0.12f, 0.49f), looks.Mask);
        // The loot on its back, towards the runner: gold for the rewarded kind.
        var sackSize = rewarded ? new Vector3(0.55f, 0.6f, 0.4f) : new Vector3(0.45f, 0.5f, 0.3f);
        // The torso's back is at z = -0.175. Taking half the sack's depth from -0.18 keeps its
        // near side just clear of that for either size: the centre is -0.38 for the 0.4 deep gold
        // sack and -0.33 for the plain one.
        var sack = Cube(engine, body, "Sack", new Vector3(0f, 1.1f, -0.18f - sackSize.Z / 2f), sackSize, rewarded ? looks.GoldSack : looks.Sack);
        if (rewarded)
        {
            var glow = sack.AddComponent<MaterialPulsing>();
            glow._TargetRenderer = sack.GetComponent<MeshRenderer>();
            glow.glowColor = new Color(0.45f, 0.32f, 0f);
            glow.maxEmission = 1.2f;
            glow.pulseSpeed = 3f;
        }

        var animator = body.AddComponent<Animator>();
        var idle = new AnimationClip("ThiefIdle", 1.2f, loop: true);
        idle.AddTrack("ArmLeft", TransformProperty.LocalRotation, true, (0f, new Vector3(0f, 0f, -4f)), (0.6f, new Vector3(0f, 0f, -10f)), (1.2f, new Vector3(0f, 0f, -4f)));
        idle.AddTrack("ArmRight", TransformProperty.LocalRotation, true, (0f, new Vector3(0f, 0f, 4f)), (0.6f, new Vector3(0f, 0f, 10f)), (1.2f, new Vector3(0f, 0f, 4f)));
        animator.AddState("Idle", idle);
        var run = new AnimationClip("ThiefRun", 0.5f, loop: true);
        // Each arm swings with the opposite leg, as in a walk: left leg and right arm share a
        // sign, the other two mirror them. One loop holds two steps.
        foreach (var (limb, sign) in new[] { ("LegLeft", 1f), ("ArmRight", 1f), ("LegRight", -1f), ("ArmLeft", -1f) })
            run.AddTrack(limb, TransformProperty.LocalRotation, true, (0f, new Vector3(35f * sign, 0f, 0f)), (0.25f, new Vector3(-35f * sign, 0f, 0f)), (0.5f, new Vector3(35f * sign, 0f, 0f)));
        // The head rises twice per loop, at 0.125 s and 0.375 s, once for each step, while the
        // limbs pass through their middle position.
        run.AddTrack("Head", TransformProperty.LocalPosition, true, (0f, new Vector3(0f, 1.65f, 0f)), (0.125f, new Vector3(0f, 1.7f, 0f)), (0.25f, new Vector3(0f, 1.65f, 0f)), (0.375f, new Vector3(0f, 1.7f, 0f)), (0.5f, new Vector3(0f, 1.65f, 0f)));
        animator.AddState("Run", run);
        animator.AddTransition("Idle", "Idle");
        animator.AddTransition("Run", "Run");

        var health = body.AddComponent<RewardHealth>();
        var hitBox = body.AddComponent<BoxCollider>();
        hitBox.IsTrigger = true;
        hitBox.Center = new Vector3(0f, 0.95f, 0f);
        hitBox.Size = new Vector3(0.9f, 1.9f, 0.8f);

        // Under the root rather than the body, so it neither moves with the body nor vanishes with
        // it. Bar and dot form an exclamation mark above the head: the dot ends at 0.08 and the
        // bar starts at 0.125. It stays off until the object given to _AlertObject is activated.
        var alert = Child(engine, root, "Alert", new Vector3(0f, 2.3f, 0f));
        Cube(engine, alert, "Bar", new Vector3(0f, 0.35f, 0f), new Vector3(0.16f, 0.45f, 0.16f), looks.Alert);
        Cube(engine, alert, "Dot", new Vector3(0f, 0f, 0f), new Vector3(0.16f, 0.16f, 0.16f), looks.Alert);
        alert.SetActive(false);

        thief._Reward = health;
        // Present because Element has already added it to the root.
        thief._LevelElement = root.GetComponent<LevelElement>();
        thief._Animator = animator;
        thief._AlertObject = alert;
        thief._TotalRewardCoins = rewarded ? 25 : 10;
        thief._SkinMesh = torso.GetComponent<MeshRenderer>();
        // Movement drives the root, so the body, its hit volume and the alert travel together
        // while the Animator only moves limbs inside the body.
        thief.CharacterMovement._CharacterTarget = root.Transform;
        return root;
    }

    // ---- obstacles ----

    private static void RegisterObstacles(TemplateRegistry templates, Looks looks)
    {
        // Saw blades spin in place or slide across; (x, diameter) per blade.
        Cutter(templates, looks, eBlockItem.Cutter1, [(0f, 1.8f)], 0f, 0f);
        // The off-centre pieces put their offset into the blade's x and not into the hazard's
        // position, which a slide would overwrite.
        Cutter(templates, looks, eBlockItem.Cutter2, [(-2f, 1.8f)], 0f, 0f);
        Cutter(templates, looks, eBlockItem.Cutter3, [(2f, 1.8f)], 0f, 0f);
        // The blades cover -2.9 to -1.1 and 1.1 to 2.9, leaving a gap 2.2 wide in the middle.
        Cutter(templates, looks, eBlockItem.Cutter4, [(-2f, 1.8f), (2f, 1.8f)], 0f, 0f);
        Cutter(templates, looks, eBlockItem.Cutter5, [(-2.4f, 0.9f), (0f, 0.9f), (2.4f, 0.9f)], 0f, 0f);
        Cutter(templates, looks, eBlockItem.Cutter6, [(0f, 2.8f)], 0f, 0f);
        // Slides 2.5 to each side in a 2.4 s loop, so the blade's edge, 0.9 from its centre, gets
        // as far as 3.4 from the middle of the track.
        Cutter(templates, looks, eBlockItem.Cutter7, [(0f, 1.8f)], 2.5f, 2.4f);
        Cutter(templates, looks, eBlockItem.Cutter8, [(-1.5f, 1.6f), (1.5f, 1.6f)], 1.5f, 1.6f);
        // The narrowest gaps of the set: 1.1 between an outer blade and its neighbour and 1.2
        // between the inner two.
        Cutter(templates, looks, eBlockItem.Cutter9, [(-2.6f, 0.6f), (-0.9f, 0.6f), (0.9f, 0.6f), (2.6f, 0.6f)], 0f, 0f);

        Register(templates, eBlockItem.Obstacle6V3, new Vector3(5f, 1.6f, 1f), new Vector3(-1.5f, 0f, 0f), (e, hazard) =>
        {
            for (int x = 0; x < 5; x++)
                for (int y = 0; y < 2; y++)
                    Cube(e, hazard, "Stone", new Vector3(x - 2f, 0.4f + y * 0.8f, 0f), new Vector3(1f, 0.8f, 1f), looks.Housing);
        });

        // Logs lying across the track, rolling: half-width ones on the spot on one side, shorter ones
        // rolling from side to side (the fourth two stacked, and quicker), so there is always a way past.
        Log(templates, looks, eBlockItem.Cylinder, 0f, 2.6f, 1, 1.8f, 3.2f);
        // Centred on -2 and 3.5 long, it covers -3.75 to -0.25 and leaves the other side open;
        // Cylinder3 mirrors it.
        Log(templates, looks, eBlockItem.Cylinder2, -2f, 3.5f, 1, 0f, 0f);
        Log(templates, looks, eBlockItem.Cylinder3, 2f, 3.5f, 1, 0f, 0f);
        Log(templates, looks, eBlockItem.Cylinder4, 0f, 2.6f, 2, 1.8f, 2.4f);

        Pikes(templates, looks, eBlockItem.Pike1, -2f);
        Pikes(templates, looks, eBlockItem.Pike2, 2f);

        Pillar(templates, looks, eBlockItem.SpikePillarStatic, 0f, 0f);
        // Left and Right name the side the pillar starts from; both sweep the same stretch in
        // opposite phase.
        Pillar(templates, looks, eBlockItem.SpikePillar_Left, -2.5f, 2.5f);
        Pillar(templates, looks, eBlockItem.SpikePillar_Right, 2.5f, -2.5f);
    }

    /// <summary>
    /// Computes volumes and clips once at registration and builds the blades on each instantiation.
    /// Needs at least one blade, since Min and Max throw on an empty array.
    /// </summary>
    private static void Cutter(TemplateRegistry templates, Looks looks, eBlockItem kind, (float X, float Diameter)[] blades, float slide, float slideSeconds)
    {
        // Outer edges of the whole row, used to fit one housing under all blades. Cutter4 gives
        // -2.9 and 2.9, hence a housing 5.8 + 0.4 = 6.2 wide.
        float left = blades.Min(b => b.X - b.Diameter / 2f), right = blades.Max(b => b.X + b.Diameter / 2f);
        var size = new Vector3(right - left, blades.Max(b => b.Diameter) / 2f + 0.2f, 0.5f);
        var centre = new Vector3((left + right) / 2f, 0f, 0f);
        // Each blade hurts on its own: the gaps between blades are the way through.
        var volumes = blades.Select(b => (new Vector3(b.Diameter, b.Diameter / 2f + 0.2f, 0.5f), new Vector3(b.X, 0f, 0f))).ToArray();
        // Null for blades that stay in place; the null is passed on to Register, which filters it
        // out, and the spin then falls back to a 0.6 s loop.
        var motion = SlideClip(kind, slide, slideSeconds);
        Register(templates, kind, volumes, (e, hazard) =>
        {
            Cube(e, hazard, "Housing", new Vector3(centre.X, 0.1f, 0f), new Vector3(size.X + 0.4f, 0.2f, 0.6f), looks.Housing);
            for (int i = 0; i < blades.Length; i++)
            {
                var (x, d) = blades[i];
                // This unrotated pivot is what SpinClip turns about z. The disc's own 90 degree
                // tilt stays on its child, where the spin cannot overwrite it. At height 0.1 only
                // the upper half of the blade shows above the track. The name has to match
                // SpinClip's path.
                var spinner = Child(e, hazard, "Blade" + i, new Vector3(x, 0.1f, 0f));
                // A cylinder on its side: a disc standing across the track.
                Shape(e, spinner, "Disc", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(d, 0.06f, d), looks.Blade).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                for (int t = 0; t < 8; t++)
                {
                    float a = t * MathF.PI / 4f;
                    // Eight teeth on the rim, 45 degrees apart. The extra 45 turns each one corner
                    // outwards: tooth 0 sits at (d/2, 0) turned by 45, so it looks like a point.
                    Cube(e, spinner, "Tooth", new Vector3(MathF.Cos(a) * d / 2f, MathF.Sin(a) * d / 2f, 0f), new Vector3(0.18f, 0.18f, 0.1f), looks.Blade)
                        .Transform.LocalEulerAngles = new Vector3(0f, 0f, t * 45f + 45f);
                }
            }
        }, motion, SpinClip(kind, blades.Length, motion?.Length ?? 0.6f));
    }

    /// <summary>The piece's hazard sliding from -<paramref name="slide"/> to +<paramref name="slide"/> and back; none without a slide.</summary>
    private static AnimationClip? SlideClip(eBlockItem kind, float slide, float seconds)
    {
        // Callers pass 0 for a piece that stays put; no clip is made, so the hazard keeps its
        // position at the root.
        if (slide <= 0f) return null;
        var motion = new AnimationClip(kind + "Slide", seconds, loop: true);
        motion.AddTrack(HazardName, TransformProperty.LocalPosition, true, (0f, new Vector3(-slide, 0f, 0f)), (seconds / 2f, new Vector3(slide, 0f, 0f)), (seconds, new Vector3(-slide, 0f, 0f)));
        return motion;
    }

    /// <summary>Whole turns of every blade over <paramref name="length"/> seconds (about 0.6 s a turn), so it loops with the slide.</summary>
    private static AnimationClip SpinClip(eBlockItem kind, int blades, float length)
    {
        // Rounds to whole turns, at least one, and counts them in halves, so the last key shows
        // the blade as the first does. For 2.4 s that is 4 turns or 8 halves; for 1.6 s it is
        // 2.67, rounded to 3 turns of about 0.53 s.
        int halfTurns = 2 * Math.Max(1, (int)MathF.Round(length / 0.6f));
        var keys = new (float, Vector3)[halfTurns + 1];
        // The angles run on past a full turn instead of wrapping, so the direction stays the same.
        // For 0.6 s the keys are 0, -180 and -360 degrees at 0, 0.3 and 0.6 s.
        for (int k = 0; k <= halfTurns; k++) keys[k] = (k * length / halfTurns, new Vector3(0f, 0f, -180f * k));
        var spin = new AnimationClip(kind + "Spin", length, loop: true);
        for (int i = 0; i < blades; i++) spin.AddTrack(HazardName + "/Blade" + i, TransformProperty.LocalRotation, keys);
        return spin;
    }

    private static void Log(TemplateRegistry templates, Looks looks, eBlockItem kind, float x, float length, int stack, float slide, float slideSeconds)
    {
        var clip = new AnimationClip(kind + "Roll", 1f, loop: true);
        for (int i = 0; i < stack; i++)
            clip.AddTrack(HazardName + "/Log" + i, TransformProperty.LocalRotation, (0f, new Vector3(0f, 0f, 90f)), (0.5f, new Vector3(180f, 0f, 90f)), (1f, new Vector3(360f, 0f, 90f)));
        var motion = SlideClip(kind, slide, slideSeconds);
        Register(templates, kind, new Vector3(length, 0.8f * stack, 0.8f), new Vector3(x, 0f, 0f), (e, hazard) =>
        {
            for (int i = 0; i < stack; i++)
            {
                // The cylinder mesh is two units tall, hence half the length as scale. Each log of
                // the stack lies one diameter, 0.8, above the last, which matches the volume's
                // height of 0.8 per log.
                var log = Shape(e, hazard, "Log" + i, PrimitiveMesh.Cylinder, new Vector3(x, 0.4f + i * 0.8f, 0f), new Vector3(0.8f, length / 2f, 0.8f), looks.Log);
                // Lays the log across the track; the roll keys repeat this 90 about z, because
                // they replace the whole rotation.
                log.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            }
        }, clip, motion);
    }

    private static void Pikes(TemplateRegistry templates, Looks looks, eBlockItem kind, float x)
    {
        // The spikes pop out of the ground and sink back.
        var clip = new AnimationClip(kind + "Pop", 1.6f, loop: true);
        // Up in 0.5 s, out until 1.1 s, down again by 1.6 s. Only the "Spikes" child moves; the
        // plate and the trigger volume belong to the hazard and stay where they are.
        clip.AddTrack(HazardName + "/Spikes", TransformProperty.LocalPosition, true, (0f, new Vector3(0f, -0.5f, 0f)), (0.5f, new Vector3(0f, 0f, 0f)), (1.1f, new Vector3(0f, 0f, 0f)), (1.6f, new Vector3(0f, -0.5f, 0f)));
        Register(templates, kind, new Vector3(3.6f, 1f, 1.6f), new Vector3(x, 0f, 0f), (e, hazard) =>
        {
            Cube(e, hazard, "Plate", new Vector3(x, 0.05f, 0f), new Vector3(3.8f, 0.1f, 1.8f), looks.Housing);
            // Kept at zero, with the sideways offset in each spike instead, so the same clip with
            // x = 0 fits both the left and the right piece.
            var spikes = Child(e, hazard, "Spikes", Vector3.Zero);
            for (int i = 0; i < 6; i++)
                for (int j = 0; j < 3; j++)
                {
                    // Six by three spikes spanning 1.5 to each side of x and 0.5 ahead and behind.
                    // Each starts at the plate's top, 0.1, and its tip ends at 0.91, inside the
                    // volume's height of 1.
                    var p = new Vector3(x - 1.5f + i * 0.6f, 0.45f, -0.5f + j * 0.5f);
                    Cube(e, spikes, "Spike", p, new Vector3(0.12f, 0.7f, 0.12f), looks.Spike);
                    Cube(e, spikes, "Tip", p + new Vector3(0f, 0.4f, 0f), new Vector3(0.06f, 0.12f, 0.06f), looks.Spike);
                }
        }, clip);
    }

    private static void Pillar(TemplateRegistry templates, Looks looks, eBlockItem kind, float from, float to)
    {
        AnimationClip? clip = null;
        // Equal ends mean a standing pillar without a clip. The ends act only through the clip, so
        // equal values other than 0 would still leave the pillar in the middle.
        if (from != to)
        {
            clip = new AnimationClip(kind + "Sweep", 3f, loop: true);
            // Moves the hazard itself, so the trigger volume travels with the column.
            clip.AddTrack(HazardName, TransformProperty.LocalPosition, true, (0f, new Vector3(from, 0f, 0f)), (1.5f, new Vector3(to, 0f, 0f)), (3f, new Vector3(from, 0f, 0f)));
        }
        Register(templates, kind, new Vector3(1.6f, 3f, 1.6f), Vector3.Zero, (e, hazard) =>
        {
            Cube(e, hazard, "Column", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 1f), looks.Pillar);
            for (int y = 0; y < 3; y++)
                foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                    Cube(e, hazard, "Spike", side * 0.65f + new Vector3(0f, 0.6f + y * 0.9f, 0f), new Vector3(0.3f, 0.12f, 0.3f) + Vector3.Abs(side) * 0.15f, looks.Spike);
        }, clip);
    }

    /// <summary>
    /// An obstacle: a level element whose "Hazard" child carries the tag, the trigger volume
    /// (<paramref name="size"/> about <paramref name="centre"/>, standing on the track) and the looks.
    /// </summary>
    private static void Register(TemplateRegistry templates, eBlockItem kind, Vector3 size, Vector3 centre,
        Action<Engine, GameObject> dress, params AnimationClip?[] clips) =>
        Register(templates, kind, [(size, centre)], dress, clips);

    /// <summary>As above with one volume per part, so the runner can pass through the gaps between them.</summary>
    private static void Register(TemplateRegistry templates, eBlockItem kind, (Vector3 Size, Vector3 Centre)[] volumes,
        Action<Engine, GameObject> dress, params AnimationClip?[] clips)
    {
        // The template's name is the enum member's name, so renaming a member also renames the
        // template that levels ask for.
        string name = kind.ToString();
        templates.Register(name, engine =>
        {
            var root = Element(engine, name, kind);
            var hazard = Child(engine, root, HazardName, Vector3.Zero);
            hazard.Tag = nameof(eTags.Obstacle);
            var boxes = new Collider[volumes.Length];
            for (int i = 0; i < volumes.Length; i++)
            {
                var volume = hazard.AddComponent<BoxCollider>();
                volume.IsTrigger = true;
                // Callers give centres at track level; adding half the height stands the box on
                // the track. A 1.1 high blade volume gets its centre at 0.55.
                volume.Center = volumes[i].Centre + new Vector3(0f, volumes[i].Size.Y / 2f, 0f);
                volume.Size = volumes[i].Size;
                boxes[i] = volume;
            }
            var obstacle = hazard.AddComponent<Obstacle>();
            // The first volume goes into its own field and the rest into the array, which is empty
            // for a single volume. An empty volume list would fail here.
            obstacle.m_Collider = boxes[0];
            obstacle.m_MoreColliders = boxes[1..];
            dress(engine, hazard);

            // Drops the nulls that SlideClip and Pillar return for pieces without that motion.
            // With nothing left, the piece gets no Animator at all.
            var motion = clips.Where(c => c != null).ToArray();
            if (motion.Length == 0) return root;
            // One state plays every motion of the piece: the clips' tracks are merged.
            var clip = new AnimationClip(name + "Motion", motion.Max(c => c!.Length), loop: true);
            // Merging happens per built piece into a new clip, but the tracks themselves come from
            // the clips made at registration, so copies share them and must not edit them.
            foreach (var c in motion) clip.Tracks.AddRange(c!.Tracks);
            root.AddComponent<Animator>().AddState("Play", clip);
            return root;
        });
    }

    // ---- pads ----

    private static GameObject Pad(Engine engine, Looks looks, string name, bool accelerate)
    {
        // Both pads carry the Accelerator kind; the template name and _IsAccelerate tell them
        // apart.
        var root = Element(engine, name, eBlockItem.Accelerator);
        var pad = root.AddComponent<Accelerator>();
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.75f, 0f);
        // Covers the arrow surface, 2.6 by 4, and not the wider frame, so touching the rim alone
        // does not trigger the pad.
        volume.Size = new Vector3(2.6f, 1.5f, 4f);

        Cube(engine, root, "Frame", new Vector3(0f, 0.03f, 0f), new Vector3(3f, 0.06f, 4.4f), looks.PadFrame);
        // Its top is at 0.09 against the frame's 0.06, so the arrows lie clear of the frame. The
        // material is made per pad because the pad component recolours it through _MeshRendderer.
        var surface = Cube(engine, root, "Surface", new Vector3(0f, 0.07f, 0f), new Vector3(2.6f, 0.04f, 4f),
            new Material(name + "Arrows", Color.White) { Texture = "arrow", TextureScale = new Vector2(1f, 2f), Emission = new Color(0.12f, 0.12f, 0.12f) });

        pad._IsAccelerate = accelerate;
        pad._MeshRendderer = surface.GetComponent<MeshRenderer>();
        pad._Speed = 1.5f;
        return root;
    }

    // ---- effects ----

    internal static GameObject Burst(Engine engine, string name, ePoolItem item, int count, float radius, ParticleColor colour, ParticleRange size, float lifetime)
    {
        var root = new GameObject(engine, name);
        BurstSettings(root.AddComponent<ParticleSystem>(), count, radius, colour, size);
        var back = root.AddComponent<AutoDestroyParticle>();
        back.m_PoolType = item;
        // Sets only when AutoDestroyParticle acts; how long the particles live is fixed in
        // BurstSettings.
        back.m_Delay = lifetime;
        return root;
    }

    private static void BurstSettings(ParticleSystem ps, int count, float radius, ParticleColor colour, ParticleRange size)
    {
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        // With the rate at zero, this one burst at time 0 is the whole effect.
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.Shape = ParticleShape.Sphere(radius);
        ps.StartLifetime = new ParticleRange(0.4f, 0.9f);
        ps.StartSpeed = new ParticleRange(2f, 5f);
        ps.StartSize = size;
        ps.StartColor = colour;
        ps.GravityModifier = 0.8f;
        // Just enough for one burst; playing again while earlier particles still fly leaves less
        // room for new ones.
        ps.MaxParticles = count;
        // Particles stay where they were thrown, even if the emitter moves on or is carried by its
        // parent.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
    }

    // ---- building blocks (shared with MoreEnemyTemplates) ----

    internal static GameObject Element(Engine engine, string name, eBlockItem kind)
    {
        var root = new GameObject(engine, name);
        root.AddComponent<LevelElement>().LevelElementType = kind;
        return root;
    }

    /// <summary>
    /// Gives an empty object to hang parts on or to animate. Cubes in this class are always hung on
    /// such a child or on the root, never on another cube, so no part takes on another's stretched
    /// size.
    /// </summary>
    internal static GameObject Child(Engine engine, GameObject parent, string name, Vector3 position) =>
        Voxels.Child(parent.Transform, name, position);

    internal static GameObject Cube(Engine engine, GameObject parent, string name, Vector3 position, Vector3 size, Material material) =>
        Voxels.Shape(parent.Transform, name, position, size, material).GameObject;

    private static GameObject Shape(Engine engine, GameObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Material material) =>
        Voxels.Shape(parent.Transform, name, position, size, material, mesh).GameObject;
}
