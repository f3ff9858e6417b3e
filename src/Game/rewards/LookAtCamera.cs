/// <summary>Keeps a flat piece parallel to the main camera's view, so it always faces the player.</summary>
public class LookAtCamera : Behaviour
{
    public Transform? cameraTransform;

    protected override void Start() => cameraTransform = CameraManager.Instance.MainCamera?.Transform;

    protected override void LateUpdate()
    {
        if (cameraTransform == null || cameraTransform.IsDestroyed) return;
        Transform.Rotation = Rotation.LookRotation(cameraTransform.Forward, cameraTransform.Up);
    }
}
