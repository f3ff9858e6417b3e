/*
 * Checks stat gates: how shots change their value, how passing one changes the weapon, and how
 * obstacles, movement, settings and reuse behave. NewGate writes settings into the level's
 * registered data under Slot and an index, then builds the gate from a template. Hit and
 * GateBreached drive it directly, while Fly sends a body through its trigger. The constructor
 * subscribes Record to the weapon data event, so m_Raised lists in order what the gates handed
 * over. xUnit builds a new instance for each test, so game and list start fresh.
 */
namespace Game.Tests.targets;

/// <summary>Stat gates from their templates, in the booted game, with settings in a level slot of their own.</summary>
public sealed class GateTests : IDisposable
{
    private const int Slot = 77;

    // Well away from the runner, so its body never touches the test gates.
    private static readonly Vector3 Spot = new(0f, 0f, 500f);

    private readonly GameHarness m_Game = new();
    /// <summary>
    /// Filled by Record. An empty list proves that a pass was ignored, and its order shows which
    /// gate raised what.
    /// </summary>
    private readonly List<(eUpgradeAttribute Attribute, float Amount)> m_Raised = [];

    public GateTests()
    {
        m_Game.AsReturningPlayer().Boot();
        // Subscribed after the boot, so the list holds what the test itself sets off.
        GlobalDelegate.OnWeaponDataChanged += Record;
    }

    public void Dispose()
    {
        // The event is static and outlives this instance; left subscribed, Record would go on
        // being called during later tests.
        GlobalDelegate.OnWeaponDataChanged -= Record;
        m_Game.Dispose();
    }

    private void Record(eUpgradeAttribute i_Target, float i_Amount) => m_Raised.Add((i_Target, i_Amount));

    /// <summary>
    /// Settings must be registered before SetIndex, which ties the gate to its slot and index,
    /// because tests read the values straight after this call. Gates in one test need different
    /// indexes, or they would share settings. Keys left out fall back to the gate's defaults: a
    /// start value of -5 and a step of 1.
    /// </summary>
    private Gate NewGate(int index, string template = GateTemplates.GateTemplate, params (string Key, string Value)[] settings)
    {
        foreach (var (key, value) in settings) LevelConfig.Instance!.RegisteredData[RegisteredData.Key(Slot, index, key)] = value;
        var root = m_Game.Engine.Instantiate(m_Game.Engine.Templates.Get(template));
        root.Transform.Position = Spot;
        var element = root.GetComponent<LevelElement>()!;
        element.SetIndex(index, Slot);
        return Assert.IsType<Gate>(element.m_Objects[0]);
    }

