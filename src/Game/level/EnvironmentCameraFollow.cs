using Platform.Rendering;

/// <summary>Keeps its object at the main camera's position, turned with the camera's heading only, so a backdrop stays upright.</summary>
public class EnvironmentCameraFollow : Behaviour
{
    private Camera? m_Camera;

    protected override void LateUpdate()
    {
        if (m_Camera == null || m_Camera.IsDestroyed || !m_Camera.Enabled) m_Camera = Camera.Main;
        if (m_Camera == null) return;
        var eye = m_Camera.Transform;
        Transform.SetPositionAndRotation(eye.Position, Rotation.Euler(0f, eye.EulerAngles.Y, 0f));
    }
}
