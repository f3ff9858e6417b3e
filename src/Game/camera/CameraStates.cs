/// <summary>The named cameras other code can ask for.</summary>
public enum CameraStates
{
    Custom = 0,
}
