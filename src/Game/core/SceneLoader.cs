/// <summary>The boot scene's only component: starts the publisher SDK and loads the game scene once it is ready.</summary>
public sealed class SceneLoader : Behaviour
{
    protected override void Awake()
    {
        var engine = GameObject.Engine;
        var sdk = PublisherSdk.For(engine);
        sdk.RegisterReadyListener(() => engine.Scenes.LoadScene(GameBootstrap.GameScene));
        sdk.Initialize();
    }
}
