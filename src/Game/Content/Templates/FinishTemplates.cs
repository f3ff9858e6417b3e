using Platform.Rendering;

/// <summary>
/// The end of a track and what stands on it: glass capsules with their number and cracks, the chest with
/// its lid, reward, camera and bosses, the two triggers the runner reads ("FinishArea" on entering,
/// "End" at the chest), and the finish area that puts them together. The finish area's origin is the
/// end of the track: it reaches back along -z over the last track pieces, so the runner meets the
/// capsules, then the end trigger, before the track runs out.
/// </summary>
public static class FinishTemplates
{
    public const string CapsuleTemplate = "Capsule";
    public const string ChestTemplate = "Chest";
    public const string EndTriggerTemplate = "EndTrigger";
    public const string FinishTriggerTemplate = "FinishTrigger";
    public const string FinishAreaTemplate = "FinishArea";

    public const float FloorWidth = 12f;
    public const float FinishTriggerZ = -44f;
    public const float EndTriggerZ = -9f;
    public const float ChestZ = -5f;
    /// <summary>
    /// Rows of three capsules, nearest first; each row is one strength step. Ten units apart, so a
    /// strong weapon has time to clear a column while the runner closes in.
    /// </summary>
    public static readonly float[] CapsuleRowsZ = [-40f, -30f, -20f];
    public static readonly float[] CapsuleColumnsX = [-2.5f, 0f, 2.5f];

    // Textures of the four crack stages, lightest first.
    private static readonly string[] s_CrackStages = ["stone", "brick", "planks", "ore"];

    private static readonly Material s_Floor = new("FinishFloor", new Color(0.86f, 0.84f, 0.78f)) { Texture = "stone" };
    private static readonly Material s_Rail = new("FinishRail", new Color(0.55f, 0.35f, 0.25f)) { Texture = "brick" };
    private static readonly Material s_Banner = new("FinishBanner", new Color(1f, 0.8f, 0.2f)) { Texture = "white", Emission = new Color(0.25f, 0.18f, 0f) };
    private static readonly Material s_Metal = new("CapsuleMetal", new Color(0.45f, 0.5f, 0.58f)) { Texture = "metal" };
    private static readonly Material s_Gold = new("CapsuleGold", new Color(1f, 0.82f, 0.25f)) { Texture = "ore", Emission = new Color(0.2f, 0.14f, 0f) };
    private static readonly Material s_Wood = new("ChestWood", new Color(0.62f, 0.4f, 0.2f)) { Texture = "planks" };
    private static readonly Material s_Inside = new("ChestInside", new Color(0.16f, 0.1f, 0.05f));
    private static readonly Material s_Gem = new("ChestGem", new Color(0.3f, 0.95f, 0.85f)) { Emission = new Color(0.1f, 0.35f, 0.3f) };
    private static readonly (string Name, Color Skin, Color Eyes)[] s_Bosses =
    [
        ("BossGreen", new Color(0.35f, 0.75f, 0.3f), new Color(0.1f, 0.1f, 0.1f)),
        ("BossPurple", new Color(0.5f, 0.3f, 0.7f), new Color(0.9f, 0.3f, 0.9f)),
        ("BossRed", new Color(0.75f, 0.25f, 0.2f), new Color(1f, 0.85f, 0.2f)),
    ];

    public static void Register(TemplateRegistry templates)
    {
        // A capsule placed as a piece of its own carries its kind, so clearing the level returns it to its
        // pool; the finish area's capsules are built without it and stay with their area.
        templates.Register(CapsuleTemplate, e =>
        {
            var piece = BuildCapsule(e);
            piece.AddComponent<Block>().BlockItem = eBlockItem.Capsule;
            return piece;
        });
        templates.Register(ChestTemplate, BuildChest);
        templates.Register(EndTriggerTemplate, e => BuildTrigger(e, EndTriggerTemplate, eTags.End));
        templates.Register(FinishTriggerTemplate, e => BuildTrigger(e, FinishTriggerTemplate, eTags.FinishArea));
        templates.Register(FinishAreaTemplate, BuildFinishArea);
    }

