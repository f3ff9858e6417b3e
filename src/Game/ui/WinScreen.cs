/// <summary>Shown when a level is completed short of the finish reward.</summary>
public sealed class WinScreen : ScreenBaseGameState;
