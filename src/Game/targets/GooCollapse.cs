using Platform.Tweening;

/// <summary>A blob of goo over the gate that splashes and shrinks away when it breaks.</summary>
public class GooCollapse : GateObstacle
{
    public ParticleSystem? m_GooFx;
    public Transform? m_GooTransform;

    public override void Initialize()
    {
        if (m_GooTransform == null) return;
        // A shrink still running from the last use would eat the fresh goo.
        m_GooTransform.KillTweens();
        m_GooTransform.LocalScale = Vector3.One;
    }

    public override void Break()
    {
        m_GooFx?.Play();
        m_GooTransform?.TweenScale(0f, 0.4f);
    }
}
