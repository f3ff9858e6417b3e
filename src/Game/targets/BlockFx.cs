/// <summary>A pooled hit or burst effect of a block: it goes back to its pool once its particles are gone.</summary>
public class BlockFx : Behaviour
{
    [SerializeField] private ePoolItem m_PoolItem;
    [SerializeField] private ParticleSystem? m_Particles;

    public ePoolItem PoolItem => m_PoolItem;

    internal void Setup(ePoolItem i_PoolItem, ParticleSystem i_Particles)
    {
        m_PoolItem = i_PoolItem;
        m_Particles = i_Particles;
    }

    protected override void LateUpdate()
    {
        if (m_Particles == null || m_Particles.IsStopped) PoolManager.Instance.BackToPool(GameObject, m_PoolItem);
    }
}
