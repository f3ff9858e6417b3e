using Platform.Rendering;

public static partial class GameSceneBuilder
{
    // The main camera with its brain, the sun, and the camera manager with one virtual camera per game
    // state around the runner.
    private static void AddWorld(Engine engine, GameObject rig)
    {
        var settings = RenderSettings.For(engine);
        settings.FogStart = 45f;
        settings.FogEnd = 160f;

        var cameraObject = new GameObject(engine, "Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var brain = cameraObject.AddComponent<CameraBrain>();

        var sun = new GameObject(engine, "Directional Light");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.95f;

        AddCameras(engine, rig, camera, brain);
    }

    /// <summary>The shake profile every camera of the game carries; its gains stay 0 until a shake.</summary>
    internal static CameraNoise ShakeNoise() => new()
    {
        AmplitudeGain = 0f,
        FrequencyGain = 0f,
        PositionAmplitude = new Vector3(0.3f, 0.3f, 0f),
        RotationAmplitude = new Vector3(1.2f, 1.2f, 0.6f),
        Frequency = 6f,
    };

    private static void AddCameras(Engine engine, GameObject rig, Camera camera, CameraBrain brain)
    {
        var managerObject = new GameObject(engine, "CameraManager");
        var manager = managerObject.AddComponent<CameraManager>();
        manager.m_Camera = camera;
        manager.m_CameraBrain = brain;
        var impulses = managerObject.AddComponent<ImpulseSource>();
        impulses.AmplitudeGain = 10f; // capsule and block knocks are given as small velocities
        manager.impulseSource = impulses;

        // Behind and above the runner, looking at a point ahead of it: the track ahead fills the view.
        // Wide enough on a portrait screen that the runner at either track edge stays in view.
        var run = Following(engine, managerObject, "RunCamera", rig, new Vector3(0f, 0f, 9f), 9.5f, 7.5f, new Vector3(0.2f, 0.3f, 0.1f), 68f);

        // The menu shows the runner waiting at the start, from the front.
        var menu = Framing(engine, managerObject, "MenuCamera", rig, 7f, new Vector3(0f, 1.1f, 0f), Rotation.Euler(15f, 205f, 0f));
        // A finished run: up and back, so the stopped runner, the capsules ahead and the chest beyond
        // sit in the upper half of the screen, above the end card.
        var win = Following(engine, managerObject, "WinCamera", rig, new Vector3(0f, -3f, 16f), 6f, 12f, new Vector3(0.4f), 62f);
        // A failed run: pulled up high behind the runner.
        var fail = Framing(engine, managerObject, "FailCamera", rig, 12f, new Vector3(0f, 0.5f, 0f), Rotation.Euler(55f, 15f, 0f));

        manager.CamerasGameState =
        [
            new CameraGameConfig(GameStates.Idle, menu),
            new CameraGameConfig(GameStates.Playing, run, eTransition.Custom, CameraBlendStyle.EaseInOut, 1f),
            new CameraGameConfig(GameStates.GameOver, fail, eTransition.Custom, CameraBlendStyle.HardOut, 0.8f),
            new CameraGameConfig(GameStates.GameComplete, win, eTransition.Custom, CameraBlendStyle.EaseInOut, 1.5f),
            new CameraGameConfig(GameStates.Reward, win, eTransition.Custom, CameraBlendStyle.EaseInOut, 1.2f),
        ];
        manager.Cameras = [new CameraConfig(CameraStates.Custom, menu)];
    }

    // Behind and above the rig at (distance, height), looking at a point carried by the rig at `aimAt`.
    private static VirtualCamera Following(Engine engine, GameObject parent, string name, GameObject rig, Vector3 aimAt,
        float distance, float height, Vector3 damping, float fieldOfView)
    {
        var aim = new GameObject(engine, name + "Aim");
        aim.Transform.SetParent(rig.Transform, false);
        aim.Transform.LocalPosition = aimAt;
        var cam = VirtualCam(engine, parent, name, rig, new ThirdPersonFollow
        {
            CameraDistance = distance,
            ShoulderOffset = new Vector3(0f, height, 0f),
            VerticalArmLength = 0f,
            Damping = damping,
        });
        cam.LookAt = aim.Transform;
        cam.Lens.FieldOfView = fieldOfView;
        return cam;
    }

    private static VirtualCamera Framing(Engine engine, GameObject parent, string name, GameObject rig, float distance, Vector3 tracked, Quaternion rotation)
    {
        var cam = VirtualCam(engine, parent, name, rig, new FramingTransposer
        {
            CameraDistance = distance,
            TrackedObjectOffset = tracked,
            Damping = new Vector3(0.3f, 0.3f, 0.3f),
        });
        // A framing body keeps the camera's own rotation.
        cam.Transform.Rotation = rotation;
        return cam;
    }

    private static VirtualCamera VirtualCam(Engine engine, GameObject parent, string name, GameObject rig, CameraBody body)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent.Transform, false);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Follow = rig.Transform;
        cam.Body = body;
        cam.Lens.FieldOfView = 60f;
        cam.Noise = ShakeNoise();
        return cam;
    }
}
