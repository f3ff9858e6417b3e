using Platform.Tweening;

/// <summary>
/// The always-on-top interface beside the screens: the HUD panels, the red damage vignette, the
/// loading cover, floating notifications and the flying-coin controller. The first child of its
/// object is the container notifications appear in.
/// </summary>
public class HudManager : Singleton<HudManager>
{
    /// <summary>How long a hit keeps the vignette up.</summary>
    public const float VignetteHitTime = 0.75f;
    public const float LoadingFadeTime = 0.2f;

    private const float VignettePeakAlpha = 0.6f;
    private const float VignetteRiseRate = 20f;
    private const float VignetteFallRate = 10f;

    public HudBase[] m_Screens = [];

    /// <summary>Time left of the damage flash; the runner sets it when it takes a hit.</summary>
    public float m_VignetteTimer;

    /// <summary>The vignette's colour; its alpha is the live opacity.</summary>
    public Color m_VignetteColor = new(1f, 0f, 0f, 0f);

    public Image? m_Vignette;
    public Image? _LoadingScreen;
    [SerializeField] private FlyingReward _FlyinCoinController = new();

    /// <summary>The runner's own hit-point bar, shown above it after each hit.</summary>
    public HealthBar? RunnerHealthBar;

    public FlyingReward CoinController => _FlyinCoinController;

    public void ShowHUD(eHud i_Hud)
    {
        foreach (var panel in m_Screens)
            if (panel != null && panel.m_Hud == i_Hud) panel.OpenScreen();
    }

    public void HideHUD(eHud i_Hud)
    {
        foreach (var panel in m_Screens)
            if (panel != null && panel.m_Hud == i_Hud) panel.CloseScreen();
    }

    /// <summary>A floating text (with the type's picture) that rises from the notification area and fades.</summary>
    public void Notification(eNotificationType i_Type, ReadOnlySpan<char> i_Message)
    {
        var go = PoolManager.Instance?.SpawnObject(ePoolItem.Notification);
        if (go == null) return; // the pool logged why
        if (go.GetComponent<UINotification>() is not { } notification)
        {
            Log.Error($"The pooled notification '{go.Name}' has no UINotification: '{i_Message}' not shown.");
            PoolManager.Instance?.BackToPool(go, ePoolItem.Notification);
            return;
        }
        var container = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        go.Transform.SetParent(container, true);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        notification.ShowNotification(i_Type, i_Message, StackedStart(container, notification));
    }

    /// <summary>Layout units between two texts shown together, so each stays readable.</summary>
    public const float NotificationSpacing = 140f;

    // Texts rise at one even speed: one that starts a line below the lowest still rising never meets it.
    private static float StackedStart(Transform container, UINotification fresh)
    {
        float start = 0f;
        for (int i = 0; i < container.ChildCount; i++)
        {
            if (container.GetChild(i).GameObject is not { ActiveSelf: true } go || go.GetComponent<UINotification>() is not { } other) continue;
            if (other == fresh) continue;
            float y = other.StartY + other.Risen;
            if (y - start < NotificationSpacing) start = y - NotificationSpacing;
        }
        return start;
    }

    /// <summary>
    /// Nothing of a run's feedback carries into the next: coins still flying land now (they were
    /// earned), pop-ups go, and the hit flash is off.
    /// </summary>
    public void ClearRunFeedback()
    {
        foreach (var coin in GameObject.Engine.FindObjectsOfType<FlyingUiCoin>()) coin.LandNow();
        PoolManager.Instance?.RecallInUse(ePoolItem.Notification);
        ClearVignette();
        RunnerHealthBar?.Hide();
    }

    /// <summary>Flashes the red vignette for a hit (not with reduced motion: the hearts still tell).</summary>
    public void SetVignette()
    {
        if (!AccessSettings.ReducedMotionOn) m_VignetteTimer = VignetteHitTime;
    }

    /// <summary>Takes the vignette down at once.</summary>
    public void ClearVignette()
    {
        m_VignetteTimer = 0f;
        m_VignetteColor = m_VignetteColor.WithAlpha(0f);
        if (m_Vignette != null) m_Vignette.Color = m_VignetteColor;
    }

    public void ShowLoadingScreen()
    {
        if (_LoadingScreen == null) return;
        Tween.Kill(_LoadingScreen);
        // While shown the cover takes the pointer, so nothing underneath reacts.
        _LoadingScreen.RaycastTarget = true;
        _LoadingScreen.TweenAlpha(1f, LoadingFadeTime);
        foreach (var text in _LoadingScreen.GetComponentsInChildren<Text>()) FadeTo(text, 1f);
    }

    public void HideLoadingScreen()
    {
        if (_LoadingScreen is not { } cover) return;
        Tween.Kill(cover);
        // Real time: the first frames of a game can be long, and a paused clock must not keep it up.
        cover.TweenAlpha(0f, LoadingFadeTime).SetUnscaled().OnComplete(() => cover.RaycastTarget = false);
        foreach (var text in cover.GetComponentsInChildren<Text>()) FadeTo(text, 0f);
    }

    /// <summary>True while the cover hides the game (fully or fading).</summary>
    public bool IsLoadingScreenShown => _LoadingScreen is { } cover && cover.Color.A > 0f;

    private static void FadeTo(Text text, float alpha)
    {
        Tween.Kill(text);
        text.TweenAlpha(alpha, LoadingFadeTime).SetUnscaled();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameManager.OnGameStateChange += OnGameStateChange;
        GameObject.Engine.Quitting += m_LandCoins ??= LandCoins;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManager.OnGameStateChange -= OnGameStateChange;
        if (m_LandCoins != null) GameObject.Engine.Quitting -= m_LandCoins;
    }

    private Action? m_LandCoins;

    // A window closed while coins fly: they were earned, so they are banked before the store closes.
    private void LandCoins()
    {
        foreach (var coin in GameObject.Engine.FindObjectsOfType<FlyingUiCoin>()) coin.LandNow();
    }

    // Pop-ups and the hp bar belong to the run: over a pause, fail or win card they would sit on its buttons.
    private void OnGameStateChange(GameStates i_State)
    {
        bool playing = i_State == GameStates.Playing;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<CanvasGroup>() is { } area)
            area.Alpha = playing ? 1f : 0f;
        if (!playing) RunnerHealthBar?.Hide();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        m_VignetteTimer -= dt;
        bool hit = m_VignetteTimer > 0f;
        float target = hit ? VignettePeakAlpha : 0f;
        float rate = hit ? VignetteRiseRate : VignetteFallRate;
        float alpha = m_VignetteColor.A;
        alpha += (target - alpha) * Math.Clamp(dt * rate, 0f, 1f);
        m_VignetteColor = m_VignetteColor.WithAlpha(alpha);
        if (m_Vignette != null) m_Vignette.Color = m_VignetteColor;
    }
}
