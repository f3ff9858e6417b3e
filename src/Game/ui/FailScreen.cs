/// <summary>Shown when the runner's health runs out.</summary>
public sealed class FailScreen : ScreenBaseGameState;
