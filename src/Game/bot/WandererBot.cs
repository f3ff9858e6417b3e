/// <summary>
/// A careless player: holds the screen from the start (so the runner throws all the way) and drifts
/// from side to side at random, looking at nothing. Each seed wanders its own way; levels get harder
/// when fewer wanderers reach the finish.
/// </summary>
public sealed class WandererBot(int seed)
{
    private readonly SteeringHand m_Hand = new();
    private DailyRandom m_Random = new(seed);
    private float m_Target;
    private int m_FramesLeft;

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
        if (game is not { GameState: GameStates.Playing, IsLevelRunning: true } || Player.Existing is not { } player)
        {
            m_Hand.Release(input);
            return;
        }
        if (!m_Hand.Grip(input, width, height)) return;

        float half = MathF.Abs(GameConfig.Instance?.CharacterSettings.PlatformLength ?? 3f);
        // A new whim every half second to two seconds: somewhere across the road.
        if (--m_FramesLeft <= 0)
        {
            m_Target = half * m_Random.Range(-100, 101) / 100f;
            m_FramesLeft = m_Random.Range(30, 120);
        }
        float current = player.Transform.Find(PlayerRigBuilder.HolderName)?.LocalPosition.X ?? 0f;
        m_Hand.SteerTowards(m_Target, current, half, width);
        m_Hand.Hold(input, width);
    }
}
