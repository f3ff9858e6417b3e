/// <summary>Shows its coin visual again at every level start.</summary>
public class Coin : Behaviour
{
    public GameObject? _CoinObject;

    private GameEvent? m_OnLevelStarted;

    protected override void OnEnable()
    {
        // Listening from the first use to the end: a coin taken is disabled in play, and taking itself off
        // the level's event list there would make a new list with every coin. A coin put away ignores the call.
        if (m_OnLevelStarted == null)
        {
            m_OnLevelStarted = OnLevelStarted;
            GameManager.OnLevelStarted += m_OnLevelStarted;
        }
        Show();
    }

    protected override void OnDestroy()
    {
        if (m_OnLevelStarted != null) GameManager.OnLevelStarted -= m_OnLevelStarted;
    }

    private void OnLevelStarted()
    {
        if (IsActiveAndEnabled) Show();
    }

    private void Show() => _CoinObject?.SetActive(true);
}
