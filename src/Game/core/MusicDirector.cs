using Platform.Audio;

/// <summary>
/// Chooses the music from the game state: the board's loop in the menu and after a level, the run's
/// loop in play (rising toward the finish, ducked while paused), crossfading between them, and the win,
/// fail and chest stings. A screen opening or closing changes nothing, so a loop never restarts with one.
/// </summary>
public class MusicDirector : Singleton<MusicDirector>
{
    public const float Crossfade = 1.2f;
    /// <summary>The board's loop comes back slowly after a level, under the sting.</summary>
    public const float AfterLevelFade = 2.5f;
    public const float PausedLevel = 0.35f;

    private Task<GameMusicSet>? m_Loading;
    private GameMusicSet? m_Music;
    private bool m_Reported;
    private bool m_ChestThisLevel;
    private GameStateEvent? m_OnState;
    private GameEvent? m_OnStarted, m_OnComplete, m_OnFailed;

    /// <summary>The music once rendered, or none yet.</summary>
    public GameMusicSet? Music => m_Music;

    private AudioMixer Mixer => AudioService.For(GameObject.Engine).Mixer;

    protected override void OnAwakeEvent() => m_Loading = GameMusic.Load();

    protected override void OnEnable()
    {
        base.OnEnable();
        GameManager.OnGameStateChange += m_OnState ??= OnGameStateChange;
        GameManager.OnLevelStarted += m_OnStarted ??= OnLevelStarted;
        GameManager.OnLevelComplete += m_OnComplete ??= OnLevelComplete;
        GameManager.OnLevelFailed += m_OnFailed ??= OnLevelFailed;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_OnState != null) GameManager.OnGameStateChange -= m_OnState;
        if (m_OnStarted != null) GameManager.OnLevelStarted -= m_OnStarted;
        if (m_OnComplete != null) GameManager.OnLevelComplete -= m_OnComplete;
        if (m_OnFailed != null) GameManager.OnLevelFailed -= m_OnFailed;
    }

    protected override void Update()
    {
        if (m_Music == null && !TakeRenderedMusic()) return;
        var state = GameManager.Existing?.GameState ?? GameStates.Idle;
        if (state == GameStates.Playing && Player.Existing?.PlayerMovement.SplineFollower is { IsDestroyed: false } follower)
            Mixer.Intensity = (float)Math.Clamp(follower.GetPercent(), 0, 1);
    }

    // The music renders on a worker thread; play starts with whatever the state is by then.
    private bool TakeRenderedMusic()
    {
        if (m_Loading is not { IsCompleted: true } loading) return false;
        if (!loading.IsCompletedSuccessfully)
        {
            if (!m_Reported) Log.Error($"The music could not be made ({loading.Exception?.GetBaseException().Message}); the game plays without it.");
            m_Reported = true;
            return false;
        }
        m_Music = loading.Result;
        OnGameStateChange(GameManager.Existing?.GameState ?? GameStates.Idle);
        return true;
    }

    private void OnGameStateChange(GameStates i_State)
    {
        if (m_Music == null) return;
        var mixer = Mixer;
        mixer.Duck = i_State == GameStates.Paused ? PausedLevel : 1f;
        switch (i_State)
        {
            case GameStates.Idle:
                mixer.PlayLoop(m_Music.Board, Crossfade);
                break;
            case GameStates.Playing or GameStates.Paused:
                mixer.PlayLoop(m_Music.Run, Crossfade);
                break;
            default:
                // The level is over: the sting has the moment and the board's loop comes in under it.
                mixer.PlayLoop(m_Music.Board, AfterLevelFade);
                break;
        }
    }

    // A new run starts its loop from the top, quiet, and rises from there.
    private void OnLevelStarted()
    {
        m_ChestThisLevel = false;
        if (m_Music == null) return;
        Mixer.Intensity = 0f;
        Mixer.PlayLoop(m_Music.Run, Crossfade, restart: true);
    }

    // A chest has had its own sting by the time the level completes; a second one would tread on it.
    private void OnLevelComplete()
    {
        if (m_Music != null && !m_ChestThisLevel) Mixer.PlaySting(m_Music.Win);
    }

    private void OnLevelFailed()
    {
        if (m_Music != null) Mixer.PlaySting(m_Music.Fail);
    }

    /// <summary>The chest at the end of the track opens.</summary>
    public void PlayChestSting()
    {
        m_ChestThisLevel = true;
        if (m_Music != null) Mixer.PlaySting(m_Music.Chest);
    }
}
