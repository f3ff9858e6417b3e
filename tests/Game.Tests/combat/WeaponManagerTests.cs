/*
 * Checks how the weapon's damage, range and fire rate follow from the levels of its two parts, a
 * top and a handle. Every test gets its own harness, booted as a returning player so that no level
 * starts by itself and alters the weapon. Apart from the check of the shipped data, the tests
 * first call UseTables, which swaps in short tables with easy sums. They then act through the
 * static GlobalDelegate and UpgradeScene calls, as gates and the merge board do, and read the
 * outcome from the manager's properties.
 */
namespace Game.Tests.combat;

public sealed class WeaponManagerTests : IDisposable
{
    private readonly GameHarness m_Game = new();
    private readonly WeaponManager m_Weapon;

    public WeaponManagerTests()
    {
        // Boot has to come before Instance is read, because it is the boot that brings the manager
        // into being.
        m_Game.AsReturningPlayer().Boot();
        m_Weapon = WeaponManager.Instance;
    }

    public void Dispose() => m_Game.Dispose();

    private static UpgradeScriptable Part(float damage, float fireRate, float range) =>
        new() { Damage = damage, FireRate = fireRate, Range = range };

    // Five tops and three handles; the handle of level n adds n + 1 to every stat.
    private static void UseTables()
    {
        var tables = GameConfig.Instance!.GameSettings;
        tables.WeaponTopUpgrades = [Part(4, 1, 6), Part(6, 1.5f, 7), Part(8, 2, 8), Part(10, 2.5f, 9), Part(12, 3, 10)];
        tables.WeaponHandleUpgrades = [Part(1, 1, 1), Part(2, 2, 2), Part(3, 3, 3)];
        // Selecting the parts comes after the tables are replaced, so that the starting stats come
        // from the new rows: damage 4 + 1 = 5, rate 2 a second, range 7.
        WeaponManager.Instance.SetWeaponType(0, 0);
    }

    [Fact]
    public void The_shipped_tables_cover_every_material_and_each_level_beats_the_last()
    {
        var tables = GameConfig.Instance!.GameSettings;
        // The enum's value doubles as the row index, so a table that is short, long or out of
        // order fails here.
        int levels = Enum.GetValues<ePickAxeTypes>().Length;
        foreach (var table in new[] { tables.WeaponTopUpgrades, tables.WeaponHandleUpgrades })
        {
            Assert.Equal(levels, table.Length);
            for (int i = 0; i < levels; i++)
            {
                Assert.Equal((ePickAxeTypes)i, table[i].AxeType);
                Assert.True(table[i].Damage >= 1 && table[i].FireRate >= 1 && table[i].Range >= 1);
                if (i == 0) continue;
                Assert.True(table[i].Damage > table[i - 1].Damage && table[i].FireRate > table[i - 1].FireRate && table[i].Range > table[i - 1].Range);
            }
        }
        // A new weapon is the two level-0 parts.
        Assert.Equal((0, 0), (m_Weapon.TopLevel, m_Weapon.BottomLevel));
        var (top, handle) = (tables.WeaponTopUpgrades[0], tables.WeaponHandleUpgrades[0]);
        Assert.Equal(top.Damage + handle.Damage, m_Weapon.DamageAmount);
        Assert.Equal(top.Range + handle.Range, m_Weapon.DistanceToShoot);
        Assert.Equal(35f, m_Weapon.ShootSpeed);
    }

    [Fact]
    public void Stats_add_up_the_two_parts_chosen_by_the_merge_board()
    {
        UseTables();
        UpgradeScene.WeaponUpgraded(3, 1);
        Assert.Equal((3, 1), (m_Weapon.TopLevel, m_Weapon.BottomLevel));
        // Top 3 gives 10, 2.5 and 9, and handle 1 gives 2 of each: damage 12, range 11 and 4.5
        // attacks a second.
        Assert.Equal((12f, 11f), (m_Weapon.DamageAmount, m_Weapon.DistanceToShoot));
        Assert.Equal(1f / 4.5f, m_Weapon.FireRate, 5); // seconds between attacks
    }

    /// <summary>
    /// One target level goes to both parts, but each is limited by its own table. With five tops
    /// and three handles, 9 becomes top 4 and handle 2, while -2 becomes 0 for both.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2)]
    [InlineData(9, 4, 2)]
    [InlineData(-2, 0, 0)]
    public void A_level_up_sets_both_parts_inside_their_tables(int target, int top, int handle)
    {
        UseTables();
        GlobalDelegate.WeaponLevelUpgrade(target);
        Assert.Equal((top, handle), (m_Weapon.TopLevel, m_Weapon.BottomLevel));
    }

