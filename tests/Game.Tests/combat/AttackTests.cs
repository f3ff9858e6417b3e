namespace Game.Tests.combat;

/// <summary>The runner's attack in a booted, running level: volleys, axe flight, hits and the range ring.</summary>
public sealed class AttackTests : IDisposable
{
    private const float Range = 10f;
    private const float Damage = 10f;
    private const float FrameTime = 1f / 60f;

    private readonly GameHarness m_Game = new();
    private readonly Player m_Player;
    private readonly Transform m_Muzzle;
    private readonly float m_BootRange;
    private readonly float m_BootRingScale;
    private readonly int m_BootHaptics;

    public AttackTests()
    {
        m_Game.Boot(); // a new player: the first level starts 0.1 s later
        m_Game.Host.RunSeconds(0.15f);
        Assert.True(GameManager.Instance.IsLevelRunning);
        (m_BootRange, m_BootRingScale) = (WeaponManager.Instance.DistanceToShoot, AttackRange.Instance.Transform.LocalScale.X);

        // The runner stays where it is: only the attack is under test.
        GameConfig.Instance!.CharacterSettings.CharacterSpeed = 0f;
        // Four attacks a second, damage 10, range 10.
        UseTables(new UpgradeScriptable { Damage = 7, FireRate = 2, Range = 6 }, new UpgradeScriptable { Damage = 9, FireRate = 3, Range = 8 });

        m_Player = Player.Instance;
        m_BootHaptics = HapticsService.For(m_Game.Engine).PlayCount;
        m_Muzzle = m_Player.Transform.Find(string.Join('/', PlayerRigBuilder.HolderName, PlayerRigBuilder.BodyName,
            PlayerRigBuilder.ThrowerName, PlayerRigBuilder.MuzzleName))!;
    }

    public void Dispose() => m_Game.Dispose();

    private static void UseTables(params UpgradeScriptable[] tops)
    {
        var tables = GameConfig.Instance!.GameSettings;
        tables.WeaponTopUpgrades = tops;
        tables.WeaponHandleUpgrades = [new UpgradeScriptable { Damage = 3, FireRate = 2, Range = 4 }];
        WeaponManager.Instance.SetWeaponType(0, 0);
    }

    // Each volley buzzes once, and nothing else in these runs does.
    private int m_Volleys => HapticsService.For(m_Game.Engine).PlayCount - m_BootHaptics;

    private void Hold(int frames)
    {
        m_Game.Host.InputScript = (_, input) => input.SetPointer(new Vector2(270, 400), true);
        m_Game.Host.RunFrames(frames);
        m_Game.Host.InputScript = (_, input) => input.SetPointer(new Vector2(270, 400), false);
    }

    private static AxeAmmo[] ArmedAxes() => GameObject.FindObjectsOfType<AxeAmmo>().Where(a => a.IsArmed).ToArray();

    private static int AllAxes() => GameObject.FindObjectsOfType<AxeAmmo>(includeInactive: true).Length;

    /// <summary>One volley: its axes are in the air on the frame the press comes.</summary>
    private AxeAmmo[] Throw()
    {
        int before = m_Volleys;
        Hold(1);
        Assert.Equal(before + 1, m_Volleys);
        return ArmedAxes();
    }

    private static TestTarget Target(Vector3 at, string tag = "Untagged", bool receiver = true)
    {
        var go = new GameObject("Target") { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1f, 0.2f);
        return receiver ? go.AddComponent<TestTarget>() : null!;
    }

    private sealed class TestTarget : Behaviour, IDamageReceiver
    {
        public readonly List<(float Damage, Vector3 At)> Hits = [];
        public float CurrentHealth => 100f;
        public void TakeDamage(float Damage, Vector3 i_HitPos) => Hits.Add((Damage, i_HitPos));
    }

