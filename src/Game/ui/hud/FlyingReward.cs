using Platform.Rendering;

/// <summary>
/// Sends coin icons from where a reward was earned to the currency counter, in the screen-space layer
/// they fly in; each coin credits its value when it lands.
/// </summary>
[Serializable]
public sealed class FlyingReward
{
    [SerializeField] private RectTransform? _onScreenRectTransform;
    [SerializeField] private GameObject? _MainCoinHolder;

    public RectTransform? OnScreenTransform
    {
        get => _onScreenRectTransform;
        set => _onScreenRectTransform = value;
    }

    /// <summary>The coin counter; every coin flies to its position.</summary>
    public GameObject? MainCoinHolder
    {
        get => _MainCoinHolder;
        set => _MainCoinHolder = value;
    }

    /// <summary>
    /// One coin worth <paramref name="coinValue"/>. <paramref name="position"/> is a world point when
    /// <paramref name="i_CanConvertToWorldPos"/>, else a screen point. Without a coin to show, the
    /// value is credited at once so the earning is never lost.
    /// </summary>
    public void AddCoins(ResourceType i_ResourceType, Vector3 position, int coinValue, bool i_CanConvertToWorldPos, bool i_CanExplode)
    {
        var layer = _onScreenRectTransform;
        var holder = _MainCoinHolder;
        if (layer == null || layer.IsDestroyed || !GameObject.IsAlive(holder))
        {
            ResourcesManager.AddResources(i_ResourceType, coinValue);
            return;
        }
        var go = PoolManager.Instance?.SpawnObject(ePoolItem.FlyingUICoin);
        if (go == null || go.GetComponent<FlyingUiCoin>() is not { } coin)
        {
            if (go != null) PoolManager.Instance?.BackToPool(go, ePoolItem.FlyingUICoin);
            ResourcesManager.AddResources(i_ResourceType, coinValue);
            return;
        }

        var destination = holder!.Transform.Position;
        go.Transform.SetParent(layer.Transform, true);
        // Pools sit outside the canvas, so the kept world scale would be the canvas's inverse.
        go.Transform.LocalScale = Vector3.One;
        var start = i_CanConvertToWorldPos ? ToScreen(position, layer) : position;
        coin.Initialize(i_ResourceType, destination, start, coinValue, i_CanExplode, null);
    }

    // Overlay UI lives in screen pixels, so the projected point is where the coin starts.
    private static Vector3 ToScreen(Vector3 world, RectTransform layer)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Warning("No main camera to place a flying coin: it starts from the middle of the screen.");
            var centre = layer.ScreenRect.Center;
            return new Vector3(centre, layer.Transform.Position.Z);
        }
        var screen = RectTransformUtility.WorldToScreenPoint(camera, world);
        return new Vector3(screen, layer.Transform.Position.Z);
    }
}
