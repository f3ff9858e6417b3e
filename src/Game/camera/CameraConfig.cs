/// <summary>A named camera and the blend used to reach it.</summary>
[Serializable]
public sealed class CameraConfig : CameraRecord<CameraStates>
{
    public CameraConfig() { }

    public CameraConfig(CameraStates i_State, VirtualCamera i_Camera, eTransition i_Type = eTransition.Default,
        CameraBlendStyle i_Transition = CameraBlendStyle.EaseInOut, float i_Duration = 0f)
        : base(i_State, i_Camera, i_Type, i_Transition, i_Duration) { }

    public CameraStates CameraType => State;
}
