/// <summary>A pooled burst that plays its particles when spawned and goes back to its pool after a while.</summary>
public class PooledEffect : Behaviour
{
    [SerializeField] private ePoolItem m_PoolItem;
    [SerializeField] private float m_Lifetime = 0.5f;
    [SerializeField] private ParticleSystem? m_Particles;

    private float m_Left;

    internal void Bind(ePoolItem item, float lifetime, ParticleSystem particles)
    {
        m_PoolItem = item;
        m_Lifetime = lifetime;
        m_Particles = particles;
    }

    protected override void OnEnable()
    {
        m_Left = m_Lifetime;
        if (m_Particles != null && !m_Particles.IsDestroyed)
        {
            m_Particles.Clear();
            m_Particles.Play();
        }
    }

    protected override void Update()
    {
        m_Left -= Time.DeltaTime;
        if (m_Left <= 0f) PoolManager.Instance.BackToPool(GameObject, m_PoolItem);
    }
}
