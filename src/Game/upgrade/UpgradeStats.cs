/// <summary>The stats panel: range, fire rate and damage of the two parts in the weapon slots, as bars.</summary>
public class UpgradeStats : Behaviour
{
    public UpgradeDataProgress[] _AllUpgradeProgressBar = [];

    protected override void OnEnable() => UpgradeScene.OnWeaponUpgraded += OnWeaponUpgraded;

    protected override void OnDisable() => UpgradeScene.OnWeaponUpgraded -= OnWeaponUpgraded;

    public void OnWeaponUpgraded(int i_TopLevel, int i_HandleLevel)
    {
        var settings = GameConfig.Instance?.GameSettings;
        var top = Part(settings?.WeaponTopUpgrades, i_TopLevel, nameof(GameSettings.WeaponTopUpgrades));
        var handle = Part(settings?.WeaponHandleUpgrades, i_HandleLevel, nameof(GameSettings.WeaponHandleUpgrades));
        foreach (var bar in _AllUpgradeProgressBar)
        {
            if (bar == null) continue;
            float amount = bar.UpgradeAttribute switch
            {
                eUpgradeAttribute.Range => (top?.Range ?? 0f) + (handle?.Range ?? 0f),
                eUpgradeAttribute.FireRate => (top?.FireRate ?? 0f) + (handle?.FireRate ?? 0f),
                eUpgradeAttribute.Damage => (top?.Damage ?? 0f) + (handle?.Damage ?? 0f),
                _ => 0f,
            };
            bar.Initialize(amount);
        }
    }

    // The board has no level cap: a level past the table shows the last part (an empty slot, level 0, the first).
    private static UpgradeScriptable? Part(UpgradeScriptable[]? i_Table, int i_Level, string i_List)
    {
        if (i_Table is { Length: > 0 }) return i_Table[Math.Clamp(i_Level, 0, i_Table.Length - 1)];
        DesignerLists.ReportShort(i_List, $"GameSettings.{i_List}: the weapon part table is empty; the stats count its part as 0.");
        return null;
    }
}
