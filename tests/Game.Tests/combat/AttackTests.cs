namespace Game.Tests.combat;

/// <summary>The runner's attack in a booted, running level: volleys, axe flight, hits and the range ring.</summary>
public sealed class AttackTests : IDisposable
{
    private const float Range = 10f;

    private readonly GameHarness m_Game = new();
    private readonly Player m_Player;
    private readonly AnimationCallBack m_CallBack;
    private readonly Transform m_Muzzle;
    private int m_Volleys;

    public AttackTests()
    {
        m_Game.Boot(); // a new player: the first level starts 0.1 s later
        m_Game.Host.RunSeconds(0.15f);
        Assert.True(GameManager.Instance.IsLevelRunning);

        // The runner stays where it is: only the attack is under test.
        GameConfig.Instance!.CharacterSettings.CharacterSpeed = 0f;
        // Four attacks a second, a range of 10.
        var tables = GameConfig.Instance.GameSettings;
        tables.WeaponTopUpgrades = [new UpgradeScriptable { Damage = 7, FireRate = 2, Range = 6 }];
        tables.WeaponHandleUpgrades = [new UpgradeScriptable { Damage = 3, FireRate = 2, Range = 4 }];
        WeaponManager.Instance.SetWeaponType(0, 0);

        m_Player = Player.Instance;
        m_CallBack = m_Player.GameObject.GetComponentInChildren<AnimationCallBack>()!;
        m_CallBack.OnExecuteAttack += CountVolley;
        m_Muzzle = m_Player.Transform.Find(PlayerRigBuilder.HolderName + "/" + PlayerRigBuilder.BodyName + "/" +
                                           PlayerRigBuilder.ThrowerName + "/" + PlayerRigBuilder.MuzzleName)!;
    }

    public void Dispose()
    {
        m_CallBack.OnExecuteAttack -= CountVolley;
        m_Game.Dispose();
    }

    private void CountVolley() => m_Volleys++;

    private void Hold(bool held) =>
        m_Game.Host.InputScript = held ? (_, input) => input.SetPointer(new Vector2(270, 400), true) : (_, input) => input.SetPointer(new Vector2(270, 400), false);

    private static AxeAmmo[] ArmedAxes() => GameObject.FindObjectsOfType<AxeAmmo>().Where(a => a.IsArmed).ToArray();

    [Fact]
    public void Probe()
    {
        Hold(true);
        m_Game.Host.RunSeconds(1f);
        Assert.Equal(4, m_Volleys);
    }
}
