using Platform.Rendering;
using Platform.Storage;
using Platform.Tweening;

public delegate void WeaponPartsUpgradedEvent(int i_TopLevel, int i_HandleLevel);

/// <summary>
/// The merge board: the bench slots where bought parts appear, the Top and Handle weapon slots, and
/// the announcement of the weapon's two part levels (<see cref="OnWeaponUpgraded"/>, 0 = empty slot).
/// </summary>
public class UpgradeScene : Singleton<UpgradeScene>
{
    // Held by the running game (its GameContext).
    public static event WeaponPartsUpgradedEvent OnWeaponUpgraded
    {
        add => GameContext.Current.OnWeaponPartsUpgraded += value;
        remove => GameContext.Remove(ref GameContext.Current.OnWeaponPartsUpgraded, value);
    }

    /// <summary>Every slot a part can be dropped on.</summary>
    public SlotUI[] Slots = [];

    /// <summary>The bench, in a fixed order (the first one takes the tutorial's part).</summary>
    public SlotUI[] SpawnSlots = [];

    public GameObject? _DragTutorial;

    /// <summary>Says why a slot refused a part let go over it.</summary>
    public BoardHint? _DropHint;
    public SlotUpgrade? _TopUpgrade;
    public SlotUpgrade? _HandleUpgrade;
    public Camera? _UpgradeSceneCamera;

    private readonly List<SlotUI> m_Free = [];

    public Camera? UpgradeSceneCamera => _UpgradeSceneCamera;

    /// <summary>
    /// The board, also while its screen is hidden and it has not woken yet (a reward can come then);
    /// a board is made only when the scene has none at all.
    /// </summary>
    public static new UpgradeScene Instance => Existing ?? Asleep() ?? Singleton<UpgradeScene>.Instance;

    // The board found while it sleeps, kept: every coin picked up in a level asks for it, and a search
    // of the whole scene each time was most of what a pickup cost.
    private sealed class Sleeping
    {
        public UpgradeScene? Board;
    }

    private static UpgradeScene? Asleep()
    {
        var engine = Engine.Require;
        var sleeping = GameContext.For(engine).Get<Sleeping>();
        if (sleeping.Board is { IsDestroyed: false } board) return board;
        return sleeping.Board = engine.FindObjectOfType<UpgradeScene>(true);
    }

    /// <summary>Tells every listener the weapon's part levels (for tools and tests; the board uses <see cref="WeaponUpgraded()"/>).</summary>
    public static void WeaponUpgraded(int i_TopLevel, int i_HandleLevel) => GameContext.Current.OnWeaponPartsUpgraded(i_TopLevel, i_HandleLevel);

    protected override void OnEnable()
    {
        // Later, so every listener enabled with the board is subscribed when the saved levels go out.
        Tween.DelayedCall(0.1f, WeaponUpgraded, unscaled: true).SetTarget(this);
        GameManager.OnLevelStarted += OnLevelStarted;
        GameManager.OnLevelRestart += OnLevelRestart;
        Tutorial.OnTutorialComplete += ShowDragTutorial;
        SetCamera(true);
        ShowDragTutorial();
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelStarted -= OnLevelStarted;
        GameManager.OnLevelRestart -= OnLevelRestart;
        Tutorial.OnTutorialComplete -= ShowDragTutorial;
    }

    /// <summary>Announces the two saved weapon slot levels.</summary>
    public void WeaponUpgraded() =>
        WeaponUpgraded(SlotUpgrade.SavedLevel(eUpgradeSlot.Top), SlotUpgrade.SavedLevel(eUpgradeSlot.Handle));

    public bool HasEmptySpace()
    {
        foreach (var slot in SpawnSlots)
        {
            if (slot == null) continue;
            slot.EnsureInitialized();
            if (slot.State == eSlotUIState.Empty) return true;
        }
        return false;
    }

    /// <summary>A bought part of <paramref name="i_LvlNo"/> goes to the bench; false when the bench is full.</summary>
    public bool AssignResourceToSlot(int i_LvlNo)
    {
        // During the tutorial the part goes to the first empty bench slot in order (the hand points at
        // the first one); otherwise to a random empty one. One part per slot either way.
        var slot = Tutorial.IsAt(eTutorial.Finished)
            ? GetRandomEmptySlot()
            : Array.Find(SpawnSlots, s => s is { State: eSlotUIState.Empty });
        if (slot == null) return false;
        slot.SpawnSlotUI(i_LvlNo);
        return slot.m_Slot != null;
    }

    /// <summary>A reward part goes to the bench; with a full bench it replaces the first part of a lower level, or is dropped.</summary>
    public void AssignRewardResource(int i_LvlNo) => PlayerPrefs.Batch(() => AssignReward(i_LvlNo));

    // A replaced part and the reward are saved as one change.
    private void AssignReward(int i_LvlNo)
    {
        var slot = GetRandomEmptySlot();
        if (slot == null)
        {
            foreach (var candidate in SpawnSlots)
            {
                if (candidate == null || candidate.m_SlotLevel >= i_LvlNo) continue;
                if (candidate.m_Slot is { } item) PoolManager.Instance.BackToPool(item.GameObject, ePoolItem.SlotFillUI);
                candidate.OnItemRemoved();
                slot = candidate;
                break;
            }
        }
        if (slot == null)
        {
            Log.Info($"No room on the bench for the level {i_LvlNo} reward.");
            return;
        }
        slot.SpawnSlotUI(i_LvlNo);
    }

    private SlotUI? GetRandomEmptySlot()
    {
        m_Free.Clear();
        foreach (var slot in SpawnSlots)
        {
            if (slot == null) continue;
            slot.EnsureInitialized();
            if (slot.State == eSlotUIState.Empty) m_Free.Add(slot);
        }
        return m_Free.Count == 0 ? null : m_Free[GameRandom.Range(0, m_Free.Count)];
    }

    private void OnLevelStarted() => SetCamera(false);

    private void OnLevelRestart()
    {
        WeaponUpgraded();
        SetCamera(true);
    }

    private void SetCamera(bool i_On)
    {
        if (_UpgradeSceneCamera != null) _UpgradeSceneCamera.Enabled = i_On;
    }

    // While the drag step is on, a hand slides from the first bench slot to the Top slot, over and over.
    private void ShowDragTutorial()
    {
        if (_DragTutorial == null) return;
        var hand = _DragTutorial.Transform;
        hand.KillTweens();
        hand.LocalScale = Vector3.One;
        bool show = Tutorial.IsAt(eTutorial.DragItem) && SpawnSlots.Length > 0 && SpawnSlots[0] != null && _TopUpgrade != null;
        _DragTutorial.SetActive(show);
        if (!show) return;
        float z = Transform.Position.Z;
        var from = SpawnSlots[0].Transform.Position;
        var to = _TopUpgrade!.Transform.Position;
        hand.Position = new Vector3(from.X, from.Y, z);
        hand.TweenMove(new Vector3(to.X, to.Y, z), 1f).SetLoops(-1, LoopType.Restart);
    }
}
