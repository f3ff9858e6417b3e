/// <summary>The boss figures guarding the chest: the next one shows after every opened chest.</summary>
public class Bosses : Behaviour
{
    public GameObject[] _AllBosses = [];

    protected override void OnEnable() => ActivateBoss(StorageManager.Instance.BossLevel);

    /// <summary>Shows only the boss at <paramref name="i_Boss"/>, cycling through the list.</summary>
    public void ActivateBoss(int i_Boss)
    {
        int n = _AllBosses.Length;
        if (n == 0) return;
        int shown = (i_Boss % n + n) % n;
        for (int i = 0; i < n; i++) _AllBosses[i]?.SetActive(i == shown);
    }
}
