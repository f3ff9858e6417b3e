/// <summary>A screen that serves one game state; <see cref="ScreenManager"/> switches it with the state. It never opens itself.</summary>
public class ScreenBaseGameState : ScreenPanel
{
    public GameStates m_Screen;
}