    private static GameObject BuildFinishArea(Engine engine)
    {
        var root = new GameObject(engine, FinishAreaTemplate);
        root.AddComponent<Block>().BlockItem = eBlockItem.EndBlock;
        var area = root.AddComponent<FinishArea>();

        float length = 6f - (FinishTriggerZ - 2f);
        float middle = 6f - length / 2f;
        // The top sits just above the track pieces it covers.
        Part(engine, root, "Floor", new Vector3(0f, -0.1f, middle), new Vector3(FloorWidth, 0.3f, length), s_Floor, isStatic: true);
        Part(engine, root, "RailLeft", new Vector3(-FloorWidth / 2f - 0.25f, 0.3f, middle), new Vector3(0.5f, 0.8f, length), s_Rail, isStatic: true);
        Part(engine, root, "RailRight", new Vector3(FloorWidth / 2f + 0.25f, 0.3f, middle), new Vector3(0.5f, 0.8f, length), s_Rail, isStatic: true);

        // The arch marks where the finish starts; its banner hangs above the run camera's path and out
        // of the finish camera's view of a runner stopped just before it.
        Part(engine, root, "ArchLeft", new Vector3(-FloorWidth / 2f, 6.25f, FinishTriggerZ), new Vector3(0.8f, 12.5f, 0.8f), s_Rail, isStatic: true);
        Part(engine, root, "ArchRight", new Vector3(FloorWidth / 2f, 6.25f, FinishTriggerZ), new Vector3(0.8f, 12.5f, 0.8f), s_Rail, isStatic: true);
        Part(engine, root, "ArchBanner", new Vector3(0f, 12.9f, FinishTriggerZ), new Vector3(FloorWidth + 0.8f, 0.8f, 0.5f), s_Banner, isStatic: true);
        engine.Instantiate(FinishTriggerTemplate, root.Transform).Transform.LocalPosition = new Vector3(0f, 0f, FinishTriggerZ);

        var capsules = new GameObject(engine, "Capsules");
        capsules.Transform.SetParent(root.Transform, false);
        var list = new List<Capsule>();
        foreach (float z in CapsuleRowsZ)
        {
            foreach (float x in CapsuleColumnsX)
            {
                var capsule = BuildCapsule(engine);
                capsule.Transform.SetParent(capsules.Transform, false);
                capsule.Transform.LocalPosition = new Vector3(x, 0f, z);
                list.Add(capsule.GetComponent<Capsule>()!);
            }
        }
        area.m_Capsules = [.. list];

        // Shot up where the runner stops when the run ends here.
        area.m_Confetti = [Confetti(engine, root, "ConfettiWarm", new Color(1f, 0.85f, 0.2f), new Color(1f, 0.35f, 0.45f)),
            Confetti(engine, root, "ConfettiCool", new Color(0.3f, 0.75f, 1f), new Color(0.45f, 1f, 0.5f))];

        engine.Instantiate(EndTriggerTemplate, root.Transform).Transform.LocalPosition = new Vector3(0f, 0f, EndTriggerZ);
        var chest = engine.Instantiate(ChestTemplate, root.Transform);
        // The chest faces the runner, so its lid opens away from the view.
        chest.Transform.LocalPosition = new Vector3(0f, 0f, ChestZ);
        chest.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        area.m_Chest = chest.GetComponent<Chest>();
        return root;
    }

    private static GameObject BuildTrigger(Engine engine, string name, eTags tag)
    {
        var go = new GameObject(engine, name) { Tag = tag.ToString() };
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(FloorWidth, 4f, 1f);
        box.Center = new Vector3(0f, 2f, 0f);
        return go;
    }

