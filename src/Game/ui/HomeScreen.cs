/// <summary>The menu: the upgrade board and the way into the next level.</summary>
public sealed class HomeScreen : ScreenBaseGameState;