    /// <summary>
    /// The 10 damage doesn't set the size of the change: an open gate moves by its step over 20,
    /// and a covered one loses one obstacle point per hit.
    /// </summary>
    private static void Hit(Gate gate, int times = 1)
    {
        for (int i = 0; i < times; i++) gate.TakeDamage(10f, gate.Transform.Position + Vector3.UnitY);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. The plus depends on the
    /// value before rounding: 0 reads "+0", while -0.4 rounds to zero and shows no sign at all.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "+2")]
    [InlineData(3.5f, "+4")]
    [InlineData(-2.5f, "-2")]
    [InlineData(-0.4f, "0")]
    [InlineData(0f, "+0")]
    [InlineData(-5f, "-5")]
    public void The_value_reads_as_a_signed_whole_number_rounded_half_to_even(float value, string text) =>
        Assert.Equal(text, Gate.TotalText(value));

    /// <summary>
    /// Zero is treated differently by each text: StepText gives "-0", HitText gives an empty string
    /// and NotificationText gives "+0". HitText divides the step by its second argument, so -1 over
    /// 20 reads "-0.05 per hit", while NotificationText rounds 2.6 to 3.
    /// </summary>
    [Fact]
    public void Step_and_pass_texts_carry_their_sign()
    {
        Assert.Equal(["+1", "-0", "-1.5"], new[] { 1f, 0f, -1.5f }.Select(Gate.StepText));
        // The hint says what a hit does, in the value's own units.
        Assert.Equal(["+1 per hit", "+2 per hit", "-0.05 per hit", ""], new[] { 20f, 40f, -1f, 0f }.Select(s => Gate.HitText(s, 20f)));
        Assert.Equal("Fire rate", Gate.AttributeName(eUpgradeAttribute.FireRate));
        Assert.Equal("+0 Damage", Gate.NotificationText(0f, eUpgradeAttribute.Damage));
        Assert.Equal("+13 Damage", Gate.NotificationText(13f, eUpgradeAttribute.Damage));
        Assert.Equal("+3 Fire rate", Gate.NotificationText(2.6f, eUpgradeAttribute.FireRate));
        Assert.Equal("-7 Range", Gate.NotificationText(-7f, eUpgradeAttribute.Range));
    }

    [Fact]
    public void A_hit_adds_the_step_over_the_divisor_and_crossing_zero_turns_the_gate_blue()
    {
        var gate = NewGate(0, settings: [("UpgradeValue", "2"), ("GateStartValue", "-0.05"), ("AdditionValue", "1")]);
        Assert.Equal(-0.05f, gate.GateTotalValue);
        Assert.Equal("Damage", gate.m_ValueNameText!.Text);
        Assert.Equal("+0.05 per hit", gate.m_GateAdditionValueText!.Text);
        Assert.Equal(Color.White, gate.m_GateAdditionValueText.Color);
        Assert.Equal("0", gate.m_GateTotalValueText!.Text);
        Assert.Same(gate.m_RedBackground, gate.m_Background!.Material);
        Assert.Same(gate.m_RedSolid, gate.m_Solid!.Material);

        Hit(gate);
        // -0.05 + 1/20 = 0, and zero already counts as the good side, so the materials change here
        // and not at the first positive value.
        Assert.Equal(0f, gate.GateTotalValue);
        Assert.Equal("+0", gate.m_GateTotalValueText.Text);
        Assert.Same(gate.m_GreenBackground, gate.m_Background.Material);
        Assert.Same(gate.m_GreenSolid, gate.m_Solid.Material);

        // A negative step wears it back down and turns it red again; the step shows yellow.
        LevelConfig.Instance!.RegisteredData[RegisteredData.Key(Slot, 0, "AdditionValue")] = "-2";
        Hit(gate);
        Assert.Equal(-0.1f, gate.GateTotalValue, 5);
        Assert.Same(gate.m_RedBackground, gate.m_Background.Material);
        Assert.Equal("-0.1 per hit", gate.m_GateAdditionValueText.Text);
        Assert.NotEqual(Color.White, gate.m_GateAdditionValueText.Color);

        // Each hit leaves a crack effect, which goes back to its pool once played.
        var cracks = PoolManager.Instance.AllPools[ePoolItem.GateHitCrack_FX];
        // Count less FreeCount is the number in use, one for each of the two hits.
        Assert.Equal(2, cracks.Count - cracks.FreeCount);
        m_Game.Host.RunSeconds(1f);
        Assert.Equal(cracks.Count, cracks.FreeCount);
    }

    [Fact]
    public void Passing_hands_the_signed_total_to_the_weapon_which_compounds_it()
    {
        var weapon = WeaponManager.Instance;
        float damage = weapon.DamageAmount;
        float range = weapon.DistanceToShoot;

        var up = NewGate(0, settings: [("UpgradeValue", "2"), ("GateStartValue", "20")]);
        var upAgain = NewGate(1, settings: [("UpgradeValue", "2"), ("GateStartValue", "20")]);
        var down = NewGate(2, settings: [("UpgradeValue", "2"), ("GateStartValue", "-50")]);
        up.GateBreached();
        upAgain.GateBreached();
        down.GateBreached();
        // Totals are percentages applied one after another to the current amount: 1.2 * 1.2 * 0.5
        // = 0.72 of the start, where adding them up first would give 1 + 0.2 + 0.2 - 0.5 = 0.9.
        Assert.Equal(damage * 1.2f * 1.2f * 0.5f, weapon.DamageAmount, 4);

        // Shot from -5 to +5 with a step of 2: 100 hits of 0.1.
        var shot = NewGate(3, settings: [("UpgradeValue", "0"), ("AdditionValue", "2")]);
        Hit(shot, 100);
        shot.GateBreached();
        Assert.Equal(range * 1.05f, weapon.DistanceToShoot, 3);

        Assert.Equal([eUpgradeAttribute.Damage, eUpgradeAttribute.Damage, eUpgradeAttribute.Damage, eUpgradeAttribute.Range],
            m_Raised.Select(r => r.Attribute));
        Assert.Equal([20f, 20f, -50f], m_Raised.Take(3).Select(r => r.Amount));
        // Compared with a tolerance, since a hundred float additions of 0.1 gather rounding error;
        // the three gates above were never shot and must match exactly.
        Assert.Equal(5f, m_Raised[3].Amount, 3);

        // A passed gate is spent: it collapses, and neither a second pass nor a late shot does anything.
        Assert.Equal(eTargetState.Unavailable, shot.TargetState);
        Assert.False(shot.m_Collider!.Enabled);
        shot.GateBreached();
        Hit(shot);
        Assert.Equal(4, m_Raised.Count);
        m_Game.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.Zero, shot.Transform.LocalScale);

        // Reused from the pool it stands again with its start value.
        shot.GameObject.SetActive(false);
        shot.GameObject.SetActive(true);
        // Reuse goes back to the start value of -5 and drops the +5 that the shots had built up.
        Assert.Equal((eTargetState.Available, true, -5f), (shot.TargetState, shot.m_Collider.Enabled, shot.GateTotalValue));
        Assert.Equal(shot.m_LocalScale, shot.Transform.LocalScale);
    }

