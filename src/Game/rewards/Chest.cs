using Platform.Storage;
using Platform.Tweening;

/// <summary>
/// The chest at the end of the track. Opening it cuts to its camera, counts the chest level and, once
/// the camera is there, swings the lid open; then it gives the reward: an explosion, the boss topples,
/// and 1 s (real time) later the level completes in the reward state. The lid tween and the reward
/// animation's event both report the reward; it is given once per opening. A tap while it opens skips
/// to the end. Enabling the chest closes it.
/// </summary>
public class Chest : Behaviour
{
    public const string ChestLvlKey = "ChestLvl";
    public const string OpenTrigger = "Open";
    public const string ClosedState = "Closed";
    public const float LidOpenDuration = 0.5f;
    public const float ChestCameraBlend = 0.85f;
    /// <summary>Real seconds from the opening to the lid's swing: most of the camera's way to the chest.</summary>
    public const float LidDelay = 0.6f;
    public const float CompleteDelay = 1f;
    /// <summary>Real seconds after the opening before a tap skips the rest: a press still held from the run is no skip.</summary>
    public const float SkipGrace = 0.4f;
    public static readonly Vector3 OpenLidAngles = new(-90f, 0f, 0f);

    /// <summary>Raised when the lid starts to swing open (the chest's own sound hangs here).</summary>
    public static event GameEvent OnChestOpened
    {
        add => GameContext.Current.ChestOpened += value;
        remove => GameContext.Remove(ref GameContext.Current.ChestOpened, value);
    }

    public Transform? m_LidTransform;
    public Transform? m_RewardTransform;
    public VirtualCamera? _ChestCam;
    public GameObject? _BossesObject;
    public Bosses? _BossGameObject;
    public Animator? _RewardAnim;
    public AnimationCallBack? _AnimCallback;
    public ParticleSystem? _ExplodeParticle;
    public bool IsOpenChest;

    private bool m_RewardGiven;
    private bool m_Completed;
    private float m_OpenedAt;
    private Tween m_Completion;
    private Tween m_LidSwing;
    private Action? m_CompleteLevel;
    private Action? m_SwingLid;

    /// <summary>Chests opened so far, kept in the preference store.</summary>
    public static int ChestLvl
    {
        get => StoredValue.Int(ChestLvlKey, 0, 0, StoredValue.MaxCount);
        set => PlayerPrefs.SetInt(ChestLvlKey, value);
    }

    protected override void OnEnable()
    {
        CloseChest();
        if (_AnimCallback != null) _AnimCallback.OnExecuteAttack += rewardRecieved;
    }

    protected override void OnDisable()
    {
        if (_AnimCallback != null) _AnimCallback.OnExecuteAttack -= rewardRecieved;
        // A chest cleared away with the level must not complete the next one.
        m_Completion.Kill();
        m_LidSwing.Kill();
        m_LidTransform?.KillTweens();
    }

    // A tap while the chest opens goes straight to the reward and the card.
    protected override void Update()
    {
        if (!IsOpenChest || m_Completed) return;
        if (Time.UnscaledTime - m_OpenedAt < SkipGrace || !InputManager.IsInputPressed) return;
        SkipToEnd();
    }

    /// <summary>The rest of the opening at once: the lid up, the reward, the level completed.</summary>
    public void SkipToEnd()
    {
        if (!IsOpenChest || m_Completed) return;
        m_LidSwing.Kill();
        if (m_LidTransform != null)
        {
            m_LidTransform.KillTweens();
            m_LidTransform.LocalEulerAngles = OpenLidAngles;
        }
        rewardRecieved();
        m_Completion.Kill();
        CompleteLevel();
    }

    public void OpenChest()
    {
        if (_ChestCam != null) CameraManager.Existing?.ChangeCamera(_ChestCam, eTransition.Custom, CameraBlendStyle.EaseInOut, ChestCameraBlend);
        if (IsOpenChest)
        {
            ChestLvl += 1;
            if (m_LidTransform != null) m_LidTransform.LocalEulerAngles = OpenLidAngles;
            return;
        }
        IsOpenChest = true;
        m_OpenedAt = Time.UnscaledTime;
        MusicDirector.Existing?.PlayChestSting();
        PlayerPrefs.Batch(() =>
        {
            ChestLvl += 1;
            StorageManager.Instance.BossLevel += 1;
        });
        m_LidSwing = Tween.DelayedCall(LidDelay, m_SwingLid ??= SwingLid, unscaled: true);
    }

    private void SwingLid()
    {
        GameContext.Current.ChestOpened();
        SoundManager.Existing?.PlaySoundFX(eSounds.ChestOpen);
        if (m_LidTransform != null) m_LidTransform.TweenLocalRotate(OpenLidAngles, LidOpenDuration).SetEase(Ease.OutBack).SetUnscaled().OnComplete(rewardRecieved);
        else rewardRecieved();
        _RewardAnim?.SetTrigger(OpenTrigger);
    }

    public void CloseChest()
    {
        m_Completion.Kill();
        m_LidSwing.Kill();
        m_Completed = false;
        if (m_LidTransform != null)
        {
            m_LidTransform.KillTweens();
            m_LidTransform.LocalEulerAngles = Vector3.Zero;
        }
        IsOpenChest = false;
        m_RewardGiven = false;
        if (_ChestCam != null) _ChestCam.Priority = 0;
        _RewardAnim?.ResetTrigger(OpenTrigger);
        if (_RewardAnim is { IsActiveAndEnabled: true } anim && anim.GetState(ClosedState) != null) anim.Play(ClosedState);
    }

    /// <summary>The reward of this opening: once, and only while the chest is open.</summary>
    public void rewardRecieved()
    {
        if (!IsOpenChest || m_RewardGiven) return;
        m_RewardGiven = true;
        SoundManager.Existing?.PlaySoundFX(eSounds.ChestCoins);
        _ExplodeParticle?.Play();
        _BossGameObject?.Defeat();
        m_Completion = Tween.DelayedCall(CompleteDelay, m_CompleteLevel ??= CompleteLevel, unscaled: true);
    }

    private void CompleteLevel()
    {
        if (m_Completed) return;
        m_Completed = true;
        GameManager.Instance.LevelCompleted();
    }
}
