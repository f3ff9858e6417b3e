/// <summary>
/// The coins sent to the player since the running level started (pickups, enemies, capsules, the
/// chest), counted when they are sent, so the end screens can show the whole run while the last
/// coins are still in the air.
/// </summary>
public class RunEarnings : Singleton<RunEarnings>
{
    private int m_Coins;

    public int Coins => m_Coins;

    protected override void OnEnable() => GameManager.OnLevelStarted += OnLevelStarted;

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManager.OnLevelStarted -= OnLevelStarted;
    }

    public void Add(ResourceType i_Type, int i_Amount)
    {
        if (i_Type == ResourceType.Coins && i_Amount > 0) m_Coins += i_Amount;
    }

    private void OnLevelStarted() => m_Coins = 0;
}