    [Fact]
    public void Holding_fires_a_volley_each_interval_and_a_release_freezes_the_countdown()
    {
        Assert.Equal(0.25f, WeaponManager.Instance.FireRate, 5);
        int axes = AllAxes();

        Hold(1);
        Assert.Equal(1, m_Volleys); // on the frame the hold begins
        Hold(53); // 0.9 s in all: volleys at 0, 0.25, 0.5 and 0.75 s
        Assert.Equal(4, m_Volleys);

        // The countdown waits while the finger is up, and goes on from there at the next touch.
        float left = m_Player.PlayerAttack.CurrentDelayAttack;
        Assert.InRange(left, 0.01f, 0.25f);
        m_Game.Host.RunSeconds(0.5f);
        Assert.Equal(left, m_Player.PlayerAttack.CurrentDelayAttack);
        Hold(1);
        Assert.Equal(left - FrameTime, m_Player.PlayerAttack.CurrentDelayAttack, 5);
        m_Game.Host.RunFrames(20);
        Assert.Equal(4, m_Volleys);
        Hold((int)MathF.Ceiling(left / FrameTime) + 1);
        m_Game.Host.RunFrames(20);
        Assert.Equal(5, m_Volleys);

        Assert.Equal(axes, AllAxes()); // every axe came from the pool made at start

        // Outside play, no volley whatever the input.
        GameManager.Instance.GameState = GameStates.Paused;
        Hold(60);
        m_Game.Host.RunFrames(20);
        Assert.Equal(5, m_Volleys);
    }

