/// <summary>
/// The row of hearts: each heart stands for an equal share of the runner's full health, and a heart
/// bursts when the health left no longer fills the hearts shown. The row is filled again from the
/// pool at each level start.
/// </summary>
public class HeartContainer : Behaviour
{
    /// <summary>Hearts in a full row (fewer when full health is smaller).</summary>
    public const int MaxHearts = 5;

    public GameObject? _HeartHolder;
    public List<Heart> _AllLifelines = [];
    /// <summary>Distance between neighbouring hearts, in layout units.</summary>
    public float _HeartSpacing = 110f;

    protected override void OnEnable()
    {
        Player.OnPlayerHealthChanged += OnHealthChanged;
        GameManager.OnGameStateChange += OnGameStateChanged;
        GameManager.OnLevelStarted += Refill;
        GameManager.OnLevelRestart += Refill;
    }

    protected override void OnDisable()
    {
        Player.OnPlayerHealthChanged -= OnHealthChanged;
        GameManager.OnGameStateChange -= OnGameStateChanged;
        GameManager.OnLevelStarted -= Refill;
        GameManager.OnLevelRestart -= Refill;
    }

    // A row that nobody filled yet shows full health from the start.
    protected override void Start()
    {
        if (_AllLifelines.Count == 0) Refill();
        OnGameStateChanged(GameManager.Existing?.GameState ?? GameStates.Idle);
    }

    // Hearts matter on the track only; the menu's top is the title's.
    private void OnGameStateChanged(GameStates i_State)
    {
        if (_HeartHolder != null) _HeartHolder.SetActive(i_State is GameStates.Playing or GameStates.Paused or GameStates.GameOver);
    }

    /// <summary>
    /// The row shows the hearts the health still fills (a part-spent heart counts), so the last heart
    /// goes with the hit that empties the health, and a big hit can take more than one.
    /// </summary>
    public void OnHealthChanged(float i_Health)
    {
        if (float.IsNaN(i_Health)) return;
        int filled = i_Health <= 0f ? 0 : (int)MathF.Ceiling(i_Health / HealthPerHeart - 1e-4f);
        while (_AllLifelines.Count > Math.Max(filled, 0))
        {
            var last = _AllLifelines[^1];
            _AllLifelines.RemoveAt(_AllLifelines.Count - 1);
            if (last != null && !last.IsDestroyed) last.ExplodeHeart();
        }
    }

    private static int FullHealth => Math.Max(0, GameConfig.Instance?.CharacterSettings.PlayerHealth ?? 0);

    private static float HeartsAtFullHealth => Math.Clamp(FullHealth, 0, MaxHearts);

    private static float HealthPerHeart => HeartsAtFullHealth > 0 ? FullHealth / HeartsAtFullHealth : 1f;

    /// <summary>Tops the row up to the runner's full health (hearts lost in the last run come back).</summary>
    public void Refill()
    {
        int wanted = (int)HeartsAtFullHealth;
        _AllLifelines.RemoveAll(h => h == null || h.IsDestroyed || !h.GameObject.ActiveSelf);
        var parent = (_HeartHolder != null ? _HeartHolder : GameObject).Transform;
        while (_AllLifelines.Count < wanted)
        {
            var go = PoolManager.Instance?.SpawnObject(ePoolItem.Heart_UI);
            if (go == null) break; // the pool logged why
            if (go.GetComponent<Heart>() is not { } heart)
            {
                Log.Error($"The pooled heart '{go.Name}' has no Heart component.");
                PoolManager.Instance?.BackToPool(go, ePoolItem.Heart_UI);
                break;
            }
            go.Transform.SetParent(parent, false);
            _AllLifelines.Add(heart);
        }
        for (int i = 0; i < _AllLifelines.Count; i++)
        {
            var heart = _AllLifelines[i];
            heart.Initialize();
            RectTransform.Ensure(heart.GameObject).AnchoredPosition = new Vector2(i * _HeartSpacing, 0f);
        }
    }
}
