/// <summary>
/// A camera for one key (a named camera, a game state) and the blend used to reach it: <see cref="CameraConfig"/>
/// and <see cref="CameraGameConfig"/> are this record for their keys.
/// </summary>
[Serializable]
public abstract class CameraRecord<TState>
{
    [SerializeField] private TState m_State = default!;
    [SerializeField] private VirtualCamera? m_VirtualCamera;
    [SerializeField] private eTransition m_TransitionType;
    [SerializeField] private CameraBlendStyle m_Transition;
    [SerializeField] private float m_TransitionDuration;

    protected CameraRecord() { }

    protected CameraRecord(TState i_State, VirtualCamera i_Camera, eTransition i_Type, CameraBlendStyle i_Transition, float i_Duration)
    {
        m_State = i_State;
        m_VirtualCamera = i_Camera;
        m_TransitionType = i_Type;
        m_Transition = i_Transition;
        m_TransitionDuration = i_Duration;
    }

    /// <summary>The key this record is found by.</summary>
    public TState State => m_State;
    public VirtualCamera? VirtualCamera => m_VirtualCamera;
    public CameraBlendStyle Transition => m_Transition;
    public float TransitionDuration => m_TransitionDuration;
    public eTransition TransitionType => m_TransitionType;

    /// <summary>True when the record's own blend is used and is not a cut (the authoring tool shows its fields).</summary>
    public bool IsCustomTrans => m_TransitionType == eTransition.Custom && m_Transition != CameraBlendStyle.Cut;
}
