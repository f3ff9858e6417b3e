/// <summary>Shown while the game is paused.</summary>
public sealed class PauseScreen : ScreenBaseGameState;
