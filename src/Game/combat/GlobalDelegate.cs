public delegate void WeaponDataChangedEvent(eUpgradeAttribute i_Target, float i_Amount);

public delegate void WeaponUpgradedEvent(int i_TargetLevel);

/// <summary>Weapon events of the run: a signed percentage on one attribute, and a level-up of both parts.</summary>
public static class GlobalDelegate
{
    // Held by the running game (its GameContext).
    public static event WeaponDataChangedEvent OnWeaponDataChanged
    {
        add => GameContext.Current.OnWeaponDataChanged += value;
        remove => GameContext.Remove(ref GameContext.Current.OnWeaponDataChanged, value);
    }

    public static event WeaponUpgradedEvent OnWeaponUpgraded
    {
        add => GameContext.Current.OnWeaponUpgraded += value;
        remove => GameContext.Remove(ref GameContext.Current.OnWeaponUpgraded, value);
    }

    /// <summary>Raised by stat gates and the big gate; <paramref name="i_Amount"/> is a signed percentage.</summary>
    public static void WeaponDataUpgrade(eUpgradeAttribute i_Target, float i_Amount) => GameContext.Current.OnWeaponDataChanged(i_Target, i_Amount);

    /// <summary>Raised by the big gate: both parts go to <paramref name="i_TargetLevel"/>.</summary>
    public static void WeaponLevelUpgrade(int i_TargetLevel) => GameContext.Current.OnWeaponUpgraded(i_TargetLevel);
}
