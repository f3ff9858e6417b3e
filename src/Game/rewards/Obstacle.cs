/// <summary>
/// A harmful piece of the track (tag "Obstacle"): the runner that touches it takes damage and switches
/// its volume off, so it hurts once per placement until it is enabled again.
/// </summary>
public class Obstacle : LevelElementSub
{
    public Collider? m_Collider;

    protected override void OnEnable() => Initialize();

    public override void Initialize()
    {
        if (m_Collider != null) m_Collider.Enabled = true;
    }

    public void ObstacleHit()
    {
        if (m_Collider != null) m_Collider.Enabled = false;
    }
}