    /// <summary>
    /// Both kinds of obstacle take five hits. Until then a pass raises nothing and leaves the gate
    /// available, so it can still be used later. The fifth hit is spent on the obstacle, and the
    /// sixth is the first to count: 10 + 1/20 = 10.05, which multiplies the damage by 1.1005.
    /// </summary>
    [Theory]
    [InlineData(GateTemplates.WoodGateTemplate)]
    [InlineData(GateTemplates.GooGateTemplate)]
    public void A_covered_gate_counts_for_nothing_until_its_obstacle_is_shot_away(string template)
    {
        var weapon = WeaponManager.Instance;
        float damage = weapon.DamageAmount;
        var gate = NewGate(0, template, [("UpgradeValue", "2"), ("GateStartValue", "10")]);
        Assert.True(gate.m_HasObstacle);

        gate.GateBreached();
        Assert.Empty(m_Raised);
        Assert.Equal((eTargetState.Available, true), (gate.TargetState, gate.m_Collider!.Enabled));

        Hit(gate, 4);
        Assert.Equal(10f, gate.GateTotalValue);
        Assert.False(ObstacleBroken(gate));
        Hit(gate); // the fifth takes the obstacle down
        Assert.Equal(10f, gate.GateTotalValue);
        Assert.True(ObstacleBroken(gate));
        Hit(gate);
        Assert.Equal(10.05f, gate.GateTotalValue, 5);

        gate.GateBreached();
        Assert.Single(m_Raised);
        Assert.Equal(damage * 1.1005f, weapon.DamageAmount, 3);
    }

    /// <summary>
    /// Asking has a side effect for goo: half a second of game time runs so that its collapse can
    /// finish before the scale is read. Wood is judged at once, by whether all its pieces have been
    /// released from their kinematic state.
    /// </summary>
    private bool ObstacleBroken(Gate gate)
    {
        switch (gate.m_GateObstacle)
        {
            case ObjectDistraction wood:
                return wood.fractions.All(f => !f.IsKinematic);
            case GooCollapse goo:
                m_Game.Host.RunSeconds(0.5f);
                return goo.m_GooTransform!.LocalScale == Vector3.Zero;
            default:
                throw new InvalidOperationException("unknown obstacle");
        }
    }

