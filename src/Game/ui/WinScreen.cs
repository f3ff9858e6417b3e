/// <summary>
/// Shown when a level is completed short of the finish reward: for a beat the camera turns to the
/// capsules and the money they dropped bursts and flies to the counter (see <see cref="FinishArea"/>),
/// then the card shows the run's coins and the level reached. A tap shows the card at once.
/// </summary>
public sealed class WinScreen : ScreenBaseGameState
{
    /// <summary>Real seconds between the end of the run and the card.</summary>
    public const float RevealDelay = 2f;

    public RunSummary? _Summary;

    protected override void OnOpened() => _Summary?.Play(RevealDelay);

    protected override void OnClosing() => _Summary?.Stop();

    protected override void Update() => _Summary?.SkipByTap();
}
