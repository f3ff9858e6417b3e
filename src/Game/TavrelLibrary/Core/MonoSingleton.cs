namespace TavrelLibrary.Core;

/// <summary>
/// A component singleton that registers itself on creation and is never searched for or created:
/// users rely on the start-up order. A second copy simply takes over.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (_instance == null || _instance.IsDestroyed || _instance.GameObject.Engine != engine)
            {
                Log.Error(typeof(T).Name + " is NULL");
                return null;
            }
            return _instance;
        }
    }

    protected sealed override void Awake()
    {
        _instance = (T)this;
        Init();
    }

    public virtual void Init() { }
}
