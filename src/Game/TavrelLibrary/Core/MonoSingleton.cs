namespace TavrelLibrary.Core;

/// <summary>
/// A component singleton that registers itself on creation and is never searched for or created:
/// users rely on the start-up order. A second copy simply takes over.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    // Kept by the game's engine (its GameContext), one per game.
    private sealed class Slot
    {
        public T? Instance;
    }

    public static T? Instance
    {
        get
        {
            var instance = Engine.Current is { } engine ? GameContext.For(engine).Get<Slot>().Instance : null;
            if (instance == null || instance.IsDestroyed)
            {
                Log.Error(typeof(T).Name + " is NULL");
                return null;
            }
            return instance;
        }
    }

    protected sealed override void Awake()
    {
        GameContext.For(GameObject.Engine).Get<Slot>().Instance = (T)this;
        Init();
    }

    public virtual void Init() { }
}
