using Platform.Tweening;

/// <summary>A pooled heart of the health row; bursts and goes back to its pool when a life is lost.</summary>
public class Heart : Behaviour
{
    public const float RestScale = 0.72f;
    public const float BurstScale = 1.2f;
    public const float BurstTime = 0.2f;

    /// <summary>Easing of the burst; none = linear.</summary>
    public AnimationCurve? _ExplodeEffect;

    private Action? m_PoolBack;

    public void Initialize()
    {
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(RestScale);
    }

    public void ExplodeHeart()
    {
        SoundManager.Existing?.PlaySoundFX(eSounds.HeartLost);
        Transform.LocalScale = new Vector3(RestScale);
        Transform.KillTweens();
        var burst = Transform.TweenScale(BurstScale, BurstTime);
        if (_ExplodeEffect != null) burst.SetEase(_ExplodeEffect);
        else burst.SetEase(Ease.Linear);
        burst.OnComplete(m_PoolBack ??= PoolBack);
    }

    public void PoolBack()
    {
        Transform.LocalScale = new Vector3(RestScale);
        PoolManager.Instance?.BackToPool(GameObject, ePoolItem.Heart_UI);
    }
}
