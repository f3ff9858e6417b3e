using Platform.Tweening;

/// <summary>The boss figures guarding the chest: the next one shows after every opened chest.</summary>
public class Bosses : Behaviour
{
    /// <summary>Seconds the shown boss takes to topple when the chest gives its reward.</summary>
    public const float DefeatDuration = 0.45f;

    // Backwards, away from the runner (the figure looks along its +z).
    private static readonly Vector3 s_Fallen = new(-90f, 0f, 0f);

    public GameObject[] _AllBosses = [];

    private int m_Shown = -1;

    protected override void OnEnable()
    {
        // A pooled finish area brings its bosses back standing.
        foreach (var boss in _AllBosses)
        {
            if (boss == null) continue;
            boss.Transform.KillTweens();
            boss.Transform.LocalRotation = Quaternion.Identity;
            boss.Transform.LocalScale = Vector3.One;
        }
        ActivateBoss(StorageManager.Instance.BossLevel);
    }

    protected override void OnDisable()
    {
        foreach (var boss in _AllBosses) boss?.Transform.KillTweens();
    }

    /// <summary>Shows only the boss at <paramref name="i_Boss"/>, cycling through the list.</summary>
    public void ActivateBoss(int i_Boss)
    {
        int n = _AllBosses.Length;
        if (n == 0) return;
        m_Shown = (i_Boss % n + n) % n;
        for (int i = 0; i < n; i++) _AllBosses[i]?.SetActive(i == m_Shown);
    }

    /// <summary>The shown boss flinches and topples over backwards: the chest is the runner's.</summary>
    public void Defeat()
    {
        if (m_Shown < 0 || m_Shown >= _AllBosses.Length || _AllBosses[m_Shown] is not { } boss) return;
        var t = boss.Transform;
        t.KillTweens();
        t.TweenPunchScale(new Vector3(0.25f, -0.2f, 0.25f), 0.25f, 1, 1f).SetUnscaled();
        t.TweenLocalRotate(s_Fallen, DefeatDuration).SetEase(Ease.InQuad).SetUnscaled();
    }
}
