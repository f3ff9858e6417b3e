/*
 * Checks which weapon models are visible in the player's hand and on the upgrade screen as the
 * part levels change. The two WeaponSkinSelection objects hear the same board changes but differ
 * in timing: the hand swaps at once, while the upgrade screen waits half a second and dissolves
 * the new parts in. The tests therefore step the host by chosen amounts of time and look before,
 * during and after those delays. Models are recognised by object name, and the arrays are indexed
 * by part level.
 */
namespace Game.Tests.combat;

public sealed class WeaponSkinTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Despite its name, _IsMenuSelection is true on the weapon in the hand. Inactive objects are
    /// searched too, because the upgrade screen's weapon is hidden during play, and Single fails
    /// unless exactly one matches.
    /// </summary>
    private WeaponSkinSelection Selection(bool hand) =>
        m_Game.Engine.FindObjectsOfType<WeaponSkinSelection>(true).Single(s => s._IsMenuSelection == hand);

    /// <summary>
    /// ActiveSelf reads the part's own switch, so a chosen part is still listed while a parent
    /// object is hidden.
    /// </summary>
    private static string[] Shown(WeaponSkin[] parts) => [.. parts.Where(p => p.GameObject.ActiveSelf).Select(p => p.GameObject.Name)];

    private static void AssertShows(WeaponSkinSelection selection, string top, string handle)
    {
        // Comparing the whole list with one name catches both an empty hand and two tops shown
        // together.
        Assert.Equal([top], Shown(selection._AllTops));
        Assert.Equal([handle], Shown(selection._AllHandles));
    }

    private static float Dissolve(WeaponSkin part) => part._MeshRenderer!.Material.GetFloat(Platform.Rendering.Material.DissolveAmount);

    [Fact]
    public void A_board_change_shows_one_top_and_one_handle_of_those_levels_in_the_hand_and_on_the_upgrade_screen()
    {
        m_Game.AsReturningPlayer().Boot();
        // The board announces its saved parts 0.1 s after it opens; the upgrade screen's come 0.5 s later.
        m_Game.Host.RunSeconds(0.8f);
        var hand = Selection(true);
        var menu = Selection(false);
        int materials = Enum.GetValues<ePickAxeTypes>().Length;
        Assert.Equal((materials, materials), (hand._AllTops.Length, hand._AllHandles.Length));
        AssertShows(hand, "Top_Wood", "Handle_Wood");
        AssertShows(menu, "Top_Wood", "Handle_Wood");

        UpgradeScene.WeaponUpgraded(3, 1);
        AssertShows(hand, "Top_Gold", "Handle_Stone");
        // The upgrade screen's new parts come half a second later and dissolve in.
        Assert.Empty(Shown(menu._AllTops));
        m_Game.Host.RunSeconds(0.55f);
        AssertShows(menu, "Top_Gold", "Handle_Stone");
        // At 0.55 s the half-second wait is over but the dissolve has only begun, so the amount
        // lies strictly between 0, which is whole, and 1.
        float midway = Dissolve(menu._AllTops[3]);
        Assert.InRange(midway, 0.01f, 0.99f);
        m_Game.Host.RunSeconds(0.6f);
        Assert.Equal(0f, Dissolve(menu._AllTops[3]));

        // Levels past the models show the last one; negative levels the first.
        UpgradeScene.WeaponUpgraded(99, -3);
        m_Game.Host.RunSeconds(0.6f);
        foreach (var selection in new[] { hand, menu })
            AssertShows(selection, "Top_Level14", "Handle_Wood");
    }

    [Fact]
    public void Quick_board_changes_leave_only_the_last_parts_on_the_upgrade_screen()
    {
        m_Game.AsReturningPlayer().Boot();
        m_Game.Host.RunSeconds(0.3f);
        var menu = Selection(false);
        UpgradeScene.WeaponUpgraded(2, 2);
        m_Game.Host.RunSeconds(0.3f);
        // This arrives 0.3 s after the first change, while that one is still waiting its half
        // second. The pending swap to level 2 must not add its parts to the later ones.
        UpgradeScene.WeaponUpgraded(4, 1);
        m_Game.Host.RunSeconds(1f);
        AssertShows(menu, "Top_Diamond", "Handle_Stone");
    }

    [Fact]
    public void In_a_level_the_hand_follows_the_weapon_manager_and_a_big_gate_level_up()
    {
        var gm = m_Game.Boot(); // a new player goes straight into a level
        m_Game.Host.RunSeconds(0.3f);
        Assert.True(gm.IsLevelRunning);
        var weapon = WeaponManager.Instance;
        var hand = Selection(true);
        AssertShows(hand, hand._AllTops[weapon.TopLevel].GameObject.Name, hand._AllHandles[weapon.BottomLevel].GameObject.Name);
        // The upgrade screen's weapon is put away while playing.
        Assert.False(Selection(false).GameObject.ActiveInHierarchy);

        GlobalDelegate.WeaponLevelUpgrade(5);
        m_Game.Host.RunSeconds(0.05f);
        // The hand takes a gate's level-up after a short delay: not yet at 0.05 s, done by 0.15 s.
        Assert.NotEqual(["Top_Netherite"], Shown(hand._AllTops));
        m_Game.Host.RunSeconds(0.1f);
        AssertShows(hand, "Top_Netherite", "Handle_Netherite");
    }

    [Fact]
    public void Back_in_the_menu_the_upgrade_screen_shows_the_current_parts_whole_at_once()
    {
        m_Game.AsReturningPlayer().Boot();
        m_Game.Host.RunSeconds(0.3f);
        var menu = Selection(false);
        UpgradeScene.WeaponUpgraded(6, 3);
        // Long enough for the delayed swap to happen before play hides the screen.
        m_Game.Host.RunSeconds(0.7f);
        GameManager.Instance.GameState = GameStates.Playing;
        m_Game.Host.RunFrames(1);
        Assert.False(menu.GameObject.ActiveInHierarchy);
        GameManager.Instance.GameState = GameStates.Idle;
        // No frame runs between the state change and this check, so the parts must be set inside
        // the change itself, without the usual wait.
        AssertShows(menu, "Top_Titane", "Handle_Gold");
        Assert.Equal(0f, Dissolve(menu._AllTops[6]));
        m_Game.Host.RunSeconds(0.6f);
        // Looks again after the half-second delay, in case a late dissolve starts over on parts
        // already whole.
        Assert.Equal(0f, Dissolve(menu._AllTops[6]));
    }
}
