/*
 * Damages one designer list at a time in a running game, then checks two things: the validator
 * names the problem, and the step that reads the list logs a single line. Each entry of the case
 * table works in two stages: its function changes the data at once and returns the step to run
 * later. The theory boots the game, applies the damage, validates, clears the log, runs the step
 * twice and counts what was logged. The changes go to live settings, managers and templates, so
 * they must come after the boot. Another test expects no problems from the untouched data.
 */
using LevelTool;

namespace Game.Tests.data;

/// <summary>
/// The designer lists the game indexes: the shipped ones are complete, and a short one is named by the
/// check and costs the step that reads it one log line, never an exception.
/// </summary>
public sealed class DesignerDataTests : IDisposable
{
    private readonly GameHarness m_Game = new GameHarness().AsReturningPlayer();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Looked up on each use, so the static case table can be built before a game exists.
    /// </summary>
    private static GameSettings Settings => GameConfig.Instance!.GameSettings;

    [Fact]
    public void The_shipped_lists_pass_the_checks_before_and_after_the_game_starts()
    {
        // Not booted: the check loads the game scene itself, as the tool does.
        Assert.Empty(DesignerDataValidator.Validate(m_Game.Engine));
        m_Game.Boot();
        m_Game.Host.RunFrames(5);
        Assert.Empty(DesignerDataValidator.Validate(m_Game.Engine));
    }

    /// <summary>A way to shorten one list in memory: what the check then says, and the step that reads the list.</summary>
    private sealed record Case(string Check, Func<Engine, Action> Shorten);

