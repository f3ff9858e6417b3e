using Platform.Rendering;

public static partial class GameSceneBuilder
{
    // The main camera with its brain, the sun, and a run camera riding behind the runner. The camera
    // manager adds its per-state cameras beside this one.
    private static void AddWorld(Engine engine, GameObject rig)
    {
        var settings = RenderSettings.For(engine);
        settings.FogStart = 45f;
        settings.FogEnd = 160f;

        var cameraObject = new GameObject(engine, "Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        cameraObject.AddComponent<CameraBrain>();

        var sun = new GameObject(engine, "Directional Light");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.95f;

        // Looking at a point ahead of the rig keeps the track in view, not the runner's back.
        var aim = new GameObject(engine, "RunCameraAim");
        aim.Transform.SetParent(rig.Transform, false);
        aim.Transform.LocalPosition = new Vector3(0f, 0f, 9f);

        var run = new GameObject(engine, "RunCamera").AddComponent<VirtualCamera>();
        run.Priority = 10;
        run.Follow = rig.Transform;
        run.LookAt = aim.Transform;
        run.Lens.FieldOfView = 60f;
        run.Body = new ThirdPersonFollow
        {
            CameraDistance = 8f,
            ShoulderOffset = new Vector3(0f, 7f, 0f),
            VerticalArmLength = 0f,
            Damping = new Vector3(0.2f, 0.3f, 0.1f),
        };
    }
}
