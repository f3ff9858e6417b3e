/// <summary>Scene 0: only the loader that waits for the SDK.</summary>
public static class BootSceneBuilder
{
    public static void Build(Engine engine) => new GameObject(engine, "SceneLoader").AddComponent<SceneLoader>();
}
