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
    public void Drive(Engine engine, Platform.Input.InputState input) =>
        m_Hand.Drive(this, engine, input, static (bot, i, width, player) => bot.Decide(i, width, player));

    private void Decide(Platform.Input.InputState input, int width, Player player)
    {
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
