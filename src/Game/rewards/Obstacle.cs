/// <summary>
/// A harmful piece of the track (tag "Obstacle"): the runner that touches it takes damage and switches
/// its volume off, so it hurts once per placement until it is enabled again.
/// </summary>
public class Obstacle : LevelElementSub
{
    public Collider? m_Collider;

    /// <summary>The other volumes of a piece with gaps in it (one per blade); they go off and on with the first.</summary>
    public Collider[] m_MoreColliders = [];

    protected override void OnEnable() => Initialize();

    public override void Initialize() => SetVolumes(true);

    public void ObstacleHit() => SetVolumes(false);

    private void SetVolumes(bool i_On)
    {
        if (m_Collider != null) m_Collider.Enabled = i_On;
        foreach (var volume in m_MoreColliders)
            if (volume != null) volume.Enabled = i_On;
    }
}
