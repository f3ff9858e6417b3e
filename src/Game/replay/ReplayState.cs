using System.Globalization;

/// <summary>
/// What a replay compares after each frame: the frame number, game state and level, the runner's
/// health, position and share of the track, the coins, and the weapon's three stats (a gate that
/// changed shows there at once). Reading it changes nothing in the game.
/// </summary>
public readonly record struct ReplayState(
    int Frame,
    GameStates State,
    int Level,
    float Health,
    float Coins,
    Vector3 Runner,
    double Progress,
    float Damage,
    float FireRate,
    float Range)
{
    /// <summary>A 32-bit FNV-1a hash of every field, bit for bit.</summary>
    public uint Checksum
    {
        get
        {
            uint h = Fnv1a.Basis32;
            h = Fnv1a.Add(h, (uint)Frame);
            h = Fnv1a.Add(h, (uint)State);
            h = Fnv1a.Add(h, (uint)Level);
            h = Fnv1a.Add(h, Bits(Health));
            h = Fnv1a.Add(h, Bits(Coins));
            h = Fnv1a.Add(h, Bits(Runner.X));
            h = Fnv1a.Add(h, Bits(Runner.Y));
            h = Fnv1a.Add(h, Bits(Runner.Z));
            ulong p = (ulong)BitConverter.DoubleToInt64Bits(Progress);
            h = Fnv1a.Add(h, (uint)p);
            h = Fnv1a.Add(h, (uint)(p >> 32));
            h = Fnv1a.Add(h, Bits(Damage));
            h = Fnv1a.Add(h, Bits(FireRate));
            h = Fnv1a.Add(h, Bits(Range));
            return h;
        }
    }

    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    /// <summary>One line for reports.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"frame {Frame}, {State}, level index {Level}, health {Health:0.###}, coins {Coins:0.###}, " +
        $"runner ({Runner.X:0.###}, {Runner.Y:0.###}, {Runner.Z:0.###}) at {Progress:0.#####} of the track, " +
        $"damage {Damage:0.###}, attack every {FireRate:0.###} s, range {Range:0.###}");
}

/// <summary>Reads a <see cref="ReplayState"/> from a running game, keeping the runner's body between reads.</summary>
internal sealed class ReplayProbe
{
    private Player? m_Player;
    private Transform? m_Body;

    /// <summary>Call with the game's engine current (an end-of-frame handler).</summary>
    public ReplayState Read(Engine engine)
    {
        var game = GameManager.Existing;
        var player = Player.Existing;
        var weapon = WeaponManager.Existing;
        Vector3 runner = default;
        double progress = 0;
        float health = 0f;
        if (player != null)
        {
            if (!ReferenceEquals(player, m_Player) || m_Body == null || m_Body.IsDestroyed)
            {
                m_Player = player;
                m_Body = player.Transform.Find(PlayerRigBuilder.HolderName) ?? player.Transform;
            }
            runner = m_Body.Position;
            health = player.CurrentHealth;
            progress = player.PlayerMovement.SplineFollower is { IsDestroyed: false } follower ? follower.GetPercent() : 0;
        }
        // Before the game scene there is no progress to read, and reading must not make any.
        bool inGame = game != null;
        return new ReplayState(
            engine.Time.FrameCount,
            game?.GameState ?? GameStates.Idle,
            inGame ? DataManager.GetGameData().CurrentLevel : 0,
            health,
            ResourcesManager.Existing != null ? ResourcesManager.AvailableAmount(ResourceType.Coins) : 0f,
            runner,
            progress,
            weapon?.DamageAmount ?? 0f,
            weapon?.FireRate ?? 0f,
            weapon?.DistanceToShoot ?? 0f);
    }
}
