using Platform.Rendering;
using TavrelLibrary;

/// <summary>
/// Decides which virtual camera shows the scene: the camera of each game state, a named camera, or any
/// camera handed in (the chest's). Activating one gives it priority 1 and every listed camera 0, sets
/// the brain's blend, and makes fresh shake and zoom controllers for it. Also fires impulses and holds
/// the main camera for screen conversions.
/// </summary>
public class CameraManager : Singleton<CameraManager>
{
    /// <summary>Authoring aid: the names of <see cref="CameraStates"/>.</summary>
    public List<string> editableEnums = [];

    public Camera? m_Camera;
    public Camera? m_UICamera;
    public CameraBrain? m_CameraBrain;
    public CameraGameConfig[] CamerasGameState = [];
    public CameraConfig[] Cameras = [];
    public ImpulseSource? impulseSource;

    [SerializeField] private float m_TransitionDuration = 1.5f;
    [SerializeField] private CameraBlendStyle m_TransitionStyle = CameraBlendStyle.EaseInOut;
    [SerializeField] private float m_ZoomValue;
    [SerializeField] private GameStates m_PreviousGameSate;

    private CameraShake? m_Shake;
    private CameraZoom? m_CameraZoom;
    private VirtualCamera? m_ActiveCamera;

    public Camera? MainCamera => m_Camera;

    /// <summary>The camera activated last.</summary>
    public VirtualCamera? ActiveCamera => m_ActiveCamera;

    public CameraShake? Shaker => m_Shake;
    public CameraZoom? Zoom => m_CameraZoom;

    /// <summary>The last game state that had a camera of its own.</summary>
    public GameStates PreviousGameState => m_PreviousGameSate;

    /// <summary>Extra distance of the active camera from its target.</summary>
    public float ZoomOutValue
    {
        get => m_ZoomValue;
        set
        {
            if (value == m_ZoomValue) return;
            m_ZoomValue = value;
            m_CameraZoom?.ManualZoom(value);
        }
    }

    /// <summary>The blend the manager uses when a record asks for the default one.</summary>
    public CameraBlend DefaultBlend => new(m_TransitionStyle, m_TransitionDuration);

