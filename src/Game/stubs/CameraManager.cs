// Stand-in until the real one lands.
public class CameraManager : Singleton<CameraManager>
{
    public void Shake(Vector3 i_Force) { }
    public Platform.Rendering.Camera? MainCamera => Platform.Rendering.Camera.Main;
}
