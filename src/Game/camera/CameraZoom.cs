/// <summary>
/// Zooms one virtual camera by moving it away from its target: the framing distance, else the
/// third-person distance, else the offset's depth. The manager keeps one and aims it at each camera it
/// activates (<see cref="Aim"/>), so switching cameras allocates nothing.
/// </summary>
public sealed class CameraZoom
{
    /// <summary>The zoom's designer setting; nothing reads the speed yet.</summary>
    [Serializable]
    public sealed class Setting
    {
        public float CameraZoomSpeed;
    }

    private FramingTransposer? m_VCameraFramingTransposer;
    private ThirdPersonFollow? m_VCamera3rdPersonFollow;
    private CameraOffset? m_VCameraOffest;
    private Setting? m_ZoomSettings;
    private VirtualCamera m_VirtualCameraSelected;
    private eCamState m_CurrentState = eCamState.Idle;
    private float m_CurrentDistance;

    public CameraZoom(Setting? i_Settings, VirtualCamera i_Camera) => Aim(i_Settings, i_Camera);

    /// <summary>Zooms <paramref name="i_Camera"/> from now on; <see cref="Initialize"/> then takes its distance.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(m_VirtualCameraSelected))]
    public void Aim(Setting? i_Settings, VirtualCamera i_Camera)
    {
        m_ZoomSettings = i_Settings;
        m_VirtualCameraSelected = i_Camera;
        m_VCameraFramingTransposer = i_Camera.GetBody<FramingTransposer>();
        m_VCamera3rdPersonFollow = i_Camera.GetBody<ThirdPersonFollow>();
        m_VCameraOffest = i_Camera.Offset;
        m_CurrentState = eCamState.Idle;
        m_CurrentDistance = 0f;
    }

    public eCamState CurrentState => m_CurrentState;

    /// <summary>The camera's distance when the controller was made.</summary>
    public float StartDistance => m_CurrentDistance;

    public Setting? Settings => m_ZoomSettings;

    public void Initialize() =>
        m_CurrentDistance = m_VCameraFramingTransposer?.CameraDistance ?? m_VCamera3rdPersonFollow?.CameraDistance ?? 0f;

    public void ManualZoom(float i_Distance)
    {
        bool following = m_VirtualCameraSelected.Follow != null;
        if (following && m_VCameraFramingTransposer != null)
            m_VCameraFramingTransposer.CameraDistance = m_CurrentDistance + i_Distance;
        else if (following && m_VCamera3rdPersonFollow != null)
            m_VCamera3rdPersonFollow.CameraDistance = m_CurrentDistance + i_Distance;
        else if (m_VCameraOffest != null)
            m_VCameraOffest.Offset = m_VCameraOffest.Offset with { Z = -i_Distance };
        m_CurrentState = i_Distance != 0f ? eCamState.Busy : eCamState.Idle;
    }
}
