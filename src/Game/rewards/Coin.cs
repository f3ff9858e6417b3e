/// <summary>Shows its coin visual again at every level start.</summary>
public class Coin : Behaviour
{
    public GameObject? _CoinObject;

    protected override void OnEnable()
    {
        GameManager.OnLevelStarted += OnLevelStarted;
        Show();
    }

    protected override void OnDisable() => GameManager.OnLevelStarted -= OnLevelStarted;

    private void OnLevelStarted() => Show();

    private void Show() => _CoinObject?.SetActive(true);
}
