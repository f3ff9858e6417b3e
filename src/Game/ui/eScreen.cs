/// <summary>Named screens, shown on request (the game-state screens follow <see cref="GameStates"/>).</summary>
public enum eScreen
{
    None = 0,
    ExampleScreen = 1,
    Settings = 2,
    QuitConfirm = 3,
}
