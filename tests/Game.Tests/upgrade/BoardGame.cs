using Platform.Hosting;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.upgrade;

/// <summary>
/// The booted game with the merge board on a test canvas (1080×1920 layout on the 540×960 headless
/// screen), and pointer gestures through the real event system.
/// </summary>
public sealed class BoardGame : IDisposable
{
    /// <param name="dataPath">A data folder to reuse (a restart); none = a fresh temp folder.</param>
    /// <param name="beforeBoot">Runs on the configured engine before the game scene loads (stored progress, tables).</param>
    /// <summary>The price table every board test plays with: 50 a part at button level 1, 100 at level 2.</summary>
    public static readonly int[] Prices = [50, 100, 180, 300, 450, 650, 900];

    public BoardGame(string? dataPath = null, Action? beforeBoot = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = dataPath });
        GameBootstrap.Configure(Engine);
        // The board's tests count in these prices, not in whatever the shipped table says today.
        GameConfig.Instance!.GameSettings.CostToUpgrade = [.. Prices];
        beforeBoot?.Invoke();
        GameBootstrap.Start(Engine);
        Assert.True(Host.RunUntil(() => GameManager.Existing != null, 10), "the game scene did not load");
        var gm = GameManager.Instance;
        if (gm.GameState == GameStates.Playing)
        {
            // A new player runs the first level straight away; back to the menu as after a lost run.
            Host.RunSeconds(0.15f);
            gm.LevelFailed();
            gm.ReloadGame();
        }

        // The board on a bare test canvas, in place of the home screen's own, so nothing else takes the pointer.
        SceneBoard = UpgradeScene.Instance.GameObject;
        GameObject.DestroyImmediate(SceneBoard);
        var canvasObject = new GameObject(Engine, "Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = UIBuilder.ReferenceResolution;
        Board = UpgradeBoardBuilder.Build(Engine, canvasObject.Transform).GetComponent<UpgradeScene>()!;
        Host.RunSeconds(0.35f); // the delayed refreshes, the first broadcast, the loading cover lifted
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public UpgradeScene Board { get; }

    /// <summary>The home screen's board, which the test canvas's board replaced (destroyed).</summary>
    public GameObject SceneBoard { get; }
    public UpgradeCoinSpawner Buy => Board.GetComponentInChildren<UpgradeCoinSpawner>()!;
    public BattleButton Battle => Board.GetComponentInChildren<BattleButton>()!;

    public static float Coins => ResourcesManager.AvailableAmount(ResourceType.Coins);

    public static int Saved(string key) => PlayerPrefs.GetInt(key, 0);

    /// <summary>The levels on the bench, in bench order (0 = empty), as the slots show them.</summary>
    public int[] BenchLevels() => Board.SpawnSlots.Select(s => s.GetCurrentSlotLevel()).ToArray();

    /// <summary>The levels stored for the bench slots, in bench order.</summary>
    public int[] StoredBench() => Board.SpawnSlots.Select(s => s.m_SlotLevel).ToArray();

    public static Vector2 ScreenOf(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    public void Tap(Component target)
    {
        var at = ScreenOf(target);
        Host.SetPointer(at, true);
        Host.Step();
        Host.SetPointer(at, false);
        Host.Step();
    }

    /// <summary>Presses on the part in <paramref name="from"/>, moves to <paramref name="to"/> in a few steps, rests there and lets go.</summary>
    public void Drag(SlotUI from, Component to)
    {
        var start = ScreenOf(from.m_Slot!);
        var end = ScreenOf(to);
        Host.SetPointer(start, true);
        Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            Host.SetPointer(Vector2.Lerp(start, end, i / 6f), true);
            Host.Step();
        }
        Host.RunFrames(30); // the part catches up with the finger
        Host.SetPointer(end, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
