using Platform.Tweening;
using Platform.UI;

/// <summary>
/// Hit points of a wall block: a hit shakes the body and sparks; the last hit bursts the block, shakes
/// the camera and sends a soul towards the big gate. The block then stays inactive until its wall
/// returns it to the pool.
/// </summary>
public class BlockHealth : Health
{
    /// <summary>Soul points every destroyed block sends to the big gate.</summary>
    public const float SoulPoints = 10f;

    private static readonly Vector3 s_DestroyImpulse = new(0.02f, 0.02f, 0f);

    [SerializeField] private BreakableBlock? _BreakableBlock;
    [SerializeField] private Transform? _Body;
    [SerializeField] private Slider? _HealthSlider;
    [SerializeField] private CanvasGroup? _CanvasGroup;

    private Action? m_ResetBody;

    public Slider? HealthSlider
    {
        get => _HealthSlider;
        set => _HealthSlider = value;
    }

    public CanvasGroup? CanvasGroup
    {
        get => _CanvasGroup;
        set => _CanvasGroup = value;
    }

    public BreakableBlock? BreakableBlock
    {
        get => _BreakableBlock;
        set => _BreakableBlock = value;
    }

    public Transform? Body
    {
        get => _Body;
        set => _Body = value;
    }

    public override void Initialize(float i_MaxAmount)
    {
        base.Initialize(i_MaxAmount);
        if (_HealthSlider == null) return;
        _HealthSlider.MaxValue = _MaxHealth;
        _HealthSlider.Value = _CurrentHealth;
        if (_CanvasGroup == null) return;
        Tween.Kill(_CanvasGroup);
        _CanvasGroup.Alpha = 0f;
    }

    protected override void damageEffect()
    {
        SoundManager.Existing?.PlaySoundFX(eSounds.HitBlock);
        if (_Body != null)
        {
            _Body.KillTweens();
            _Body.LocalPosition = Vector3.Zero;
            m_ResetBody ??= ResetBody;
            _Body.TweenLocalMoveX(_Body.LocalPosition.X + 0.05f, 0.02f)
                .SetLoops(4, LoopType.Yoyo)
                .SetEase(Ease.InOutQuad)
                .OnComplete(m_ResetBody);
        }
        SpawnParticle(_BreakableBlock?.BlockData?.HitParticle);

        if (_HealthSlider == null) return;
        if (_CanvasGroup != null)
        {
            _CanvasGroup.Alpha = 1f;
            Tween.Kill(_CanvasGroup);
            _CanvasGroup.TweenAlpha(0f, 0.2f).SetDelay(0.5f);
        }
        _HealthSlider.Value = _CurrentHealth;
    }

    protected override void destroyed()
    {
        SoundManager.Existing?.PlaySoundFX(eSounds.BlockBreak);
        LaunchSoul();
        SpawnParticle(_BreakableBlock?.BlockData?.ExplodeParticle);
        CameraManager.Instance?.Shake(s_DestroyImpulse);
        HapticManager.Haptic(HapticTypes.Selection);
        if (_Body != null)
        {
            _Body.KillTweens();
            ResetBody();
        }
        GameObject.SetActive(false);
    }

    /// <summary>Sends one soul worth <see cref="SoulPoints"/> from one metre above the block.</summary>
    public void LaunchSoul()
    {
        var go = PoolManager.Instance.SpawnObject(ePoolItem.ConveyorCollectable);
        if (go == null) return;
        go.Transform.Position = Transform.Position + new Vector3(0f, 1f, 0f);
        if (go.GetComponent<Soul>() is not { } soul) return;
        soul.SoulState = eSoulState.Idle;
        soul.LaunchSoulPoint(SoulPoints);
    }

    private void ResetBody()
    {
        if (_Body != null) _Body.LocalPosition = Vector3.Zero;
    }

    // The effect is decoration: without a pooled effect the hit itself still counts.
    private void SpawnParticle(ePoolItem? item)
    {
        if (item is not { } id || id == ePoolItem.Item) return;
        var go = PoolManager.Instance.SpawnObject(id);
        if (go == null) return;
        if (go.GetComponentInChildren<ParticleSystem>() is { } particles)
            particles.StartColor = _BreakableBlock!.BlockData!.ParticleColor;
        go.Transform.Position = new Vector3(_HitPos.X, _HitPos.Y, Transform.Position.Z - 1f);
    }
}
