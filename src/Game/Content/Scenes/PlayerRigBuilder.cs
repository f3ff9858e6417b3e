using Platform.Rendering;
using Platform.Splines;

/// <summary>
/// The runner's rig: a root carried along the track by a spline follower, holding the
/// <see cref="Player"/>; a character holder child (the sideways offset) with the range ring and the
/// blocky body. The body carries the runner's trigger volume and contact dispatch, and the character's
/// animator (idle, run with footsteps, and the throw's follow-through); the right
/// arm holds the axe, and the thrower's muzzle sits in front at chest height.
/// </summary>
public static class PlayerRigBuilder
{
    public const string TemplateName = "PlayerRig";
    public const string HolderName = "CharacterHolder";
    public const string BodyName = "Body";
    public const string ThrowerName = "Thrower";
    public const string MuzzleName = "Muzzle";
    public const string RingName = "RangeRing";
    public const string WeaponPivotName = "WeaponPivot";
    public const string HeldAxeName = "HeldAxe";

    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string ArmRestState = "ArmRest";

    public static readonly Vector3 MuzzlePosition = new(0f, 1.1f, 0.8f);

    private const int RingSegments = 32;

    private static readonly Color Skin = new(0.96f, 0.78f, 0.6f);
    private static readonly Color Shirt = new(0.2f, 0.55f, 0.9f);
    private static readonly Color Trousers = new(0.2f, 0.22f, 0.35f);
    private static readonly Color RingColour = new(1f, 0.85f, 0.3f);

    // Clips hold no node references, so one set serves every rig.
    private static readonly AnimationClip s_Idle = IdleClip();
    private static readonly AnimationClip s_Run = RunClip();
    private static readonly AnimationClip s_Throw = ThrowClip();

    /// <summary>Registers the rig as a template (without a track; bind one with <see cref="Bind"/>).</summary>
    public static Template Register(Engine engine) => engine.Templates.Register(TemplateName, e => Create(e, null));

    /// <summary>Makes the rig on <paramref name="track"/> (none: bind the level's spline later).</summary>
    public static GameObject Build(Engine engine, SplineComputer? track = null)
    {
        // One build, so the player wakes with its movement already bound.
        engine.BeginBuild();
        try
        {
            return Create(engine, track);
        }
        finally
        {
            engine.EndBuild();
        }
    }

    /// <summary>Puts a built rig on a track spline (the level loader's), at its start.</summary>
    public static void Bind(GameObject rig, SplineComputer track)
    {
        if (rig.GetComponent<SplineFollower>() is not { } follower)
        {
            Log.Error("PlayerRigBuilder: '" + rig.Name + "' has no SplineFollower.");
            return;
        }
        follower.Spline = track;
    }

    private static GameObject Create(Engine engine, SplineComputer? track)
    {
        var root = new GameObject(engine, "Player");
        var follower = root.AddComponent<SplineFollower>();
        follower.FollowSpeed = 0f; // forward motion comes only from the player's movement
        if (track != null) follower.Spline = track;
        var player = root.AddComponent<Player>();

        var holder = Node(engine, HolderName, root.Transform, Vector3.Zero);
        RangeRing(engine, holder.Transform);

        var body = Node(engine, BodyName, holder.Transform, Vector3.Zero);
        body.Tag = nameof(eTags.Player);
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        var volume = body.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.9f, 0f);
        volume.Size = new Vector3(0.8f, 1.8f, 0.6f);
        body.AddComponent<CharacterEventEmitter>().Character = player;

        var skin = new Material("PlayerSkin", Skin);
        var shirt = new Material("PlayerShirt", Shirt);
        var trousers = new Material("PlayerTrousers", Trousers);
        var armRight = Figure(engine, body, skin, shirt, trousers);

