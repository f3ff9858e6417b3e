/// <summary>
/// Money that falls and scatters: a dynamic body with extra gravity that goes straight back to its pool
/// when it hits the runner. Crediting goes through the runner's trigger, as for placed money.
/// </summary>
public class Collectible_Physics : Collectible
{
    public Rigidbody? m_Rigidbody;
    public BoxCollider? m_BoxCollider;
    public float m_ExtraGravity = 0.2f;

    // No bob and no value reset here: the body moves it.
    protected override void OnEnable()
    {
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = false;
        if (m_BoxCollider != null) m_BoxCollider.Enabled = true;
    }

    protected override void FixedUpdate()
    {
        m_Rigidbody?.AddForce(new Vector3(0f, -m_ExtraGravity, 0f), ForceMode.Acceleration);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != nameof(eTags.Player)) return;
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = true;
        if (m_BoxCollider != null) m_BoxCollider.Enabled = false;
        PoolManager.Instance?.BackToPool(GameObject, ePoolItem.Collectable_Physics_Money);
    }
}
