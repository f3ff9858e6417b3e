/// <summary>The weapon on the upgrade screen: shown while the game waits in the menu, swaying gently to show off its parts.</summary>
public class WeaponSkinShowcase : Behaviour
{
    public Transform? _Model;
    public float _SwayDegrees = 35f;
    public float _SwaySpeed = 0.9f;

    protected override void OnEnable()
    {
        GameManager.OnGameStateChange += OnGameStateChange;
        OnGameStateChange(GameManager.Existing?.GameState ?? GameStates.Idle);
    }

    protected override void OnDisable() => GameManager.OnGameStateChange -= OnGameStateChange;

    private void OnGameStateChange(GameStates i_State)
    {
        if (_Model != null) _Model.GameObject.SetActive(i_State == GameStates.Idle);
    }

    protected override void Update()
    {
        if (_Model == null || !_Model.GameObject.ActiveSelf) return;
        float yaw = 90f + _SwayDegrees * MathF.Sin(Time.UnscaledTime * _SwaySpeed);
        _Model.LocalRotation = Rotation.Euler(0f, yaw, 0f);
    }
}
