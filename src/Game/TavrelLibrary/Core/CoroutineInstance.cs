namespace TavrelLibrary.Core;

/// <summary>
/// The hidden host of the library's timed actions, made on first use. It lives in the scene, so a
/// scene load ends every running action and the next use makes a new host.
/// </summary>
public sealed class CoroutineInstance : Behaviour
{
    private static CoroutineInstance? _instance;

    public static CoroutineInstance Instance
    {
        get
        {
            var engine = Engine.Require;
            if (_instance == null || _instance.IsDestroyed || _instance.GameObject.Engine != engine)
            {
                _instance = null;
                new GameObject(engine, "Coroutine Manager").AddComponent<CoroutineInstance>();
            }
            return _instance!;
        }
    }

    protected override void Awake() => _instance = this;

    public void StopOne(Routine? routine) => StopCoroutine(routine);

    public void StopAll() => StopAllCoroutines();
}
