/// <summary>The two weapon slots; the name is also the slot's stored key.</summary>
public enum eUpgradeSlot
{
    Handle = 0,
    Top = 1,
}