    [Fact]
    public void Percentages_apply_to_the_whole_value_and_compound_until_the_next_level()
    {
        UseTables();
        UpgradeScene.WeaponUpgraded(2, 1); // damage 8 + 2 = 10, rate 2 + 2 = 4 a second, range 8 + 2 = 10
        // Each percentage multiplies the current total: 10 × 1.2 = 12, then × 1.2 = 14.4, then ×
        // 0.5 = 7.2. Summing the percentages first (-10) would give 9 instead.
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Damage, 20f);
        Assert.Equal(12f, m_Weapon.DamageAmount, 4);
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Damage, 20f);
        Assert.Equal(14.4f, m_Weapon.DamageAmount, 4);
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Damage, -50f);
        Assert.Equal(7.2f, m_Weapon.DamageAmount, 4);

        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Range, 20f);
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Range, -20f);
        Assert.Equal(9.6f, m_Weapon.DistanceToShoot, 4); // +20 then -20 do not cancel

        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.FireRate, 100f);
        Assert.Equal(0.125f, m_Weapon.FireRate, 5); // double the rate, half the time between attacks

        GlobalDelegate.WeaponDataUpgrade((eUpgradeAttribute)7, 50f); // no such attribute: nothing changes
        Assert.Equal(7.2f, m_Weapon.DamageAmount, 4);
        Assert.Equal(0.125f, m_Weapon.FireRate, 5);

        // Starting a level drops the gathered percentages but keeps the parts, so the stats return
        // to 10, 10 and 1 / 4 = 0.25 s.
        GameManager.Instance.StartLevel();
        Assert.Equal((10f, 10f, 0.25f), (m_Weapon.DamageAmount, m_Weapon.DistanceToShoot, m_Weapon.FireRate));
        Assert.Equal((2, 1), (m_Weapon.TopLevel, m_Weapon.BottomLevel));
    }

    /// <summary>
    /// -100 brings a total to exactly zero and -250 takes it below. Both must end on the floor,
    /// since the interval is one divided by the rate.
    /// </summary>
    [Theory]
    [InlineData(-100f)]
    [InlineData(-250f)]
    public void A_rate_cut_to_zero_or_below_keeps_firing_at_the_slowest_rate(float percent)
    {
        UseTables();
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.FireRate, percent);
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Damage, percent);
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Range, percent);

        Assert.Equal(1f / WeaponManager.MinAttacksPerSecond, m_Weapon.FireRate);
        float floor = WeaponManager.MinAttributeTotal;
        Assert.Equal(floor, m_Weapon.DamageAmount, 5);
        Assert.Equal(floor, m_Weapon.DistanceToShoot, 5);

        // A later positive gate works from the floor instead of digging the total deeper.
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.FireRate, 100f);
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Damage, 100f);
        // Had the raw total been kept, -250 % of damage 5 would leave -7.5, and +100 % would make
        // it -15 rather than twice the floor.
        Assert.Equal(1f / (2f * WeaponManager.MinAttacksPerSecond), m_Weapon.FireRate, 5);
        Assert.Equal(2f * floor, m_Weapon.DamageAmount, 5);
    }

    [Fact]
    public void A_level_outside_the_tables_uses_the_nearest_part_with_a_warning()
    {
        UseTables();
        UpgradeScene.WeaponUpgraded(7, -1);
        // The level properties keep the numbers as they were asked for, unlike after
        // WeaponLevelUpgrade. Only the table lookup is limited.
        Assert.Equal((7, -1), (m_Weapon.TopLevel, m_Weapon.BottomLevel));
        Assert.Equal(13f, m_Weapon.DamageAmount); // top 4 (12) + handle 0 (1)
        // One warning for each part outside its table: top 7 and handle -1.
        Assert.Equal(2, m_Game.Log.Messages(LogLevel.Warning).Count(m => m.StartsWith("Weapon ")));
    }

    [Fact]
    public void A_disabled_manager_stops_listening()
    {
        UseTables();
        m_Weapon.Enabled = false;
        // Neither the gate's route nor the board's may reach a disabled manager, so both are tried
        // before the levels are read.
        GlobalDelegate.WeaponLevelUpgrade(4);
        UpgradeScene.WeaponUpgraded(2, 2);
        Assert.Equal((0, 0), (m_Weapon.TopLevel, m_Weapon.BottomLevel));
        m_Weapon.Enabled = true;
        GlobalDelegate.WeaponLevelUpgrade(4);
        Assert.Equal((4, 2), (m_Weapon.TopLevel, m_Weapon.BottomLevel));
    }
}
