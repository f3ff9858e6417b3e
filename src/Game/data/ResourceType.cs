/// <summary>The currencies. A value's name is also its entry's name and part of its preference keys.</summary>
public enum ResourceType
{
    Coins = 0,
    Gems = 1,
}

public delegate void CoinsAmountChangedEvent(ref ResourceType i_Type, float i_CoinsAmount);

public delegate void CurrencyChangeEventHandler(ResourceType i_Type);

public delegate void XpChangeEventHandler();