    [Fact]
    public void A_broken_wooden_wall_flies_apart_sinks_away_and_is_whole_again_on_reuse()
    {
        var gate = NewGate(0, GateTemplates.WoodGateTemplate);
        var wall = Assert.IsType<ObjectDistraction>(gate.m_GateObstacle);
        // The resting places are copied before the break, to measure how far pieces fly and to
        // check that reuse puts each one back exactly.
        var rest = wall.fractions.Select(f => f.Transform.LocalPosition).ToArray();
        // Intact pieces let shots through to the gate's own volume.
        Assert.All(wall.fractions, f => Assert.False(f.GetComponent<Collider>()!.Enabled));

        Hit(gate, 5);
        m_Game.Host.RunSeconds(0.5f);
        Assert.Contains(wall.fractions, f => Vector3.Distance(f.Transform.LocalPosition, rest[Array.IndexOf(wall.fractions, f)]) > 0.2f);

        // Reused while still sinking: the old sink must not hide the rebuilt wall.
        gate.GameObject.SetActive(false);
        gate.GameObject.SetActive(true);
        // The wait is as long as the one at the end of this test, which is enough for an
        // undisturbed wall to sink and be hidden. A sink left over from before the reuse would
        // therefore show up here.
        m_Game.Host.RunSeconds(3.5f);
        Assert.Equal(5f, gate.m_GatecurrentObstacleHP);
        Assert.Equal(wall.m_InitialPosition, wall.Transform.LocalPosition);
        Assert.All(wall.fractions, f => Assert.True(f.GameObject.ActiveSelf && f.IsKinematic));
        Assert.Equal(rest, wall.fractions.Select(f => f.Transform.LocalPosition));

        // Left alone after a break, the pieces are hidden once the wall has sunk.
        Hit(gate, 5);
        m_Game.Host.RunSeconds(3.5f);
        Assert.All(wall.fractions, f => Assert.False(f.GameObject.ActiveSelf));
    }

    /// <summary>
    /// 360 frames at 60 a second are 6 seconds. From the middle the gate needs about 1 second to
    /// the left edge and 2 for each full crossing, so turns fall near 1, 3 and 5 seconds, which is
    /// why at least three are expected.
    /// </summary>
    [Fact]
    public void A_moving_gate_slides_between_its_edges_starting_to_the_left()
    {
        var gate = NewGate(0, settings: [("IsMoving", "true")]);
        var still = NewGate(1);
        float min = 0f, max = 0f;
        var turns = new List<(float Time, bool Right)>();
        bool right = gate.m_IsMovingRight;
        Assert.False(right);
        for (int frame = 0; frame < 360; frame++)
        {
            m_Game.Host.Step();
            float x = gate.Transform.Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            if (gate.m_IsMovingRight != right)
            {
                right = gate.m_IsMovingRight;
                turns.Add((frame / 60f, right));
                // It turns on the first frame past an edge.
                Assert.True(right ? x < gate.m_LeftEdge : x > gate.m_RightEdge);
            }
        }
        // The gate turns only after passing an edge, so it may overshoot by up to one frame's
        // travel; the extra 0.001 allows for float error.
        float stepLength = gate.m_Speed / 60f;
        Assert.InRange(min, -3f - stepLength - 1e-3f, -3f);
        Assert.InRange(max, 3f, 3f + stepLength + 1e-3f);
        Assert.True(turns.Count >= 3);
        Assert.True(turns[0].Right);
        Assert.Equal(2f, turns[1].Time - turns[0].Time, 1);
        Assert.Equal(Spot.X, still.Transform.Position.X);
    }

    /// <summary>
    /// An attribute must be given as a number, so even the name "Damage" is rejected and read as
    /// Range. The frames and hits run before the warnings are counted, to show that using a bad
    /// setting repeatedly doesn't repeat its warning.
    /// </summary>
    [Fact]
    public void Bad_settings_fall_back_to_the_defaults_with_one_warning_each()
    {
        var gate = NewGate(0, settings:
            [("UpgradeValue", "Damage"), ("IsMoving", "yes"), ("AdditionValue", "1,5"), ("GateStartValue", "NaN")]);
        m_Game.Host.RunFrames(30);
        Hit(gate, 3);

        Assert.Equal(eUpgradeAttribute.Range, gate.UpgradeValue);
        Assert.Equal(Spot.X, gate.Transform.Position.X);
        // The comma in "1,5" makes the step fall back to 1, so three hits add 3/20 to the default
        // start: -5 + 0.15 = -4.85.
        Assert.Equal(-5f + 3 * 0.05f, gate.GateTotalValue, 5);
        var warnings = m_Game.Log.Messages(LogLevel.Warning).Where(w => w.StartsWith("Gate ")).ToList();
        Assert.Equal(4, warnings.Count);
        foreach (var key in new[] { "UpgradeValue", "IsMoving", "AdditionValue", "GateStartValue" })
            Assert.Single(warnings, w => w.Contains($"\"{key}\""));

        // Numbers are read with a point; an unknown attribute number is said and read as Range.
        var other = NewGate(1, settings: [("UpgradeValue", "7"), ("AdditionValue", "2.5"), ("GateStartValue", "-1.5")]);
        Assert.Equal((2.5f, -1.5f), (other.AdditionValue, other.GateTotalValue));
        other.GateBreached();
        Assert.Equal((eUpgradeAttribute.Range, -1.5f), Assert.Single(m_Raised));

        // Values past what the panel shows are said and replaced by the defaults.
        var huge = NewGate(3, settings: [("AdditionValue", "1e9"), ("GateStartValue", "-1000000000")]);
        Assert.Equal((1f, -5f), (huge.AdditionValue, huge.GateTotalValue));

        // Without a level element: Damage, standing still, the gate's own defaults.
        var loose = NewGate(2);
        loose.m_LevelElement = null;
        loose.Initialize();
        Assert.Equal((eUpgradeAttribute.Damage, false, 1f, -5f), (loose.UpgradeValue, loose.IsMoving, loose.AdditionValue, loose.GateTotalValue));
        // Four from the first gate, one for attribute 7 and two for the huge values make seven;
        // settings that are merely absent add none.
        Assert.Equal(7, m_Game.Log.Messages(LogLevel.Warning).Count(w => w.StartsWith("Gate ")));
    }

