// Stand-in until the real one lands.
public class CameraManager : Singleton<CameraManager>
{
    public Platform.Rendering.Camera? MainCamera => Platform.Rendering.Camera.Main;
}
