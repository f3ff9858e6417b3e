using Platform.Storage;

/// <summary>Where the HUD shows one currency (flying coins head there).</summary>
[Serializable]
public sealed class RectResourcePos
{
    public ResourceType type;
    public Transform? Transform;
}

/// <summary>
/// The game's one entry point to add, spend, query and display currencies. Every add and every
/// successful spend raises <see cref="ResourcesData.OnMoneyAmountChanged"/> first, then
/// <see cref="OnCurrencyChange"/>.
/// </summary>
public class ResourcesManager : Singleton<ResourcesManager>
{
    // Held by the running game (its GameContext).
    public static event CurrencyChangeEventHandler OnCurrencyChange
    {
        add => GameContext.Current.OnCurrencyChange += value;
        remove => GameContext.Remove(ref GameContext.Current.OnCurrencyChange, value);
    }

    public static event XpChangeEventHandler OnXpChange
    {
        add => GameContext.Current.OnXpChange += value;
        remove => GameContext.Remove(ref GameContext.Current.OnXpChange, value);
    }

    public static ResourcesData? resourcesData
    {
        get => GameContext.Current.resourcesData;
        set => GameContext.Current.resourcesData = value;
    }

    public List<RectResourcePos> resourceRectPos = [];
    public Transform? defaultRectPos;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        resourcesData = DataManager.GetResourcesData();
        if (resourcesData == null) Log.Error("ResourcesData is missing: currencies are unavailable.");
    }

    public static void AddResources(ResourceType resourcesType, float amount)
    {
        if (Data is not { } data || !data.AddResources(ref resourcesType, amount)) return;
        // Marks that the player has received this currency at least once.
        string unlockKey = UnlockKey(resourcesType);
        if (!PlayerPrefs.HasKey(unlockKey)) PlayerPrefs.SetInt(unlockKey, 1);
        UpdateText(resourcesType);
    }

    /// <summary>Spends when the balance covers <paramref name="amount"/>; true when it was spent.</summary>
    public static bool RemoveResources(ResourceType resourceType, int amount)
    {
        if (Data is not { } data || !data.RemoveResources(ref resourceType, amount)) return false;
        UpdateText(resourceType);
        return true;
    }

    public static void SetAmount(ResourceType resourceType, float amount)
    {
        if (Data is not { } data || !data.SetAmount(ref resourceType, ref amount)) return;
        UpdateText(resourceType);
    }

    public static bool AreResourcesAvailable(ResourceType resourceType, int amount) =>
        Data?.AreResourcesAvailable(ref resourceType, amount) ?? false;

    public static bool CheckMultipleResourcesAvailable(IReadOnlyDictionary<ResourceType, float> requestedResources) =>
        Data?.CheckMultipleResourcesAvailable(requestedResources) ?? false;

    public static float AvailableAmount(ResourceType resourceType) => Data?.AvailableAmount(ref resourceType) ?? 0f;

    public static float MissingResources(ResourceType resourceType, int amount) => Data?.MissingResources(ref resourceType, amount) ?? 0f;

    public static string? GetIcon(ResourceType type) => Data?.GetIcon(type);

    public static string? GetAddBtn(ResourceType type) => Data?.GetAddBtn(type);

    public static eSounds GetSoundFx(ResourceType type) => Data?.GetSoundFx(type) ?? eSounds.Money;

    public static bool HasCustomAddBtn(ResourceType type) => Data?.HasCustomAddBtn(type) ?? false;

    public static Template? GetResourceObject(ResourceType type) => Data?.GetResourceObject(type);

    public static bool HasResourceObject(ResourceType type) => Data?.HasResourceObject(type) ?? false;

    public static void CurrencyChange(ResourceType type) => GameContext.Current.OnCurrencyChange(type);

    public Transform? GetResourceUITargetTransform(ResourceType type)
    {
        foreach (var pos in resourceRectPos)
            if (pos != null && pos.type == type) return pos.Transform;
        return defaultRectPos;
    }

    private static void UpdateText(ResourceType type) => CurrencyChange(type);

    // Made once per currency: coins are added many times a level.
    private static readonly Dictionary<ResourceType, string> s_UnlockKeys =
        Enum.GetValues<ResourceType>().ToDictionary(t => t, t => "resourceUnlocked" + t);

    private static string UnlockKey(ResourceType type) =>
        s_UnlockKeys.TryGetValue(type, out var key) ? key : "resourceUnlocked" + type;

    // Reading Instance first makes sure the manager of the running game has taken its data.
    private static ResourcesData? Data => Instance != null ? resourcesData : null;
}
