/// <summary>
/// The currencies the game knows, with their looks and sounds. Amounts are not held here: each entry
/// reads and writes its own preference key, so every change is stored at once.
/// </summary>
public sealed class ResourcesData : DataAsset
{
    // Held by the running game (its GameContext), like the amounts, which live in its store.
    public static event CoinsAmountChangedEvent OnMoneyAmountChanged
    {
        add => GameContext.Current.OnMoneyAmountChanged += value;
        remove => GameContext.Remove(ref GameContext.Current.OnMoneyAmountChanged, value);
    }

    // The stored field keeps its historical spelling.
    public List<ResourcesTypes> Ressources = [];

    public override void OnAfterLoad()
    {
        Ressources ??= [];
        // Without its entry a currency could neither be earned nor kept: every one the game pays in has one.
        var shipped = (Shipped as ResourcesData)?.Ressources;
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            string name = EnumName.Of(type);
            if (Ressources.Exists(e => e != null && e.name == name)) continue;
            var entry = shipped?.Find(e => e != null && e.name == name) ?? new ResourcesTypes { name = name };
            Log.Warning($"Data asset '{AssetName}': no entry for {name}; using {(shipped?.Contains(entry) == true ? "the shipped one" : "a plain one")}.");
            Ressources.Add(entry);
        }
    }

    public int GetResourceIndexFromType(ref ResourceType type)
    {
        // A kept name; ToString boxes the value on every coin.
        string typeName = EnumName.Of(type);
        for (int i = 0; i < Ressources.Count; i++)
            if (Ressources[i] is { } entry && string.Equals(entry.name, typeName, StringComparison.Ordinal)) return i;
        Log.Info(typeName + " Notfound Update The enum of ResourceTypes");
        return -1;
    }

    /// <summary>Adds to the balance and announces it; false when the currency or amount was refused.</summary>
    public bool AddResources(ref ResourceType resourceType, float amount)
    {
        if (Entry(ref resourceType) is not { } entry || !IsUsable(resourceType, amount)) return false;
        float total = entry.amount + amount;
        entry.amount = total;
        MoneyAmountChanged(ref resourceType, total);
        return true;
    }

    /// <summary>Spends <paramref name="amount"/> when the balance covers it; true when it was spent.</summary>
    public bool RemoveResources(ref ResourceType resourceType, float amount)
    {
        if (Entry(ref resourceType) is not { } entry || !IsUsable(resourceType, amount)) return false;
        // A negative spend would be a credit that bypasses the balance check.
        if (amount < 0f)
        {
            Log.Warning($"Refused to spend a negative amount ({amount}) of {resourceType}.");
            return false;
        }
        float stored = entry.amount;
        if (amount > stored) return false;
        float total = stored - amount;
        entry.amount = total;
        MoneyAmountChanged(ref resourceType, total);
        return true;
    }

    /// <summary>Overwrites the balance without an event; false when the currency or amount was refused.</summary>
    public bool SetAmount(ref ResourceType resourceType, ref float amount)
    {
        if (Entry(ref resourceType) is not { } entry || !IsUsable(resourceType, amount)) return false;
        entry.amount = amount;
        return true;
    }

    public bool AreResourcesAvailable(ref ResourceType resourceType, float amount) =>
        Entry(ref resourceType) is { } entry && amount <= entry.amount;

    /// <summary>True when every requested amount is available (true for none requested).</summary>
    public bool CheckMultipleResourcesAvailable(IReadOnlyDictionary<ResourceType, float> requestedResources)
    {
        foreach (var (type, amount) in requestedResources)
        {
            var t = type;
            if (!AreResourcesAvailable(ref t, amount)) return false;
        }
        return true;
    }

    public float AvailableAmount(ref ResourceType resourceType) => Entry(ref resourceType)?.amount ?? 0f;

    /// <summary>How much is still missing to afford <paramref name="amount"/>; 0 when affordable.</summary>
    public float MissingResources(ref ResourceType resourceType, int amount)
    {
        if (Entry(ref resourceType) is not { } entry) return 0f;
        float missing = amount - entry.amount;
        return missing > 0f ? missing : 0f;
    }

    public string? GetIcon(ResourceType type) => Entry(ref type)?.icon;

    public string? GetAddBtn(ResourceType type) => Entry(ref type)?.AddBtn;

    public bool HasCustomAddBtn(ResourceType type) => Entry(ref type)?.customAddBtn ?? false;

    public eSounds GetSoundFx(ResourceType type) => Entry(ref type)?.SoundFX ?? eSounds.Money;

    /// <summary>The template of one unit of the currency, or none (with an error) when it has none.</summary>
    public Template? GetResourceObject(ResourceType type)
    {
        if (Entry(ref type) is not { } entry) return null;
        if (string.IsNullOrEmpty(entry.resourceObject))
        {
            Log.Error("No prefab founded for this resource!");
            return null;
        }
        if (Engine.Require.Templates.TryGet(entry.resourceObject, out var template)) return template;
        Log.Error($"Template '{entry.resourceObject}' of {type} is not registered.");
        return null;
    }

    public bool HasResourceObject(ResourceType type) => !string.IsNullOrEmpty(Entry(ref type)?.resourceObject);

    public void MoneyAmountChanged(ref ResourceType type, float i_Amount) => GameContext.Current.OnMoneyAmountChanged(ref type, i_Amount);

    private ResourcesTypes? Entry(ref ResourceType type)
    {
        int index = GetResourceIndexFromType(ref type);
        return index < 0 ? null : Ressources[index];
    }

    // A NaN or infinite amount would be stored and poison the balance for good.
    private static bool IsUsable(ResourceType type, float amount)
    {
        if (float.IsFinite(amount)) return true;
        Log.Warning($"Refused a non-finite amount ({amount}) of {type}.");
        return false;
    }
}
