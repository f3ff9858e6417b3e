using Platform.Storage;
using Platform.Tweening;

/// <summary>
/// The chest at the end of the track. Opening it cuts to its camera, counts the chest level, swings the
/// lid open and then gives the reward: an explosion, and 1 s (real time) later the level completes in
/// the reward state. The lid tween and the reward animation's event both report the reward; it is
/// given once per opening. Enabling the chest closes it.
/// </summary>
public class Chest : Behaviour
{
    public const string ChestLvlKey = "ChestLvl";
    public const string OpenTrigger = "Open";
    public const string ClosedState = "Closed";
    public const float LidOpenDuration = 0.5f;
    public const float ChestCameraBlend = 0.85f;
    public const float CompleteDelay = 1f;
    public static readonly Vector3 OpenLidAngles = new(-90f, 0f, 0f);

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
    private Tween m_Completion;
    private Action? m_CompleteLevel;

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
        m_LidTransform?.KillTweens();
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
        SoundManager.Existing?.PlaySoundFX(eSounds.ChestOpen);
        MusicDirector.Existing?.PlayChestSting();
        PlayerPrefs.Batch(() =>
        {
            ChestLvl += 1;
            StorageManager.Instance.BossLevel += 1;
        });
        if (m_LidTransform != null) m_LidTransform.TweenLocalRotate(OpenLidAngles, LidOpenDuration).OnComplete(rewardRecieved);
        else rewardRecieved();
        _RewardAnim?.SetTrigger(OpenTrigger);
    }

    public void CloseChest()
    {
        m_Completion.Kill();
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
        m_Completion = Tween.DelayedCall(CompleteDelay, m_CompleteLevel ??= CompleteLevel, unscaled: true);
    }

    private void CompleteLevel() => GameManager.Instance.LevelCompleted();
}
