/// <summary>The zoom's designer setting; nothing reads the speed yet.</summary>
[Serializable]
public sealed class CameraZoomSetting
{
    public float CameraZoomSpeed;
}
