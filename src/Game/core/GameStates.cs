/// <summary>
/// Names the phases GameManager moves through and its event signatures.
/// </summary>
public enum GameStates
{
    Idle = 0,
    Playing = 1,
    Paused = 2,
    GameOver = 3,
    GameComplete = 4,
    /// <summary>
    /// Set instead of GameComplete when Player.IsFinished is true.
    /// </summary>
    Reward = 5,
}

public delegate void GameStateEvent(GameStates i_State);

public delegate void GameEvent();