    /// <summary>
    /// The key is the test's name. The outer function does the damage, and the action it returns
    /// must hold just the reading, since the log is counted from there.
    /// </summary>
    private static readonly Dictionary<string, Case> s_Cases = new()
    {
        ["weapon tops emptied"] = new("WeaponTopUpgrades has 0 parts", e =>
        {
            Settings.WeaponTopUpgrades = [];
            // Two readers of the same list: still one line.
            return () =>
            {
                // The step is run twice, so these are four calls for one line.
                WeaponManager.Instance.SetWeaponType(0, 0);
                new GameObject(e, "Enemy").AddComponent<RewardHealth>();
            };
        }),
        ["weapon handles shortened"] = new("WeaponHandleUpgrades has 3 parts", _ =>
        {
            // Indexes 0 to 2 remain, and the step then asks for 5.
            Settings.WeaponHandleUpgrades = Settings.WeaponHandleUpgrades[..3];
            return () => WeaponManager.Instance.SetWeaponType(0, 5);
        }),
        ["prices emptied"] = new("CostToUpgrade is empty", e =>
        {
            Settings.CostToUpgrade = [];
            // Found before the step is returned, so the search is no part of what is logged and
            // counted.
            var button = e.FindObjectOfType<UpgradeCoinSpawner>(includeInactive: true)!;
            return button.checkIsActive;
        }),
        ["block colours shortened"] = new("Dirt has 1 particle colours", e =>
        {
            var dirt = Settings.AllBlockData.First(b => b.BlockType == eBlockType.Dirt);
            dirt.AllParticleColor = dirt.AllParticleColor[..1];
            // The discard is there to run the getter, which is the reader under test.
            return () => _ = dirt.ParticleColor;
        }),
        ["block data missing"] = new("no entry for Ice", e =>
        {
            // The array is swapped through its private field, named by a string: rename the field
            // and GetField returns null, so the case throws here.
            var field = typeof(GameSettings).GetField("_AllBlockData", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            field.SetValue(Settings, Settings.AllBlockData.Where(b => b.BlockType != eBlockType.Ice).ToArray());
            return () => e.Instantiate(nameof(ePoolItem.IceBlock_Object));
        }),
        ["reward materials emptied"] = new("AllMaterialUI has 0 reward materials", e =>
        {
            Settings.AllMaterialUI = [];
            var screen = e.FindObjectOfType<RewardScreen>(includeInactive: true)!.GameObject;
            return () =>
            {
                screen.SetActive(true);
                // Switching off again makes the second run of the step a real activation too.
                screen.SetActive(false);
            };
        }),
        ["state cameras emptied"] = new("no camera for Playing", _ =>
        {
            CameraManager.Instance.CamerasGameState = [];
            return () => CameraManager.Instance.ChangeCamera();
        }),
        ["named cameras emptied"] = new("no named camera", _ =>
        {
            CameraManager.Instance.Cameras = [];
            return () => CameraManager.Instance.ChangeCamera(CameraStates.Custom);
        }),
        ["big gate steps emptied"] = new("_DamageToIncrease has no damage steps", e =>
        {
            // Changes how the piece is built, not a piece already in the scene, so the step has to
            // create one.
            Damage<BigGate>(e, eBlockItem.BigGate, gate => gate.DamageSteps = []);
            return () => Piece(e, eBlockItem.BigGate).GetComponent<BigGate>()!.GateBreached();
        }),
        ["big gate pictures shortened"] = new("m_WeaponImages has 1 weapon pictures", e =>
        {
            Damage<BigGate>(e, eBlockItem.BigGate, gate => gate.WeaponImages = gate.WeaponImages[..1]);
            return () => Piece(e, eBlockItem.BigGate).GetComponent<BigGate>()!.ReceiveSoul(1000f);
        }),
        ["crack stages shortened"] = new("has 2 crack stages", e =>
        {
            Damage<CrackEffect>(e, eBlockItem.Capsule, crack => crack.healthStages = crack.healthStages[..2]);
            return () =>
            {
                // A hit to the last stage, short of breaking it.
                var capsule = Piece(e, eBlockItem.Capsule).GetComponent<Capsule>()!;
                // Takes 80% of the current health: from 100, 20 would be left. Each run asks for a
                // piece again rather than hitting the same one twice.
                capsule.TakeDamage(capsule.CurrentHealth * 0.8f, capsule.Transform.Position);
            };
        }),
        ["environments emptied"] = new("no environment presets", _ =>
        {
            var manager = EnvironmentManager.Instance!;
            manager.env = [];
            return manager.PickEnvironment;
        }),
        ["a sound without a clip"] = new("no clip for Money", _ =>
        {
            SoundManager.Instance.SoundEffects.Remove(eSounds.Money);
            return () => SoundManager.Instance.PlaySoundFX(eSounds.Money);
        }),
    };

    /// <summary>
    /// Hands out the names alone, because the cases hold delegates, which xunit cannot serialize;
    /// the test looks its case up by name.
    /// </summary>
    public static TheoryData<string> Cases() => new(s_Cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_short_list_is_named_by_the_check_and_logged_once_by_the_step_that_reads_it(string i_Case)
    {
        var c = s_Cases[i_Case];
        m_Game.Boot();
        m_Game.Host.RunFrames(5);
        var step = c.Shorten(m_Game.Engine);

        var problems = DesignerDataValidator.Validate(m_Game.Engine);
        Assert.Contains(problems, p => p.Contains(c.Check));

        // Drops what the boot, the damage and the check logged, so the count below covers the step
        // and the ten frames after it.
        m_Game.Log.Clear();
        step();
        step();
        m_Game.Host.RunFrames(10);
        var lines = m_Game.Log.Entries.Where(e => e.Level != LogLevel.Information).Select(e => e.Message).ToList();
        // Fails on no line as well as on two: silence about a short list is also an error.
        Assert.Single(lines);
    }

    // The pooled piece of that kind now builds with the damage done to its components of type T.
    private static void Damage<T>(Engine engine, eBlockItem kind, Action<T> damage) where T : Component
    {
        string prefab = ObjectsDefinition.Instance!.BlockItems[kind].Prefab;
        // Fetched before the name is registered again; looked up inside the new builder, it would
        // find that builder and call itself without end.
        var real = engine.Templates.Get(prefab);
        engine.Templates.Register(prefab, e =>
        {
            var piece = e.Instantiate(real);
            // Inactive children are included. A piece without a T comes out unchanged, and its
            // case would then fail at the check.
            foreach (var component in piece.GetComponentsInChildren<T>(includeInactive: true)) damage(component);
            return piece;
        });
    }

    private static GameObject Piece(Engine engine, eBlockItem kind) =>
        engine.Instantiate(ObjectsDefinition.Instance!.BlockItems[kind].Prefab);
}