    private static GameObject BuildCapsule(Engine engine)
    {
        var root = new GameObject(engine, CapsuleTemplate) { Tag = nameof(eTags.Capsule) };
        var capsule = root.AddComponent<Capsule>();
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(1.6f, 2.6f, 1.6f);
        collider.Center = new Vector3(0f, 1.3f, 0f);
        capsule.m_Collider = collider;

        Part(engine, root, "Base", new Vector3(0f, 0.1f, 0f), new Vector3(1.7f, 0.2f, 1.7f), s_Metal);
        Part(engine, root, "Cap", new Vector3(0f, 2.5f, 0f), new Vector3(1.7f, 0.2f, 1.7f), s_Metal);
        var content = Child(engine, root, "Content", Vector3.Zero);
        Part(engine, content, "Gold", new Vector3(0f, 0.65f, 0f), new Vector3(0.7f, 0.7f, 0.7f), s_Gold);
        capsule.m_Child = content;

        // Each copy has its own glass and crack materials: shattering and cracking change them.
        var glass = Part(engine, root, "Glass", new Vector3(0f, 1.3f, 0f), new Vector3(1.5f, 2.2f, 1.5f),
            new Material("CapsuleGlass", new Color(0.65f, 0.9f, 1f, 0.3f)) { Transparent = true, Emission = new Color(0.05f, 0.1f, 0.12f) });
        capsule.m_MeshRenderer = glass;

        var cracks = Part(engine, root, "Cracks", new Vector3(0f, 1.3f, 0f), new Vector3(1.56f, 2.26f, 1.56f),
            new Material("CapsuleCracks", new Color(0.95f, 0.97f, 1f, 0f)) { Transparent = true, Texture = s_CrackStages[0] });
        var crackEffect = cracks.GameObject.AddComponent<CrackEffect>();
        crackEffect.objectRenderer = cracks;
        crackEffect.healthStages = s_CrackStages;
        capsule._CrackEffect = crackEffect;

        // Under the content, so the number goes with it when the glass shatters.
        var label = Child(engine, content, "HealthPoints", new Vector3(0f, 3.2f, 0f)).AddComponent<TextLabel3D>();
        label.Size = 0.9f;
        label.Color = Color.White;
        capsule.m_HealthPointsText = label;

        capsule.m_ExplosionFx = Burst(engine, root, "Shards", new Vector3(0f, 1.3f, 0f), 36, new Color(0.75f, 0.95f, 1f, 0.8f), 7f, 0.22f);
        capsule.m_ShadowFx = Burst(engine, root, "Dust", new Vector3(0f, 0.3f, 0f), 16, new Color(0.55f, 0.55f, 0.6f, 0.7f), 2.5f, 0.45f);
        return root;
    }

    private static GameObject BuildChest(Engine engine)
    {
        var root = new GameObject(engine, ChestTemplate);
        var chest = root.AddComponent<Chest>();

        Part(engine, root, "Box", new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 1f, 1.2f), s_Wood);
        Part(engine, root, "Band", new Vector3(0f, 0.5f, 0f), new Vector3(1.86f, 0.18f, 1.26f), s_Metal);
        // Dark inside and a heap of gold, seen once the lid is up.
        Part(engine, root, "Inside", new Vector3(0f, 1.005f, 0f), new Vector3(1.6f, 0.02f, 1f), s_Inside);
        Part(engine, root, "Gold", new Vector3(0f, 1.02f, 0.05f), new Vector3(1.2f, 0.06f, 0.7f), s_Gold);

        // The lid turns about its hinge on the chest's back edge (local -z).
        var hinge = Child(engine, root, "Lid", new Vector3(0f, 1f, -0.6f));
        Part(engine, hinge, "LidBoard", new Vector3(0f, 0.15f, 0.6f), new Vector3(1.86f, 0.3f, 1.26f), s_Wood);
        Part(engine, hinge, "Lock", new Vector3(0f, 0f, 1.25f), new Vector3(0.3f, 0.35f, 0.12f), s_Gold);
        chest.m_LidTransform = hinge.Transform;

        // The reward rises out of the open chest; its animation reports the reward half-way up.
        var reward = Child(engine, root, "Reward", new Vector3(0f, 0.9f, 0f));
        chest.m_RewardTransform = reward.Transform;
        var gem = Part(engine, reward, "Gem", new Vector3(0f, -0.4f, 0f), new Vector3(0.5f, 0.5f, 0.5f), s_Gem);
        gem.Transform.LocalRotation = Rotation.Euler(45f, 45f, 0f);
        chest._RewardAnim = RewardAnimator(reward);
        chest._AnimCallback = reward.AddComponent<AnimationCallBack>();
        chest._ExplodeParticle = Burst(engine, root, "RewardBurst", new Vector3(0f, 1.3f, 0f), 40, new Color(1f, 0.85f, 0.3f), 5f, 0.18f);

        // In front of the chest, high and off to one side, so the runner stopped at the end trigger stays
        // out of the shot. Aimed between the chest and the boss behind it.
        var look = Child(engine, root, "ChestLookAt", new Vector3(0f, 1.5f, -1f));
        var cam = Child(engine, root, "ChestCamera", new Vector3(5f, 6f, 5.5f)).AddComponent<VirtualCamera>();
        cam.LookAt = look.Transform;
        cam.Lens.FieldOfView = 50f;
        cam.Noise = GameSceneBuilder.ShakeNoise();
        chest._ChestCam = cam;

