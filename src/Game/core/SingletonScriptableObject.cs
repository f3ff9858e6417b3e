/// <summary>
/// A data asset with one instance per game, found among the loaded assets or, failing that, in the
/// resource folders; never created. Once found it stays cached for the game; a missing one is looked
/// for again at each use and reported once.
/// </summary>
public abstract class SingletonScriptableObject<T> : DataAsset where T : DataAsset
{
    private static T? s_Instance;
    private static Engine? s_Engine;
    // Readers look every frame: a missing asset is reported once per game, not hundreds of times a second.
    private static Engine? s_ReportedMissing;

    public static T? Instance
    {
        get
        {
            var engine = Engine.Require;
            if (s_Instance != null && s_Engine == engine) return s_Instance;
            s_Instance = null;
            s_Engine = engine;

            string typeName = typeof(T).FullName ?? typeof(T).Name;
            var found = engine.Assets.FindLoaded<T>();
            if (found.Count == 0) found = engine.Assets.LoadResources<T>("");
            if (found.Count > 0)
            {
                s_Instance = found[0];
                if (found.Count > 1)
                    engine.Log.Error("[SingletonScriptableObject] You have more than 1 object of type - " + typeName + ". Choosing first.");
            }
            else
            {
                // A file that did not parse has said so already; "put it in the folder" would mislead.
                if (s_ReportedMissing != engine && !engine.Assets.Unreadable.Contains(typeof(T).Name))
                    engine.Log.Error("[SingletonScriptableObject] Something is wrong. Can't find the object - " + typeName + ". Make sure it's on the Resources folder.");
                s_ReportedMissing = engine;
                s_Engine = null; // look again next time: the asset may be registered later
            }
            return s_Instance;
        }
    }
}