    /// <summary>Stands in for a thrown axe (hits what it touches) or the runner (passes gates).</summary>
    private sealed class Probe : Behaviour
    {
        public bool IsRunner;

        protected override void OnTriggerEnter(Collider other)
        {
            if (IsRunner && other.CompareTag("Gate")) other.GetComponent<Gate>()?.GateBreached();
            else if (!IsRunner) other.GetComponent<IDamageReceiver>()?.TakeDamage(10f, Transform.Position);
        }
    }

    /// <summary>
    /// Carries a probe from 3 units before the gate to 3 units behind it, in 30 steps of 0.2. A
    /// frame runs after each step so the trigger can notice the overlap; one jump across would miss
    /// it. The probe is destroyed at the end so it can't take part in the next flight.
    /// </summary>
    private void Fly(bool runner)
    {
        var go = new GameObject(runner ? "Runner" : "Axe");
        go.Transform.Position = Spot + new Vector3(0f, 1.5f, -3f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<SphereCollider>().IsTrigger = true;
        go.AddComponent<Probe>().IsRunner = runner;
        for (int i = 0; i < 30; i++)
        {
            go.Transform.Position += new Vector3(0f, 0f, 0.2f);
            m_Game.Host.Step();
        }
        GameObject.Destroy(go);
    }

    [Fact]
    public void Axes_hit_the_gate_and_the_runner_passes_it_through_its_trigger()
    {
        var gate = NewGate(0, settings: [("UpgradeValue", "1"), ("GateStartValue", "4")]);
        Fly(runner: false);
        // One flight counts as one hit, 4 + 1/20, because the probe acts on entering the trigger
        // and not on each frame inside it.
        Assert.Equal(4.05f, gate.GateTotalValue, 5);
        Fly(runner: true);
        Assert.Equal([(eUpgradeAttribute.FireRate, 4.05f)], m_Raised);
    }

    [Fact]
    public void The_first_levels_place_stat_gates_of_every_kind()
    {
        // What each gate shows, read while its level is built (pooled gates serve the next level).
        var gates = new List<(eUpgradeAttribute Attribute, bool Moving, bool Covered, float Value, string Tag)>();
        for (int slot = 0; slot < 4; slot++)
        {
            LevelLoader.Instance.LoadLevel(slot);
            // AddRange reads the gates at once and keeps plain values; holding the Gate objects
            // would show whatever a later level had turned them into.
            gates.AddRange(LevelLoader.Instance.LevelElements.SelectMany(e => e.m_Objects).OfType<Gate>()
                .Select(g => (g.UpgradeValue, g.IsMoving, g.m_HasObstacle, g.GateTotalValue, g.GameObject.Tag)));
        }
        Assert.True(gates.Count >= 4);
        Assert.Equal(3, gates.Select(g => g.Attribute).Distinct().Count());
        Assert.Contains(gates, g => g.Moving);
        Assert.Contains(gates, g => g.Covered);
        Assert.Contains(gates, g => g.Value >= 0f);
        Assert.Contains(gates, g => g.Value < 0f);
        Assert.All(gates, g => Assert.Equal("Gate", g.Tag));
        Assert.Empty(m_Game.Log.Messages(LogLevel.Warning));
    }
}
