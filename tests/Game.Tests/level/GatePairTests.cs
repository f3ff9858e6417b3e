/*
 * Checks the spacing of paired gates twice: by geometry over level data, and by play. The
 * geometric test boots a game to measure a real gate and the runner's collider, then compares
 * every two gates of each stored level and of forty generated ones, collecting the failures into
 * one message. The played test drives a bot past the opening pair and listens for weapon data
 * changes, expecting none.
 */
namespace Game.Tests.level;

/// <summary>
/// Two gates side by side are a choice: the runner's body fits between their passing volumes, so it
/// touches one gate or the other, never both (a runner between +18 and -9 Damage used to take both).
/// </summary>
public sealed class GatePairTests
{
    private static readonly eBlockItem[] s_Gates = [eBlockItem.Gate, eBlockItem.WoodGate, eBlockItem.GooGate];

    [Fact]
    public void No_two_gates_of_a_stored_level_or_a_level_of_the_day_stand_so_close_the_runner_touches_both()
    {
        using var game = new GameHarness();
        game.AsReturningPlayer().Boot();
        var engine = game.Engine;
        var gate = engine.Instantiate(engine.Templates.Get(GateTemplates.GateTemplate)).GetComponentInChildren<Gate>()!;
        // One gate's collider width stands for all three kinds in s_Gates.
        float gateWidth = gate.GetComponent<BoxCollider>()!.Bounds.Size.X;
        var body = Player.Instance.GetComponentInChildren<CharacterEventEmitter>()!.GetComponent<BoxCollider>()!;
        float runnerWidth = body.Bounds.Size.X;
        // Guards the measurement itself: a width near zero would widen every computed gap and let
        // crowded pairs pass.
        Assert.InRange(gateWidth, 2f, 5f);

        var problems = new List<string>();
        var levels = LevelConfig.Instance!.PreparedLevels;
        for (int slot = 0; slot < levels.Length; slot++) Check(levels[slot].LevelBlocks, $"level {slot + 1}");
        for (int seed = 1; seed <= 40; seed++) Check(DailyLevel.Build(engine, seed)!.Level.LevelBlocks, $"the level of the day {seed}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        void Check(List<TransformData> pieces, string level)
        {
            var gates = pieces.Where(p => s_Gates.Contains(p.BlockItem)).ToList();
            for (int i = 0; i < gates.Count; i++)
            {
                for (int j = i + 1; j < gates.Count; j++)
                {
                    // Side by side in the gates' own frame: one behind the other is two choices in a row.
                    var apart = gates[i].Position - gates[j].Position;
                    var right = Vector3.Transform(Vector3.UnitX, gates[i].Rotation);
                    var forward = Vector3.Transform(Vector3.UnitZ, gates[i].Rotation);
                    // Dot products with the first gate's own axes keep the test valid for turned
                    // gates. More than 1 unit apart along forward counts as one behind the other.
                    if (MathF.Abs(Vector3.Dot(apart, forward)) > 1f) continue;
                    // Centre distance less half a width from each gate, so one full width. Centres
                    // 4 apart with gates 3 wide leave 1. A gap equal to the runner's width is
                    // still a problem.
                    float gap = MathF.Abs(Vector3.Dot(apart, right)) - gateWidth;
                    if (gap <= runnerWidth)
                        problems.Add($"{level}: gates at ({gates[i].Position.X:0.0}, {gates[i].Position.Z:0.0}) and ({gates[j].Position.X:0.0}, {gates[j].Position.Z:0.0}) leave {gap:0.00} between them, the runner is {runnerWidth:0.00} wide");
                }
            }
        }
    }

    [Fact]
    public void A_runner_straight_down_the_middle_of_a_pair_takes_neither_gate()
    {
        // The second level opens with +10 and -10 Damage side by side.
        using var game = new GameHarness(developer: new DeveloperOptions { Level = 1, State = GameStates.Playing, Seed = 2 });
        game.Boot();
        var host = game.Host;
        var passed = new List<(eUpgradeAttribute, float)>();
        void Record(eUpgradeAttribute attribute, float amount) => passed.Add((attribute, amount));
        GlobalDelegate.OnWeaponDataChanged += Record;
        Assert.True(host.RunUntil(() => GameManager.Instance.IsLevelRunning, 600));
        var bot = new IdleBot();
        host.InputScript = (_, input) => bot.Drive(game.Engine, input);
        var runner = Player.Instance.Transform;
        // Allows 1200 frames. Passing Z 40 is what counts as having left the pair behind.
        Assert.True(host.RunUntil(() => runner.Position.Z > 40f, 60 * 20), "the runner did not pass the first pair");
        GlobalDelegate.OnWeaponDataChanged -= Record;
        Assert.Empty(passed);
    }
}
