using Platform.Storage;

/// <summary>One currency as the designers list it; its amount lives in the preference store.</summary>
[Serializable]
public sealed class ResourcesTypes
{
    /// <summary>Picture name of the HUD icon.</summary>
    public string? icon;

    /// <summary>Must equal the <see cref="ResourceType"/> name; the entry is found by it.</summary>
    public string name = "";

    /// <summary>Template of one unit of the currency in the world; may be none.</summary>
    public string? resourceObject;

    public bool customAddBtn;

    /// <summary>Picture name of the custom add button; may be none.</summary>
    public string? AddBtn;

    public eSounds SoundFX = eSounds.Money;

    /// <summary>The most of one currency a player can hold (a trillion shows as "1.00T").</summary>
    public const float MaxAmount = 1e12f;

    public float amount
    {
        get => StoredValue.Float(AmountKey, 0f, 0f, MaxAmount);
        set => PlayerPrefs.SetFloat(AmountKey, value);
    }

    [NonSerialized] private string? m_AmountKey;
    [NonSerialized] private string? m_AmountKeyOf;

    // Built again only when the name changes: balances are read and written on every coin.
    private string AmountKey
    {
        get
        {
            if (!ReferenceEquals(m_AmountKeyOf, name))
            {
                m_AmountKey = "ResourceAmount" + name;
                m_AmountKeyOf = name;
            }
            return m_AmountKey!;
        }
    }
}
