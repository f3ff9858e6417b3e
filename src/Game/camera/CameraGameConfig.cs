/// <summary>The camera of one game state and the blend used to reach it.</summary>
[Serializable]
public sealed class CameraGameConfig : CameraRecord<GameStates>
{
    public CameraGameConfig() { }

    public CameraGameConfig(GameStates i_State, VirtualCamera i_Camera, eTransition i_Type = eTransition.Default,
        CameraBlendStyle i_Transition = CameraBlendStyle.EaseInOut, float i_Duration = 0f)
        : base(i_State, i_Camera, i_Type, i_Transition, i_Duration) { }

    public GameStates GameState => State;
}