    protected override void OnEnable() => GameManager.OnGameStateChange += ChangeCameraByGameState;

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManager.OnGameStateChange -= ChangeCameraByGameState;
    }

    // The first state change happens before this manager listens: catch up with the current state.
    protected override void Start()
    {
        base.Start();
        m_PreviousGameSate = GameManager.Instance.GameState;
        ChangeCamera();
    }

    protected override void Update() => m_Shake?.Update(Time.DeltaTime);

    public void ChangeCamera(CameraStates i_State)
    {
        if (FindRecord(i_State) is { } record) Activate(record.VirtualCamera, record.TransitionType, record.Transition, record.TransitionDuration);
    }

    public void ChangeCamera(CameraStates i_State, VirtualCamera i_Camera)
    {
        if (FindRecord(i_State) is { } record) Activate(i_Camera, record.TransitionType, record.Transition, record.TransitionDuration);
    }

    public void ChangeCamera(VirtualCamera? i_Camera, eTransition i_Type, CameraBlendStyle i_Style, float i_Duration) =>
        Activate(i_Camera, i_Type, i_Style, i_Duration);

    /// <summary>Activates the camera of the current game state.</summary>
    public void ChangeCamera() => ChangeCameraByGameState(GameManager.Instance.GameState);

    public void ChangeCameraByGameState(GameStates i_State)
    {
        if (FindRecord(i_State) is { } record) Activate(record.VirtualCamera, record.TransitionType, record.Transition, record.TransitionDuration);
    }

    /// <summary>
    /// Blends to <paramref name="i_Camera"/>, runs <paramref name="onFocusOnTarget"/> once there and, with a
    /// focus time, <paramref name="onFocusFinished"/> that long after. It does not go back by itself.
    /// </summary>
    public void Focus(VirtualCamera i_Camera, Action? onFocusOnTarget, Action? onFocusFinished, float focusTime,
        float transitionDuration, CameraBlendStyle transitionStyle)
    {
        if (transitionStyle == CameraBlendStyle.Custom) transitionStyle = m_TransitionStyle;
        if (transitionDuration == 0f) transitionDuration = m_TransitionDuration;
        Activate(i_Camera, eTransition.Custom, transitionStyle, transitionDuration);
        if (onFocusOnTarget != null) this.Invoke(onFocusOnTarget, transitionDuration);
        if (focusTime > 0f && onFocusFinished != null) this.Invoke(onFocusFinished, transitionDuration + focusTime);
    }

    /// <summary>Shakes the active camera through its noise for <paramref name="i_ShakeDuration"/> seconds.</summary>
    public void Shake(float i_ShakeDuration, float i_Amplitude, float i_Frequency)
    {
        if (!AccessSettings.ReducedMotionOn) m_Shake?.Shake(i_ShakeDuration, i_Amplitude, i_Frequency);
    }

    /// <summary>A camera impulse with that velocity (nothing without an impulse source, or with reduced motion).</summary>
    public void Shake(Vector3 i_Velocity)
    {
        if (AccessSettings.ReducedMotionOn) return;
        if (impulseSource != null && !impulseSource.IsDestroyed) impulseSource.GenerateImpulse(i_Velocity);
    }

    // Priority 1 for the camera and 0 for every listed one; cameras outside the lists (the chest's) keep theirs.
    private void Activate(VirtualCamera? i_Camera, eTransition i_Type, CameraBlendStyle i_Style, float i_Duration)
    {
        if (i_Camera == null || i_Camera.IsDestroyed)
        {
            Log.Warning("CameraManager: no camera to activate.");
            return;
        }
        foreach (var record in Cameras) Lower(record.VirtualCamera);
        foreach (var record in CamerasGameState) Lower(record.VirtualCamera);
        i_Camera.Priority = 1;

        if (i_Type != eTransition.Custom)
        {
            i_Style = m_TransitionStyle;
            i_Duration = m_TransitionDuration;
        }
        if (m_CameraBrain != null) m_CameraBrain.DefaultBlend = new CameraBlend(i_Style, i_Duration);

        var settings = GameConfig.Instance?.CameraSettings;
        m_ActiveCamera = i_Camera;
        if (m_Shake == null) m_Shake = new CameraShake(settings?.ShakeSetting, i_Camera.Noise);
        else m_Shake.Aim(settings?.ShakeSetting, i_Camera.Noise);
        if (m_CameraZoom == null) m_CameraZoom = new CameraZoom(settings?.CameraZoomSetting, i_Camera);
        else m_CameraZoom.Aim(settings?.CameraZoomSetting, i_Camera);
        m_CameraZoom.Initialize();
    }

    private static void Lower(VirtualCamera? camera)
    {
        if (camera != null) camera.Priority = 0;
    }

    private CameraConfig? FindRecord(CameraStates i_State)
    {
        if (Cameras.Length == 0)
        {
            DesignerLists.ReportShort("CameraManager.Cameras", "CameraManager: no named cameras; the camera stays as it is.");
            return null;
        }
        foreach (var record in Cameras)
            if (record.CameraType == i_State) return record;
        return Cameras[0];
    }

    // A state without a camera of its own keeps the camera of the last state that had one.
    private CameraGameConfig? FindRecord(GameStates i_State)
    {
        if (CamerasGameState.Length == 0)
        {
            DesignerLists.ReportShort("CameraManager.CamerasGameState", "CameraManager: no cameras for the game states; the camera stays as it is.");
            return null;
        }
        foreach (var record in CamerasGameState)
        {
            if (record.GameState != i_State) continue;
            m_PreviousGameSate = i_State;
            return record;
        }
        foreach (var record in CamerasGameState)
            if (record.GameState == m_PreviousGameSate) return record;
        return CamerasGameState[0];
    }
}
