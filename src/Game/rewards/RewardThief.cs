using System.Globalization;
using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// An enemy that carries coins: alerted when the runner comes within <see cref="AlertDistance"/>, it
/// runs off down the track once the runner is within <see cref="RunDistance"/>. Shot dead it pays its
/// coins; running into a block or the finish it is gone without paying. Whether it can be caught (its
/// speed) and its coins are settings of its placement ("Thief": "{uncatchable 1/0}|{coins}").
/// </summary>
public class RewardThief : Behaviour
{
    public const string dataSaver = "Thief";
    public const float AlertDistance = 30f;
    public const float RunDistance = 20f;
    // Lets the level loader number the placement before its settings are read.
    private const float SetupDelay = 0.1f;

    [SerializeField] private CharacterSplineMovement _CharacterMovement = new();
    public RewardHealth? _Reward;
    public LevelElement? _LevelElement;
    [SerializeField] private bool _IsUnCatchable;
    /// <summary>The thief's body: what is shown, hidden and measured.</summary>
    public Animator? _Animator;
    public GameObject? _AlertObject;
    public int _TotalRewardCoins = 10;
    public MeshRenderer? _SkinMesh;
    public Color flashColor = Color.White;
    public float flashDuration = 0.5f;
    public Color originalEmissionColor;
    [SerializeField] private bool _IsAlerted;
    private bool m_Ready;
    private Tween m_Setup;

    public bool IsUnCatchable => _IsUnCatchable;
    public bool IsAlerted => _IsAlerted;
    public int TotalRewardCoins => _TotalRewardCoins;
    public CharacterSplineMovement CharacterMovement => _CharacterMovement;

    private bool BodyShown => _Animator != null && _Animator.GameObject.ActiveSelf;

    protected override void Awake()
    {
        _CharacterMovement.StateAwake(this);
        HitFlash.Prepare(_SkinMesh);
    }

    protected override void OnEnable()
    {
        if (_Reward != null)
        {
            _Reward.OnDestroyed += OnDestroyed;
            _Reward.OnTakeDamage += OnTakeDamage;
        }
        m_Ready = false;
        m_Setup = Tween.DelayedCall(SetupDelay, Setup, unscaled: true);
    }

    protected override void OnDisable()
    {
        m_Setup.Kill();
        m_Ready = false;
        _CharacterMovement.StopCharacter();
        if (_Reward != null)
        {
            _Reward.OnDestroyed -= OnDestroyed;
            _Reward.OnTakeDamage -= OnTakeDamage;
        }
    }

    private void Setup()
    {
        LoadData();
        _IsAlerted = false;
        if (_Animator != null)
        {
            _Animator.GameObject.SetActive(true);
            _Animator.SetTrigger("Idle");
        }
        _CharacterMovement.StateEnter();
        _AlertObject?.SetActive(false);
        if (_SkinMesh != null) originalEmissionColor = Color.Black;
        m_Ready = true;
    }

    protected override void Update()
    {
        // Before its settings are read, or once gone, a thief neither notices the runner nor runs.
        if (!m_Ready || !BodyShown) return;
        if (Player.Existing is { } player)
        {
            float d = Vector3.Distance(player.Transform.Position, _Animator!.Transform.Position);
            if (d < AlertDistance)
            {
                if (!_IsAlerted)
                {
                    _IsAlerted = true;
                    _AlertObject?.SetActive(true);
                }
                if (d < RunDistance)
                {
                    if (!_CharacterMovement.IsRunning) _Animator.SetTrigger("Run");
                    _CharacterMovement.MoveCharacter();
                    _AlertObject?.SetActive(false);
                }
            }
        }
        _CharacterMovement.StateUpdate();
    }

    /// <summary>Stores this placement's catchability and coins in the level's settings (authoring).</summary>
    public void SaveData()
    {
        if (_LevelElement == null)
        {
            Log.Error($"{GameObject.Name}: no level element to keep the thief setting in.");
            return;
        }
        _LevelElement.RegisterData(dataSaver, FormatSetting(_IsUnCatchable, _TotalRewardCoins));
    }

    public static string FormatSetting(bool i_IsUnCatchable, int i_Coins) =>
        (i_IsUnCatchable ? "1" : "0") + "|" + i_Coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads "{0}|{1}" (two whole numbers; 1 first means it cannot be caught). Anything else keeps
    /// the designer values; a damaged setting says so once.
    /// </summary>
    public static bool TryParseSetting(string i_Text, out bool o_IsUnCatchable, out int o_Coins)
    {
        o_IsUnCatchable = false;
        o_Coins = 0;
        var parts = i_Text.Split('|');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int flag) ||
            !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out o_Coins))
            return false;
        o_IsUnCatchable = flag == 1;
        return true;
    }

    private void LoadData()
    {
        if (_LevelElement == null) return;
        string text = _LevelElement.FetchData(dataSaver, "");
        if (text.Length == 0) return;
        if (!TryParseSetting(text, out bool unCatchable, out int coins))
        {
            Log.Warning($"Thief setting '{text}' of element {_LevelElement.ElementIndex} is not two whole numbers; keeping {FormatSetting(_IsUnCatchable, _TotalRewardCoins)}.");
            return;
        }
        _IsUnCatchable = unCatchable;
        _TotalRewardCoins = coins;
    }

    public void TriggerFlash() => HitFlash.Play(_SkinMesh, flashColor);

    private void OnDestroyed(Vector3 i_HitPos, bool i_Killed)
    {
        var at = _Animator != null ? _Animator.Transform.Position : Transform.Position;
        if (i_Killed) Reward.SendReward(ResourceType.Coins, 1, _TotalRewardCoins, at, true, true);
        EnemyEffects.Spawn(ePoolItem.BloodExplode_FX, at + Vector3.UnitY);
        _Animator?.GameObject.SetActive(false);
        _CharacterMovement.StopCharacter();
        HapticManager.Haptic(HapticTypes.RigidImpact);
    }

    private void OnTakeDamage(Vector3 i_HitPos)
    {
        var at = _Animator != null ? _Animator.Transform.Position : Transform.Position;
        EnemyEffects.Spawn(ePoolItem.MoneyBlast_FX, at + Vector3.UnitY);
        TriggerFlash();
    }
}
