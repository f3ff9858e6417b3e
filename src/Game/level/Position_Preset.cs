/// <summary>Where the camera backdrop sits relative to the camera: position, Euler angles in degrees, scale.</summary>
public sealed class Position_Preset : DataAsset
{
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;

    public void ApplyTo(Transform i_Target)
    {
        i_Target.LocalPosition = Position;
        i_Target.LocalEulerAngles = Rotation;
        i_Target.LocalScale = Scale;
    }
}
