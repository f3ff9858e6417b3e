public delegate void WeaponPartsUpgradedEvent(int i_TopLevel, int i_HandleLevel);

/// <summary>The merge board's announcement of the weapon's top and handle levels (the board itself comes later).</summary>
public static class UpgradeScene
{
    public static event WeaponPartsUpgradedEvent OnWeaponUpgraded = delegate { };

    public static void WeaponUpgraded(int i_TopLevel, int i_HandleLevel) => OnWeaponUpgraded(i_TopLevel, i_HandleLevel);
}