        // The held axe: its pivot takes the swing of every volley, the axe itself pops in. It shows the
        // top and handle models of the weapon's current part levels.
        var pivot = Node(engine, WeaponPivotName, armRight, new Vector3(0f, -0.6f, 0f));
        var swing = pivot.AddComponent<Animator>();
        var heldAxe = Node(engine, HeldAxeName, pivot.Transform, new Vector3(0f, 0.25f, 0.05f));
        heldAxe.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f); // big enough to read from the run camera
        WeaponSkinTemplates.Build(engine, heldAxe.Transform, false);

        var animator = RunAnimator(body);
        var throwArm = ThrowAnimator(armRight.GameObject);
        var callBack = body.AddComponent<AnimationCallBack>();

        // Tagged as the runner, so its axes pass through the runner.
        var throwerObject = Node(engine, ThrowerName, body.Transform, Vector3.Zero);
        throwerObject.Tag = nameof(eTags.Player);
        var thrower = throwerObject.AddComponent<KnifeThrower>();
        thrower.ShootPos = Node(engine, MuzzleName, throwerObject.Transform, MuzzlePosition).Transform;

        player.PlayerMovement.Bind(follower, holder.Transform);
        player.PlayerAttack.Bind(swing, throwArm, callBack, [thrower], heldAxe.Transform);
        player.Bind(animator, null);
        return root;
    }

    /// <summary>
    /// The blocky figure on <paramref name="body"/>: legs, torso, arms and head. Limbs hang from pivots
    /// at the hip and shoulder, so the clips swing them from there. Returns the right arm's pivot.
    /// </summary>
    internal static Transform Figure(Engine engine, GameObject body, Material skin, Material shirt, Material trousers)
    {
        Limb(engine, body, "LegLeft", new Vector3(-0.15f, 0.7f, 0f), new Vector3(0.25f, 0.7f, 0.25f), trousers);
        Limb(engine, body, "LegRight", new Vector3(0.15f, 0.7f, 0f), new Vector3(0.25f, 0.7f, 0.25f), trousers);
        Block(engine, body.Transform, "Torso", new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 0.7f, 0.35f), shirt);
        Limb(engine, body, "ArmLeft", new Vector3(-0.42f, 1.35f, 0f), new Vector3(0.2f, 0.65f, 0.2f), shirt);
        var armRight = Limb(engine, body, "ArmRight", new Vector3(0.42f, 1.35f, 0f), new Vector3(0.2f, 0.65f, 0.2f), shirt);
        Block(engine, body.Transform, "Head", new Vector3(0f, 1.65f, 0f), new Vector3(0.45f, 0.45f, 0.45f), skin);
        return armRight;
    }

    /// <summary>The figure's animator: idle and run on <see cref="Player.RunningParameter"/>.</summary>
    internal static Animator RunAnimator(GameObject body)
    {
        var animator = body.AddComponent<Animator>();
        animator.AddState(IdleState, s_Idle);
        animator.AddState(RunState, s_Run);
        animator.AddTransition(IdleState, RunState, new AnimatorCondition(Player.RunningParameter, AnimatorConditionMode.If)).CanTransitionToSelf = false;
        animator.AddTransition(RunState, IdleState, new AnimatorCondition(Player.RunningParameter, AnimatorConditionMode.IfNot)).CanTransitionToSelf = false;
        return animator;
    }

    // The throwing arm has an animator of its own, so a throw never stops the legs mid-stride or starts
    // the run over (which swallowed every right footstep while firing).
    private static Animator ThrowAnimator(GameObject arm)
    {
        var animator = arm.AddComponent<Animator>();
        animator.AddState(ArmRestState); // no clip: holds the pose the last throw ended on
        animator.AddState(PlayerAttack.ThrowState, s_Throw).NextState = ArmRestState;
        return animator;
    }

    // A dashed ring of radius 1 on the ground, scaled to the range by AttackRange.
    private static void RangeRing(Engine engine, Transform holder)
    {
        var ring = Node(engine, RingName, holder, new Vector3(0f, 0.02f, 0f));
        var material = new Material("RangeRing", RingColour);
        float dash = 2f * MathF.PI / RingSegments * 0.6f;
        for (int i = 0; i < RingSegments; i++)
        {
            float angle = 360f * i / RingSegments;
            var at = Rotation.Euler(0f, angle, 0f);
            var dashObject = Block(engine, ring.Transform, "Dash", Rotation.Rotate(at, Vector3.UnitZ), new Vector3(dash, 0.004f, 0.02f), material);
            dashObject.Transform.LocalRotation = at;
        }

        var fx = Node(engine, "RangeFX", holder, new Vector3(0f, 0.1f, 0f)).AddComponent<ParticleSystem>();
        fx.Looping = false;
        fx.PlayOnAwake = false;
        fx.Duration = 0.5f;
        fx.RateOverTime = 0f;
        fx.Bursts.Add(new ParticleBurst(0f, 24));
        fx.StartLifetime = new ParticleRange(0.4f, 0.7f);
        fx.StartSpeed = new ParticleRange(1f, 3f);
        fx.StartSize = new ParticleRange(0.1f, 0.2f);
        fx.StartColor = RingColour;
        fx.Shape = ParticleShape.Sphere(0.5f);
        fx.MaxParticles = 32;
        ring.AddComponent<AttackRange>().Bind(fx);
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip(IdleState, 1f, loop: true);
        foreach (var limb in new[] { "LegLeft", "LegRight", "ArmLeft" })
            clip.AddTrack(limb, TransformProperty.LocalRotation, (0f, Vector3.Zero), (1f, Vector3.Zero));
        return clip;
    }

    // Legs and the free arm swing in opposition; a footstep as each foot comes down.
    private static AnimationClip RunClip()
    {
        const float length = 0.5f;
        var forward = new Vector3(-35f, 0f, 0f);
        var back = new Vector3(35f, 0f, 0f);
        var clip = new AnimationClip(RunState, length, loop: true);
        clip.AddTrack("LegLeft", TransformProperty.LocalRotation, true, (0f, forward), (length / 2, back), (length, forward));
        clip.AddTrack("LegRight", TransformProperty.LocalRotation, true, (0f, back), (length / 2, forward), (length, back));
        clip.AddTrack("ArmLeft", TransformProperty.LocalRotation, true, (0f, back), (length / 2, forward), (length, back));
        clip.AddEvent(length / 4, nameof(CharacterEventEmitter.LeftStep));
        clip.AddEvent(length * 3 / 4, nameof(CharacterEventEmitter.RightStep));
        return clip;
    }

    // The axe leaves as the press comes, so the clip starts with the arm already up over the shoulder
    // and whips it forward and down: the follow-through of a throw that has just gone.
    private static AnimationClip ThrowClip()
    {
        var clip = new AnimationClip(PlayerAttack.ThrowState, 0.25f);
        clip.AddTrack("", TransformProperty.LocalRotation,
            (0f, new Vector3(200f, 0f, 0f)), (0.08f, new Vector3(270f, 0f, 0f)), (0.25f, new Vector3(360f, 0f, 0f)));
        return clip;
    }

    private static GameObject Node(Engine engine, string name, Transform parent, Vector3 position) =>
        Voxels.Child(parent, name, position);

    // A pivot node with its block hanging below it.
    private static Transform Limb(Engine engine, GameObject body, string name, Vector3 pivot, Vector3 size, Material material)
    {
        var node = Node(engine, name, body.Transform, pivot);
        Block(engine, node.Transform, name + "Block", new Vector3(0f, -size.Y / 2f, 0f), size, material);
        return node.Transform;
    }

    private static GameObject Block(Engine engine, Transform parent, string name, Vector3 position, Vector3 size, Material material) =>
        Voxels.Shape(parent, name, position, size, material).GameObject;
}