    [Fact]
    public void An_axe_flies_straight_ahead_at_the_shoot_speed_and_returns_to_its_pool_after_its_range()
    {
        var axe = Assert.Single(Throw());
        var start = axe.Transform.Position;
        Assert.Equal(m_Muzzle.Position, start);
        Assert.Equal(Damage, axe.DamageAmount);
        Assert.Equal("Player", axe.GameObject.Tag); // the thrower's tag

        float lastZ = start.Z;
        int frames = 0;
        while (axe.IsArmed && frames++ < 120)
        {
            lastZ = axe.Transform.Position.Z;
            m_Game.Host.Step();
            if (!axe.IsArmed) break;
            var p = axe.Transform.Position;
            Assert.Equal(35f * FrameTime, p.Z - lastZ, 3);
            Assert.Equal((start.X, start.Y), (p.X, p.Y));
        }

        // Gone on the first frame past the range, measured along z.
        Assert.True(lastZ - start.Z <= Range && lastZ - start.Z + 35f * FrameTime > Range, $"returned after {lastZ - start.Z}");
        Assert.False(axe.GameObject.ActiveSelf);
        Assert.Equal(CombatTemplates.AxeName + " Pool", axe.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void An_axe_hits_the_first_receiver_it_touches_once_and_passes_everything_else()
    {
        var ahead = m_Muzzle.Position;
        var runnerTagged = Target(ahead + new Vector3(0, 0, 2f), tag: "Player");
        Target(ahead + new Vector3(0, 0, 3f), receiver: false);
        // Two receivers close enough for the axe to touch both in one step.
        var first = Target(ahead + new Vector3(0, 0, 5f));
        var second = Target(ahead + new Vector3(0, 0, 5.3f));
        // Both drawn with one material: only the one hit flashes.
        var look = new Platform.Rendering.Material("Target", Color.Gray);
        var looks = new[] { first, second }.Select(t => t.GameObject.AddComponent<Platform.Rendering.MeshRenderer>()).ToArray();
        foreach (var renderer in looks) renderer.Material = look;

        var axe = Assert.Single(Throw());
        Assert.True(m_Game.Host.RunUntil(() => !axe.IsArmed, 60));

        Assert.Empty(runnerTagged.Hits);
        var hit = Assert.Single(first.Hits.Concat(second.Hits));
        var flashed = looks.Single(r => r.Material != look);
        Assert.Equal(first.Hits.Count == 1 ? looks[0] : looks[1], flashed);
        Assert.True(flashed.Material.Emission.R > 0.5f);
        m_Game.Host.RunSeconds(TargetFlash.Duration + 0.02f);
        Assert.All(looks, r => Assert.Same(look, r.Material));
        Assert.Equal(Damage, hit.Damage);
        Assert.InRange(hit.At.Z, ahead.Z + 4f, ahead.Z + 5.5f);
        Assert.False(axe.GameObject.ActiveSelf); // back in its pool

        var burst = GameObject.FindObjectsOfType<PooledEffect>().Single();
        Assert.Equal(hit.At, burst.Transform.Position);
        Assert.Equal(new Vector3(0.6f), burst.Transform.LocalScale);
        m_Game.Host.RunSeconds(0.6f);
        Assert.False(burst.GameObject.ActiveSelf); // the burst goes back too
    }

    [Fact]
    public void A_thrown_axe_trails_behind_it_and_starts_a_fresh_trail_when_the_pool_hands_it_out_again()
    {
        var axe = Assert.Single(Throw());
        var trail = axe.GetComponent<Platform.Rendering.TrailRenderer>()!;
        m_Game.Host.RunFrames(5);
        Assert.InRange(trail.PointCount, 3, 6);
        for (int i = 1; i < trail.PointCount; i++) // newest first, each older one further back
            Assert.True(trail.GetPoint(i).Position.Z < trail.GetPoint(i - 1).Position.Z);
        Assert.True(trail.GetPoint(0).Position.Z <= axe.Transform.Position.Z);

        // Back in its pool mid-flight and handed out again at once: nothing of the last flight is left.
        axe.OnKill();
        var taken = new List<GameObject>();
        while (taken.Count < 100 && !axe.GameObject.ActiveSelf) taken.Add(PoolManager.Instance.SpawnObject(ePoolItem.Axe)!);
        Assert.True(axe.GameObject.ActiveSelf, "the pool did not hand the axe out again");
        axe.Transform.Position = m_Muzzle.Position;
        m_Game.Host.Step();
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(m_Muzzle.Position, trail.GetPoint(0).Position);
        foreach (var other in taken) PoolManager.Instance.BackToPool(other, ePoolItem.Axe);
    }

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(3, new[] { -2f, 0f, 2f })]
    [InlineData(0, new float[0])]
    public void A_volley_launches_the_throwers_axes_side_by_side(int bullets, float[] offsets)
    {
        var thrower = (KnifeThrower)m_Player.PlayerAttack.Throwers[0];
        thrower.TotalBullets = bullets;
        thrower.ResetWeaponData();

        var axes = Throw().Select(a => a.Transform.Position.X - m_Muzzle.Position.X).Order().ToArray();
        Assert.Equal(offsets, axes);
    }

    [Fact]
    public void The_ring_follows_the_range_at_once_on_board_changes_and_with_its_effect_after_gates()
    {
        var ring = AttackRange.Instance;
        var effect = m_Player.GetComponentInChildren<Platform.Particles.ParticleSystem>()!;
        var weapon = WeaponManager.Instance;
        Assert.Equal((new Vector2(10, 22), new Vector2(10, 22)), (weapon.MinMaxDistance, ring.MinMaxScale));
        // From the start the ring showed the weapon the game began with (the shipped level-0 parts).
        Assert.Equal(m_BootRange, m_BootRingScale, 3);

        UpgradeScene.WeaponUpgraded(0, 0);
        m_Game.Host.RunSeconds(0.12f);
        Assert.Equal(new Vector3(Range), ring.Transform.LocalScale);
        Assert.False(effect.IsPlaying);

        // A range gate grows the ring; a damage gate replays the effect though the size stays.
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Range, 50f);
        m_Game.Host.RunSeconds(0.7f);
        Assert.Equal(15f, ring.Transform.LocalScale.X, 3);
        m_Game.Host.RunSeconds(1f);
        GlobalDelegate.WeaponDataUpgrade(eUpgradeAttribute.Damage, 50f);
        m_Game.Host.RunSeconds(0.15f);
        Assert.True(effect.IsPlaying);
        Assert.Equal(15f, ring.Transform.LocalScale.X, 3);

        // A big-gate level-up heard by the ring before the weapon manager still shows the new range.
        UseTables(new UpgradeScriptable { Damage = 7, FireRate = 2, Range = 6 }, new UpgradeScriptable { Damage = 9, FireRate = 3, Range = 12 });
        weapon.Enabled = false;
        weapon.Enabled = true;
        GlobalDelegate.WeaponLevelUpgrade(1);
        m_Game.Host.RunSeconds(0.7f);
        Assert.Equal(weapon.DistanceToShoot, ring.Transform.LocalScale.X, 3);
        Assert.Equal(21f, weapon.DistanceToShoot, 3); // 12 + 4, and the run's +5
    }
}