        var bosses = Child(engine, root, "Bosses", new Vector3(0f, 0f, -3.5f));
        var figures = new GameObject[s_Bosses.Length];
        for (int i = 0; i < figures.Length; i++) figures[i] = Boss(engine, bosses, s_Bosses[i].Name, s_Bosses[i].Skin, s_Bosses[i].Eyes);
        var bossList = bosses.AddComponent<Bosses>();
        bossList._AllBosses = figures;
        chest._BossesObject = bosses;
        chest._BossGameObject = bossList;
        return root;
    }

    private static Animator RewardAnimator(GameObject reward)
    {
        var closed = new AnimationClip(Chest.ClosedState, 0.1f);
        closed.AddTrack("Gem", TransformProperty.LocalPosition, (0f, new Vector3(0f, -0.4f, 0f)), (0.1f, new Vector3(0f, -0.4f, 0f)));
        var rise = new AnimationClip("Reward", 1.2f);
        rise.AddTrack("Gem", TransformProperty.LocalPosition, true, (0f, new Vector3(0f, -0.4f, 0f)), (0.8f, new Vector3(0f, 1.4f, 0f)), (1.2f, new Vector3(0f, 1.2f, 0f)));
        rise.AddEvent(0.6f, nameof(AnimationCallBack.ExecuteAttack));

        var animator = reward.AddComponent<Animator>();
        animator.AddState(Chest.ClosedState, closed);
        animator.AddState("Reward", rise);
        animator.AddTransition(Chest.OpenTrigger, "Reward");
        return animator;
    }

    private static GameObject Boss(Engine engine, GameObject parent, string name, Color skin, Color eyes)
    {
        var boss = Child(engine, parent, name, Vector3.Zero);
        var body = new Material(name + "Skin", skin) { Texture = "leaves" };
        var eye = new Material(name + "Eyes", eyes);
        Part(engine, boss, "LegLeft", new Vector3(-0.45f, 0.6f, 0f), new Vector3(0.6f, 1.2f, 0.6f), body);
        Part(engine, boss, "LegRight", new Vector3(0.45f, 0.6f, 0f), new Vector3(0.6f, 1.2f, 0.6f), body);
        Part(engine, boss, "Torso", new Vector3(0f, 1.9f, 0f), new Vector3(1.6f, 1.4f, 0.9f), body);
        Part(engine, boss, "Head", new Vector3(0f, 3.1f, 0f), new Vector3(1.1f, 1.1f, 1.1f), body);
        // The boss looks at the runner (the chest's +z).
        Part(engine, boss, "EyeLeft", new Vector3(-0.25f, 3.2f, 0.56f), new Vector3(0.22f, 0.22f, 0.05f), eye);
        Part(engine, boss, "EyeRight", new Vector3(0.25f, 3.2f, 0.56f), new Vector3(0.22f, 0.22f, 0.05f), eye);
        return boss;
    }

    private static ParticleSystem Burst(Engine engine, GameObject parent, string name, Vector3 position, int count, Color colour, float speed, float size)
    {
        var fx = Child(engine, parent, name, position).AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Looping = false;
        fx.Duration = 0.1f;
        fx.RateOverTime = 0f;
        fx.Bursts.Add(new ParticleBurst(0f, count));
        fx.MaxParticles = count * 2; // room for a second burst while the first still flies
        fx.StartLifetime = new ParticleRange(0.6f, 1.1f);
        fx.StartSpeed = new ParticleRange(speed * 0.5f, speed);
        fx.StartSize = new ParticleRange(size * 0.6f, size);
        fx.StartColor = colour;
        fx.GravityModifier = 1.5f;
        fx.Shape = ParticleShape.Sphere(0.5f);
        fx.SimulationSpace = ParticleSystemSimulationSpace.World;
        return fx;
    }

    private static ParticleSystem Confetti(Engine engine, GameObject parent, string name, Color a, Color b)
    {
        var fx = Burst(engine, parent, name, Vector3.Zero, 45, a, 11f, 0.22f);
        fx.StartColor = ParticleColor.RandomBetween(a, b);
        fx.StartLifetime = new ParticleRange(1.2f, 1.8f);
        fx.GravityModifier = 1.2f;
        // A cone opening upwards (the cone flies along its +z).
        fx.Shape = new ParticleShape(ParticleShapeType.Cone, 0.6f, 35f);
        fx.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        return fx;
    }

    private static GameObject Child(Engine engine, GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static MeshRenderer Part(Engine engine, GameObject parent, string name, Vector3 localPosition, Vector3 size, Material material, bool isStatic = false)
    {
        var go = Child(engine, parent, name, localPosition);
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Get(PrimitiveMesh.Cube);
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        return renderer;
    }
}
