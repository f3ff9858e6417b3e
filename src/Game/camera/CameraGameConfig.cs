/// <summary>The camera of one game state and the blend used to reach it.</summary>
[Serializable]
public struct CameraGameConfig
{
    [SerializeField] private GameStates m_GameState;
    [SerializeField] private VirtualCamera? m_VirtualCamera;
    [SerializeField] private eTransition m_TransitionType;
    [SerializeField] private CameraBlendStyle m_Transition;
    [SerializeField] private float m_TransitionDuration;

    public CameraGameConfig(GameStates i_State, VirtualCamera i_Camera, eTransition i_Type = eTransition.Default,
        CameraBlendStyle i_Transition = CameraBlendStyle.EaseInOut, float i_Duration = 0f)
    {
        m_GameState = i_State;
        m_VirtualCamera = i_Camera;
        m_TransitionType = i_Type;
        m_Transition = i_Transition;
        m_TransitionDuration = i_Duration;
    }

    public readonly GameStates GameState => m_GameState;
    public readonly VirtualCamera? VirtualCamera => m_VirtualCamera;
    public readonly CameraBlendStyle Transition => m_Transition;
    public readonly float TransitionDuration => m_TransitionDuration;
    public readonly eTransition TransitionType => m_TransitionType;

    /// <summary>True when the record's own blend is used and is not a cut (the authoring tool shows its fields).</summary>
    public readonly bool IsCustomTrans => m_TransitionType == eTransition.Custom && m_Transition != CameraBlendStyle.Cut;
}
