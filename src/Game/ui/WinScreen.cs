/// <summary>
/// Shown when a level is completed short of the finish reward: after a beat in which the stopped
/// runner is seen against the capsule, the card shows the run's coins and the level reached.
/// </summary>
public sealed class WinScreen : ScreenBaseGameState
{
    /// <summary>Real seconds between the end of the run and the card.</summary>
    public const float RevealDelay = 1.1f;

    public RunSummary? _Summary;

    protected override void OnOpened() => _Summary?.Play(RevealDelay);

    protected override void OnClosing() => _Summary?.Stop();
}
