/// <summary>
/// The runner: drives its movement along the track each frame and starts the run on a tap; its
/// health, contacts and finish flags.
/// </summary>
public class Player : Singleton<Player>
{
    /// <summary>The new current health, after every change (the heart row listens).</summary>
    public static event Action<float> OnPlayerHealthChanged = delegate { };

    [SerializeField] private PlayerMovement _PlayerMovement = new();
    [SerializeField] private bool _IsFinished;

    /// <summary>True once the runner reached the finish reward of the running level.</summary>
    public bool IsFinished => _IsFinished;

    public PlayerMovement PlayerMovement => _PlayerMovement;

    internal void SetFinished(bool value) => _IsFinished = value;

    protected override void OnEnable()
    {
        _PlayerMovement.StateEnter();
        GameManager.OnLevelStarted += OnLevelStarted;
        GameManager.OnLevelRestart += OnLevelRestart;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManager.OnLevelStarted -= OnLevelStarted;
        GameManager.OnLevelRestart -= OnLevelRestart;
    }

    protected override void Update()
    {
        _PlayerMovement.Update();
        if (GameManager.Existing is not { GameState: GameStates.Playing }) return;
        if (!_PlayerMovement.IsMoving && Input.GetMouseButtonDown(0)) _PlayerMovement.StateEnter();
    }

    public void PushBack() => _PlayerMovement.PushedBack();

    public void Accelerate() => _PlayerMovement.Accelerate();

    public void DeAccelerate() => _PlayerMovement.DeAccelerate();

    public void StopAccelerating() => _PlayerMovement.StopAccelerating();

    private void OnLevelStarted() => InitializePlayer();

    private void OnLevelRestart()
    {
        _PlayerMovement.ResetPlayerMovement();
        InitializePlayer();
    }

    private void InitializePlayer()
    {
        _PlayerMovement.StopMoving();
        _IsFinished = false;
    }
}
