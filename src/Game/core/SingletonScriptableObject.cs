/// <summary>
/// A data asset with one instance per game, found among the loaded assets or, failing that, in the
/// resource folders; never created. Once found it stays cached for the game (in its
/// <see cref="GameContext"/>); a missing one is looked for again at each use and reported once.
/// </summary>
public abstract class SingletonScriptableObject<T> : DataAsset where T : DataAsset
{
    private sealed class Slot
    {
        public T? Instance;
        // Readers look every frame: a missing asset is reported once per game, not hundreds of times a second.
        public bool ReportedMissing;
    }

    public static T? Instance
    {
        get
        {
            var engine = Engine.Require;
            var slot = GameContext.For(engine).Get<Slot>();
            if (slot.Instance != null) return slot.Instance;

            string typeName = typeof(T).FullName ?? typeof(T).Name;
            var found = engine.Assets.FindLoaded<T>();
            if (found.Count == 0) found = engine.Assets.LoadResources<T>("");
            if (found.Count > 0)
            {
                slot.Instance = found[0];
                if (found.Count > 1)
                    engine.Log.Error("[SingletonScriptableObject] You have more than 1 object of type - " + typeName + ". Choosing first.");
            }
            else
            {
                // A file that did not parse has said so already; "put it in the folder" would mislead.
                if (!slot.ReportedMissing && !engine.Assets.Unreadable.Contains(typeof(T).Name))
                    engine.Log.Error("[SingletonScriptableObject] Something is wrong. Can't find the object - " + typeName + ". Make sure it's on the Resources folder.");
                // Look again next time: the asset may be registered later.
                slot.ReportedMissing = true;
            }
            return slot.Instance;
        }
    }
}
