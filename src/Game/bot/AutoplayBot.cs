/// <summary>
/// Plays a level the way a player would, from what is on screen: it holds the pointer (so the runner
/// throws), and slides it sideways to steer towards the better gate, the big gate and money, and away
/// from obstacles, blocks and enemies ahead. Used headless by tests and benchmarks and by the desktop
/// exe's --autoplay. It never reads the player's private state, only the scene.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>How far ahead along the track the bot looks, in world units.</summary>
    public float LookAhead = 28f;

    /// <summary>Pixels the pointer may move in one frame (a quick but human swipe).</summary>
    public float MaxPixelsPerFrame = 40f;

    /// <summary>When false the bot only holds and never steers (for checking that levels need steering).</summary>
    public bool Steers = true;

    private const int Lanes = 13;
    private readonly List<Collider> m_Colliders = [];
    private readonly float[] m_Scores = new float[Lanes];
    private Block[]? m_ScannedBlocks;
    private Vector2 m_Pointer;
    private bool m_Held;
    private int m_ReleaseFrames;

    /// <summary>The lane the bot is heading for, as a sideways offset from the track centre.</summary>
    public float TargetOffset { get; private set; }

    /// <summary>Writes this frame's pointer into <paramref name="input"/>.</summary>
    public void Drive(Engine engine, Platform.Input.InputState input)
    {
        var previous = Engine.Current;
        Engine.Current = engine;
        try
        {
            Decide(engine, input);
        }
        finally
        {
            Engine.Current = previous;
        }
    }

    private void Decide(Engine engine, Platform.Input.InputState input)
    {
        int width = Math.Max(1, engine.ScreenWidth), height = Math.Max(1, engine.ScreenHeight);
        var game = GameManager.Existing;
        bool playing = game != null && game.GameState == GameStates.Playing && game.IsLevelRunning;
        if (!playing || Player.Existing is not { } player)
        {
            Release(input);
            return;
        }

        // Re-grip: let go for a few frames when the pointer nears a screen edge.
        if (m_ReleaseFrames > 0)
        {
            m_ReleaseFrames--;
            Release(input);
            return;
        }
        if (!m_Held) m_Pointer = new Vector2(width * 0.5f, height * 0.3f);

        var rail = player.Transform;
        var holder = rail.Find(PlayerRigBuilder.HolderName);
        float half = MathF.Abs(GameConfig.Instance?.CharacterSettings.PlatformLength ?? 3f);
        float current = holder?.LocalPosition.X ?? 0f;

        if (Steers)
        {
            TargetOffset = BestLane(rail, half, current);
            // A drag of 80 % of the screen width crosses the whole track.
            float pixelsPerUnit = width * 0.8f / (2f * MathF.Max(half, 0.01f));
            float step = Math.Clamp((TargetOffset - current) * pixelsPerUnit * 0.25f, -MaxPixelsPerFrame, MaxPixelsPerFrame);
            m_Pointer.X += step;
        }

        m_Held = true;
        input.SetPointer(m_Pointer, true);
        if (m_Pointer.X < width * 0.08f || m_Pointer.X > width * 0.92f)
        {
            m_Held = false;
            m_ReleaseFrames = 2;
        }
    }

    private void Release(Platform.Input.InputState input)
    {
        m_Held = false;
        input.SetPointer(m_Pointer, false);
    }

    private float BestLane(Transform rail, float half, float current)
    {
        Scan();
        var origin = rail.Position;
        var forward = rail.Forward;
        var right = rail.Right;
        Array.Clear(m_Scores);

        for (int i = 0; i < m_Colliders.Count; i++)
        {
            var collider = m_Colliders[i];
            if (collider.IsDestroyed || !collider.Enabled || !collider.GameObject.ActiveInHierarchy) continue;
            var bounds = collider.Bounds;
            var offset = bounds.Center - origin;
            float ahead = Vector3.Dot(offset, forward);
            if (ahead < 0f || ahead > LookAhead) continue;
            float side = Vector3.Dot(offset, right);
            float reach = MathF.Abs(bounds.Extents.X * right.X) + MathF.Abs(bounds.Extents.Z * right.Z) + 0.6f;
            float weight = Worth(collider) * (1.5f - ahead / LookAhead);
            if (weight == 0f) continue;
            for (int lane = 0; lane < Lanes; lane++)
            {
                float x = -half + 2f * half * lane / (Lanes - 1);
                if (MathF.Abs(x - side) <= reach) m_Scores[lane] += weight;
            }
        }

        int best = 0;
        float bestScore = float.NegativeInfinity;
        for (int lane = 0; lane < Lanes; lane++)
        {
            float x = -half + 2f * half * lane / (Lanes - 1);
            // Staying put is worth a little, so equal lanes do not make the runner wander.
            float score = m_Scores[lane] - MathF.Abs(x - current) * 0.05f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        return -half + 2f * half * best / (Lanes - 1);
    }

    /// <summary>How much the bot wants to run through what a collider shows (negative: keep away).</summary>
    private static float Worth(Collider collider)
    {
        var go = collider.GameObject;
        switch (go.Tag)
        {
            case "Gate":
                var gate = go.GetComponent<Gate>();
                return gate == null ? 0f : Math.Clamp(gate.GateTotalValue, -50f, 50f) * 0.2f + 1f;
            case "BigGate":
                return 6f;
            case "Money":
                return 1f;
            case "Obstacle":
            case "Enemy":
            case "Lava":
                return -40f;
            case "Block":
                return -8f;
            case "Capsule":
                return 2f;
            default:
                return 0f;
        }
    }

    // The level's colliders, gathered again only when the loader built a new level.
    private void Scan()
    {
        var loader = LevelLoader.Existing;
        var blocks = loader?.Blocks;
        if (ReferenceEquals(blocks, m_ScannedBlocks)) return;
        m_ScannedBlocks = blocks;
        m_Colliders.Clear();
        if (loader?.ElementHolders is { } holder) holder.GameObject.GetComponentsInChildren(m_Colliders, includeInactive: true);
    }
}
