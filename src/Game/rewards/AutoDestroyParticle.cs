using Platform.Tweening;

/// <summary>Returns a pooled effect to its pool a while after it was spawned.</summary>
public class AutoDestroyParticle : Behaviour
{
    public ePoolItem m_PoolType;
    public float m_Delay = 1f;
    private Tween m_Return;
    private Action? m_BackToPool;

    // The call is made once: a method group would make a new one with every spawn.
    protected override void OnEnable() => m_Return = Tween.DelayedCall(m_Delay, m_BackToPool ??= BackToPool);

    protected override void OnDisable() => m_Return.Kill();

    private void BackToPool() => PoolManager.Existing?.BackToPool(GameObject, m_PoolType);
}
