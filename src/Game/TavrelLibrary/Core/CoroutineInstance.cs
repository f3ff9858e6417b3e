namespace TavrelLibrary.Core;

/// <summary>
/// The hidden host of the library's timed actions, made on first use. It lives in the scene, so a
/// scene load ends every running action and the next use makes a new host.
/// </summary>
public sealed class CoroutineInstance : Behaviour
{
    // Kept by the game's engine (its GameContext), one per game.
    private sealed class Slot
    {
        public CoroutineInstance? Instance;
    }

    public static CoroutineInstance Instance
    {
        get
        {
            var engine = Engine.Require;
            var slot = GameContext.For(engine).Get<Slot>();
            if (slot.Instance == null || slot.Instance.IsDestroyed)
            {
                slot.Instance = null;
                new GameObject(engine, "Coroutine Manager").AddComponent<CoroutineInstance>();
            }
            return slot.Instance!;
        }
    }

    protected override void Awake() => GameContext.For(GameObject.Engine).Get<Slot>().Instance = this;

    public void StopOne(Routine? routine) => StopCoroutine(routine);

    public void StopAll() => StopAllCoroutines();
}
