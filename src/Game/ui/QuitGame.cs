/// <summary>
/// Ending the game from its own buttons (the board's and the pause card's Quit, the question Escape
/// asks on the board). Progress is written as it changes, so there is nothing left to save: the host
/// ends after this frame and shuts the game down as when the window is closed.
/// </summary>
public static class QuitGame
{
    public static void Quit(string from)
    {
        if (Engine.Current is not { QuitRequested: false } engine) return;
        Log.Info($"Quit from {from}.");
        engine.RequestQuit();
    }
}
