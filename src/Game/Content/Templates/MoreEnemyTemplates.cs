using Platform.Rendering;

/// <summary>
/// The walkers and the generic pooled item: a lone zombie, a group of three zombies standing side by
/// side across the track as one piece, and a small sparkle for <see cref="ePoolItem.Item"/>. Built from
/// the enemy templates' parts, in the same frame: origin at the middle of the foot, front towards +z.
/// </summary>
public static class MoreEnemyTemplates
{
    public const string ZombieTemplate = "Zombie";
    public const string GroupTemplate = "GroupOfEnemies";
    public const string SparkleTemplate = "Sparkle_FX";

    /// <summary>Where the members of a group stand across the track.</summary>
    public static readonly float[] GroupColumnsX = [-2.5f, 0f, 2.5f];

    private sealed class Looks
    {
        public readonly Material Shirt = new("ZombieShirt", new Color(0.42f, 0.3f, 0.2f)) { Texture = "planks" };
        public readonly Material Trousers = new("ZombieTrousers", new Color(0.24f, 0.24f, 0.27f));
        public readonly Material Eyes = new("ZombieEyes", new Color(0.55f, 0.05f, 0.05f)) { Emission = new Color(0.35f, 0.02f, 0.02f) };
        public readonly Color Skin = new(0.38f, 0.62f, 0.3f);
    }

    public static void Register(TemplateRegistry templates)
    {
        var looks = new Looks();
        templates.Register(ZombieTemplate, e =>
        {
            var root = EnemyTemplates.Element(e, ZombieTemplate, eBlockItem.Zombie);
            Walker(e, root, looks);
            return root;
        });
        templates.Register(GroupTemplate, e =>
        {
            // One piece: only the root is a level element, so the group goes back to its pool whole.
            var root = EnemyTemplates.Element(e, GroupTemplate, eBlockItem.GroupOfEnemies);
            for (int i = 0; i < GroupColumnsX.Length; i++)
                Walker(e, EnemyTemplates.Child(e, root, ZombieTemplate + i, new Vector3(GroupColumnsX[i], 0f, 0f)), looks);
            return root;
        });
        templates.Register(SparkleTemplate, e => EnemyTemplates.Burst(e, SparkleTemplate, ePoolItem.Item, 12, 0.2f,
            ParticleColor.RandomBetween(new Color(1f, 1f, 0.8f), new Color(1f, 0.9f, 0.4f)), new ParticleRange(0.05f, 0.12f), 0.6f));
    }

    // A zombie on `holder`: its "Body" child carries the health, the hit box and the "Enemy" tag.
    private static void Walker(Engine engine, GameObject holder, Looks looks)
    {
        var zombie = holder.AddComponent<Zombie>();
        var body = EnemyTemplates.Child(engine, holder, EnemyTemplates.BodyName, Vector3.Zero);
        body.Tag = nameof(eTags.Enemy);
        // Its own skin, so a hit flashes this zombie only.
        var skin = new Material("ZombieSkin", looks.Skin);

        foreach (var (leg, x) in new[] { ("LegLeft", -0.15f), ("LegRight", 0.15f) })
        {
            var hip = EnemyTemplates.Child(engine, body, leg, new Vector3(x, 0.75f, 0f));
            EnemyTemplates.Cube(engine, hip, "Leg", new Vector3(0f, -0.375f, 0f), new Vector3(0.28f, 0.75f, 0.28f), looks.Trousers);
        }
        EnemyTemplates.Cube(engine, body, "Torso", new Vector3(0f, 1.12f, 0f), new Vector3(0.6f, 0.75f, 0.32f), looks.Shirt);
        // Arms held out in front.
        foreach (var (arm, x) in new[] { ("ArmLeft", -0.42f), ("ArmRight", 0.42f) })
        {
            var shoulder = EnemyTemplates.Child(engine, body, arm, new Vector3(x, 1.38f, 0f));
            EnemyTemplates.Cube(engine, shoulder, "Arm", new Vector3(0f, 0f, 0.3f), new Vector3(0.22f, 0.22f, 0.7f), skin);
        }
        var head = EnemyTemplates.Child(engine, body, "Head", new Vector3(0f, 1.78f, 0f));
        var skull = EnemyTemplates.Cube(engine, head, "Skull", Vector3.Zero, new Vector3(0.55f, 0.55f, 0.55f), skin);
        EnemyTemplates.Cube(engine, head, "EyeLeft", new Vector3(-0.13f, 0.05f, 0.28f), new Vector3(0.12f, 0.08f, 0.03f), looks.Eyes);
        EnemyTemplates.Cube(engine, head, "EyeRight", new Vector3(0.13f, 0.05f, 0.28f), new Vector3(0.12f, 0.08f, 0.03f), looks.Eyes);

        var animator = body.AddComponent<Animator>();
        var idle = new AnimationClip("ZombieIdle", 2f, loop: true);
        idle.AddTrack("Head", TransformProperty.LocalRotation, true, (0f, new Vector3(0f, 0f, -6f)), (1f, new Vector3(0f, 0f, 6f)), (2f, new Vector3(0f, 0f, -6f)));
        animator.AddState("Idle", idle);
        // A stiff shamble: short steps, the arms bobbing.
        var walk = new AnimationClip("ZombieWalk", 0.9f, loop: true);
        foreach (var (leg, sign) in new[] { ("LegLeft", 1f), ("LegRight", -1f) })
            walk.AddTrack(leg, TransformProperty.LocalRotation, true, (0f, new Vector3(20f * sign, 0f, 0f)), (0.45f, new Vector3(-20f * sign, 0f, 0f)), (0.9f, new Vector3(20f * sign, 0f, 0f)));
        foreach (var (arm, x) in new[] { ("ArmLeft", -0.42f), ("ArmRight", 0.42f) })
            walk.AddTrack(arm, TransformProperty.LocalPosition, true, (0f, new Vector3(x, 1.38f, 0f)), (0.45f, new Vector3(x, 1.3f, 0f)), (0.9f, new Vector3(x, 1.38f, 0f)));
        animator.AddState("Walk", walk);
        animator.AddTransition("Idle", "Idle");
        animator.AddTransition("Walk", "Walk");

        var health = body.AddComponent<RewardHealth>();
        var hitBox = body.AddComponent<BoxCollider>();
        hitBox.IsTrigger = true;
        hitBox.Center = new Vector3(0f, 1.05f, 0.1f);
        hitBox.Size = new Vector3(0.9f, 2.1f, 0.9f);

        zombie._Reward = health;
        zombie._Animator = animator;
        zombie._SkinMesh = skull.GetComponent<MeshRenderer>();
    }
}
