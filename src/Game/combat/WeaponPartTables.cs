/// <summary>
/// The weapon-part tables, index = part level: top parts and handles. Kept in their own data file
/// until the game configuration carries them.
/// </summary>
public sealed class WeaponPartTables : SingletonScriptableObject<WeaponPartTables>
{
    public UpgradeScriptable[] WeaponTopUpgrades = [];
    public UpgradeScriptable[] WeaponHandleUpgrades = [];

    public static UpgradeScriptable[] Top => Instance?.WeaponTopUpgrades ?? [];
    public static UpgradeScriptable[] Handle => Instance?.WeaponHandleUpgrades ?? [];
}
