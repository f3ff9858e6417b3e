/// <summary>
/// Plays a level the way a player would, from what is on screen: it holds the pointer (so the runner
/// throws), and slides it sideways to steer towards the better gate, the big gate, money and thieves,
/// through the weakest column of a wall, and away from obstacles, lava, gaps and creepers ahead. Moving
/// hazards are judged where they will be when the runner gets there, from how they have been seen to
/// move. Used headless by tests and benchmarks and by the desktop exe's --autoplay. It never reads the
/// player's private state, only the scene and the weapon a player knows they hold.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>How far ahead along the track the bot looks, in world units.</summary>
    public float LookAhead = 28f;

    /// <summary>Pixels the pointer may move in one frame (a quick but human swipe).</summary>
    public float MaxPixelsPerFrame
    {
        get => m_Hand.MaxPixelsPerFrame;
        set => m_Hand.MaxPixelsPerFrame = value;
    }

    /// <summary>When false the bot only holds and never steers (for checking that levels need steering).</summary>
    public bool Steers = true;

    private const int Lanes = 13;
    // Half the runner's body width plus a little room.
    private const float BodyReach = 0.5f;
    // A creeper's blast reaches 4.5 to each side of it.
    private const float BlastReach = 4.5f + BodyReach;
    // Blocks above this height pass over the runner's head.
    private const float HeadHeight = 1.8f;
    private const int RescanFrames = 30;
    private const float Avoid = -40f;

    private enum Kind { Other, Gate, BigGate, Money, Hazard, Block, Creeper, Thief, Capsule }

    private sealed class Seen
    {
        public Collider Collider = null!;
        public Kind Kind;
        public Gate? Gate;
        public Health? Health;
        public Capsule? Capsule;
        public float LastSide = float.NaN;
        public float Velocity;
        public float MinSide = float.MaxValue;
        public float MaxSide = float.MinValue;
    }

    private readonly List<Seen> m_Seen = [];
    private readonly Dictionary<Collider, Seen> m_ByCollider = [];
    private readonly List<Collider> m_Colliders = [];
    private readonly float[] m_Scores = new float[Lanes];
    private Block[]? m_ScannedBlocks;
    private int m_FramesSinceScan;
    private readonly SteeringHand m_Hand = new();
    private Vector3 m_LastRail;
    private float m_Speed;

    /// <summary>The lane the bot is heading for, as a sideways offset from the track centre.</summary>
    public float TargetOffset { get; private set; }

    /// <summary>Writes this frame's pointer into <paramref name="input"/>.</summary>
    public void Drive(Engine engine, Platform.Input.InputState input) =>
        m_Hand.Drive(this, engine, input, static (bot, i, width, player) => bot.Decide(i, width, player));

    private void Decide(Platform.Input.InputState input, int width, Player player)
    {
        var rail = player.Transform;
        var holder = rail.Find(PlayerRigBuilder.HolderName);
        float half = MathF.Abs(GameConfig.Instance?.CharacterSettings.PlatformLength ?? 3f);
        float current = holder?.LocalPosition.X ?? 0f;
        MeasureSpeed(rail.Position);

        if (Steers)
        {
            TargetOffset = BestLane(rail, half, current);
            m_Hand.SteerTowards(TargetOffset, current, half, width);
        }
        m_Hand.Hold(input, width);
    }

    private void MeasureSpeed(Vector3 rail)
    {
        float dt = Time.DeltaTime;
        if (dt > 0f)
        {
            float speed = Vector3.Distance(rail, m_LastRail) / dt;
            // A jump (a new level, a push back) is no speed.
            if (speed < 40f) m_Speed += (speed - m_Speed) * 0.1f;
        }
        m_LastRail = rail;
    }

    private float BestLane(Transform rail, float half, float current)
    {
        Scan();
        var origin = rail.Position;
        var forward = rail.Forward;
        var right = rail.Right;
        Array.Clear(m_Scores);
        float dt = Time.DeltaTime;
        float speed = MathF.Max(m_Speed, GameConfig.Instance?.CharacterSettings.CharacterSpeed ?? 1f);
        var weapon = WeaponManager.Existing;

        foreach (var seen in m_Seen)
        {
            var collider = seen.Collider;
            if (collider.IsDestroyed || !collider.Enabled || !collider.GameObject.ActiveInHierarchy) continue;
            var bounds = collider.Bounds;
            var offset = bounds.Center - origin;
            float ahead = Vector3.Dot(offset, forward);
            float side = Vector3.Dot(offset, right);
            Track(seen, side, dt);
            if (ahead < -1f || ahead > LookAhead) continue;
            if (seen.Kind == Kind.Block && bounds.Min.Y - origin.Y > HeadHeight) continue;

            float reach = MathF.Abs(bounds.Extents.X * right.X) + MathF.Abs(bounds.Extents.Z * right.Z) + BodyReach;
            float weight = Worth(seen, ahead, speed, weapon) * (1.5f - MathF.Max(ahead, 0f) / LookAhead);
            if (weight == 0f) continue;
            if (seen.Kind == Kind.Creeper) reach = BlastReach;
            // Where a moving piece will be when the runner gets there.
            if (seen.Kind is Kind.Hazard or Kind.Gate && ahead > 1f) side = Predict(seen, side, ahead / speed);
            for (int lane = 0; lane < Lanes; lane++)
            {
                float x = LaneX(lane, half);
                if (MathF.Abs(x - side) <= reach) m_Scores[lane] += weight;
            }
        }

        int best = 0;
        float bestScore = float.NegativeInfinity;
        for (int lane = 0; lane < Lanes; lane++)
        {
            float x = LaneX(lane, half);
            // Staying put is worth a little, so equal lanes do not make the runner wander.
            float score = m_Scores[lane] - MathF.Abs(x - current) * 0.05f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        return LaneX(best, half);
    }

    private static float LaneX(int lane, float half) => -half + 2f * half * lane / (Lanes - 1);

    // Follows a piece's sideways position: its speed and the span it has been seen to sweep.
    private static void Track(Seen seen, float side, float dt)
    {
        if (!float.IsNaN(seen.LastSide) && dt > 0f)
        {
            float velocity = (side - seen.LastSide) / dt;
            // A piece placed again or a turn of the track shows as a jump: forget the motion.
            if (MathF.Abs(velocity) > 30f)
            {
                seen.Velocity = 0f;
                seen.MinSide = seen.MaxSide = side;
            }
            else seen.Velocity = velocity;
        }
        seen.LastSide = side;
        seen.MinSide = MathF.Min(seen.MinSide, side);
        seen.MaxSide = MathF.Max(seen.MaxSide, side);
    }

    // Moves on at the seen speed, turning back at the ends of the seen span, as a player expects.
    private static float Predict(Seen seen, float side, float seconds)
    {
        float span = seen.MaxSide - seen.MinSide;
        if (MathF.Abs(seen.Velocity) < 0.2f || span < 0.5f) return side;
        float travel = MathF.Abs(seen.Velocity) * seconds;
        float position = seen.Velocity > 0f ? side - seen.MinSide : seen.MaxSide - side;
        float along = (position + travel) % (2f * span);
        float fromStart = along <= span ? along : 2f * span - along;
        return seen.Velocity > 0f ? seen.MinSide + fromStart : seen.MaxSide - fromStart;
    }

    /// <summary>How much the bot wants to run through what it sees (negative: keep away).</summary>
    private static float Worth(Seen seen, float ahead, float speed, WeaponManager? weapon)
    {
        switch (seen.Kind)
        {
            case Kind.Gate:
                return seen.Gate == null ? 0f : Math.Clamp(seen.Gate.GateTotalValue, -50f, 50f) * 0.2f + 1f;
            case Kind.BigGate:
                return 6f;
            case Kind.Money:
                return 1f;
            case Kind.Thief:
                return 2f;
            case Kind.Capsule:
                return CapsuleWorth(seen.Capsule, ahead, speed, weapon);
            case Kind.Hazard:
            case Kind.Creeper:
                return Avoid;
            case Kind.Block:
                return BlockWorth(seen.Health, ahead, speed, weapon);
            default:
                return 0f;
        }
    }

    // A block the weapon can break before the runner gets there costs a little per hit; one it cannot, a lot.
    private static float BlockWorth(Health? health, float ahead, float speed, WeaponManager? weapon)
    {
        if (health == null || weapon == null || weapon.DamageAmount <= 0f) return Avoid;
        float hits = MathF.Ceiling(health.CurrentHealth / weapon.DamageAmount);
        return hits <= Volleys(ahead, speed, weapon) * 0.8f ? -1f - hits : Avoid;
    }

    // A standing capsule ends the run where it stands: go for the column the weapon can clear in time.
    private static float CapsuleWorth(Capsule? capsule, float ahead, float speed, WeaponManager? weapon)
    {
        if (capsule == null || weapon == null || weapon.DamageAmount <= 0f) return Avoid;
        float hits = MathF.Ceiling(capsule.CurrentHealth / weapon.DamageAmount);
        return hits <= Volleys(ahead, speed, weapon) ? -hits * 0.2f : Avoid * 0.5f - hits * 0.1f;
    }

    // Volleys the weapon throws at something before the runner reaches it.
    private static float Volleys(float ahead, float speed, WeaponManager weapon) =>
        MathF.Min(MathF.Max(ahead - 1f, 0f), weapon.DistanceToShoot) / speed / MathF.Max(weapon.FireRate, 0.01f);

    // The level's colliders and what each shows, gathered again now and then: walls build their blocks
    // after the level is placed.
    private void Scan()
    {
        var loader = LevelLoader.Existing;
        var blocks = loader?.Blocks;
        if (ReferenceEquals(blocks, m_ScannedBlocks) && ++m_FramesSinceScan < RescanFrames) return;
        if (!ReferenceEquals(blocks, m_ScannedBlocks))
        {
            m_Seen.Clear();
            m_ByCollider.Clear();
        }
        m_ScannedBlocks = blocks;
        m_FramesSinceScan = 0;
        m_Colliders.Clear();
        if (loader?.ElementHolders is { } holder) holder.GameObject.GetComponentsInChildren(m_Colliders, includeInactive: true);
        foreach (var collider in m_Colliders)
        {
            if (m_ByCollider.ContainsKey(collider)) continue;
            var seen = Describe(collider);
            m_ByCollider[collider] = seen;
            if (seen.Kind != Kind.Other) m_Seen.Add(seen);
        }
    }

    private static Seen Describe(Collider collider)
    {
        var go = collider.GameObject;
        var seen = new Seen { Collider = collider };
        switch (go.Tag)
        {
            case "Gate":
                seen.Kind = Kind.Gate;
                seen.Gate = go.GetComponent<Gate>();
                break;
            case "BigGate":
                seen.Kind = Kind.BigGate;
                break;
            case "Money":
                seen.Kind = Kind.Money;
                break;
            case "Obstacle":
            case "Enemy":
            case "Lava":
                seen.Kind = Kind.Hazard;
                break;
            case "Block":
                seen.Kind = Kind.Block;
                seen.Health = go.GetComponent<Health>();
                break;
            case "Capsule":
                seen.Kind = Kind.Capsule;
                seen.Capsule = go.GetComponent<Capsule>();
                break;
            default:
                // An enemy's hit box sits on its body, below the enemy itself.
                if (go.GetComponent<RewardHealth>() != null && go.Transform.Parent is { } parent)
                {
                    if (parent.GameObject.GetComponent<Creeper>() != null) seen.Kind = Kind.Creeper;
                    else if (parent.GameObject.GetComponent<RewardThief>() != null) seen.Kind = Kind.Thief;
                }
                break;
        }
        return seen;
    }
}
