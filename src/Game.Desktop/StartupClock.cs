using System.Diagnostics;
using Platform.Scene;

/// <summary>
/// Prints how long the window took from process start to its first interactive frame (--startup-time):
/// the menu waiting for a tap, or a level running. Printed one frame later, when that frame has been drawn.
/// </summary>
internal static class StartupClock
{
    public static void Attach(Engine engine)
    {
        bool interactive = false;
        Action? remove = null;
        remove = engine.AddPhaseHandler(FramePhase.AfterUpdate, int.MaxValue, () =>
        {
            if (!interactive)
            {
                interactive = GameManager.Existing is { } game && (game.IsLevelRunning || game.GameState == GameStates.Idle);
                return;
            }
            var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine(FormattableString.Invariant($"startup_window {elapsed.TotalMilliseconds:0} ms"));
            remove!();
        });
    }
}
