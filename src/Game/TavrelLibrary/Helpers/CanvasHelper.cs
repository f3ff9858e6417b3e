using Platform.UI;

namespace TavrelLibrary.Helpers;

/// <summary>
/// Keeps a UI root's "SafeArea" child inside the screen's safe area and tells listeners when the
/// screen turns or is resized. One instance (the first alive) watches the screen for all of them.
/// The listeners and what was last seen of the screen belong to the running game (its GameContext).
/// </summary>
public class CanvasHelper : Behaviour
{
    public static Action onOrientationChange
    {
        get => GameContext.Current.onOrientationChange;
        set => GameContext.Current.onOrientationChange = value;
    }

    public static Action onResolutionChange
    {
        get => GameContext.Current.onResolutionChange;
        set => GameContext.Current.onResolutionChange = value;
    }

    public static bool isLandscape
    {
        get => GameContext.Current.isLandscape;
        private set => GameContext.Current.isLandscape = value;
    }

    private sealed class Watch
    {
        public readonly List<CanvasHelper> Helpers = [];
        public bool Initialized;
        public ScreenOrientation LastOrientation = ScreenOrientation.Portrait;
        public Vector2 LastResolution = Vector2.Zero;
        public Vector2 LastSafeArea = Vector2.Zero;
    }

    private static Watch Screens => GameContext.Current.Get<Watch>();

    private Canvas? canvas;
    private RectTransform? rectTransform;
    private RectTransform? safeAreaTransform;

    protected override void Awake()
    {
        var screens = Screens;
        if (!screens.Helpers.Contains(this)) screens.Helpers.Add(this);

        // The helper needs a UI root beside it, as a required component would give it.
        canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        rectTransform = canvas.RectTransform;
        safeAreaTransform = Transform.Find("SafeArea")?.GameObject.GetComponent<RectTransform>();

        if (!screens.Initialized)
        {
            screens.LastOrientation = Screen.Orientation;
            screens.LastResolution = new Vector2(Screen.Width, Screen.Height);
            screens.LastSafeArea = Screen.SafeArea.Size;
            screens.Initialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void Update()
    {
        var screens = Screens;
        if (screens.Helpers.Count == 0 || screens.Helpers[0] != this) return;

        if (Screen.IsMobilePlatform)
        {
            if (Screen.Orientation != screens.LastOrientation) OrientationChanged(screens);
            if (Vector2.DistanceSquared(Screen.SafeArea.Size, screens.LastSafeArea) >= 1e-10f) SafeAreaChanged(screens);
        }
        else if (Screen.Width != (int)screens.LastResolution.X || Screen.Height != (int)screens.LastResolution.Y)
        {
            ResolutionChanged(screens);
        }
    }

    protected override void OnDestroy() => Screens.Helpers.Remove(this);

    /// <summary>The size of the first helper's UI root, in canvas units.</summary>
    public static Vector2 GetCanvasSize()
    {
        var helpers = Screens.Helpers;
        if (helpers.Count == 0 || helpers[0].rectTransform == null)
        {
            Log.Warning("CanvasHelper: no UI root is registered yet.");
            return Vector2.Zero;
        }
        return helpers[0].rectTransform!.Rect.Size;
    }

    /// <summary>The size of the first "SafeArea" rectangle, or of the UI root when none has one.</summary>
    public static Vector2 GetSafeAreaSize()
    {
        foreach (var helper in Screens.Helpers)
            if (helper.safeAreaTransform != null && !helper.safeAreaTransform.IsDestroyed)
                return helper.safeAreaTransform.Rect.Size;
        return GetCanvasSize();
    }

    private void ApplySafeArea()
    {
        if (safeAreaTransform == null || safeAreaTransform.IsDestroyed || canvas == null) return;

        // Relative to the area the root covers, which on a wide window is a centred column rather
        // than the whole screen; on a phone both are the same.
        var safeArea = Screen.SafeArea;
        var pixels = canvas.PixelRect;
        if (pixels.Width <= 0f || pixels.Height <= 0f) return;
        var anchorMin = Vector2.Clamp((safeArea.Min - pixels.Min) / pixels.Size, Vector2.Zero, Vector2.One);
        var anchorMax = Vector2.Clamp((safeArea.Max - pixels.Min) / pixels.Size, Vector2.Zero, Vector2.One);
        safeAreaTransform.AnchorMin = anchorMin;
        safeAreaTransform.AnchorMax = anchorMax;
    }

    private static void OrientationChanged(Watch screens)
    {
        screens.LastOrientation = Screen.Orientation;
        screens.LastResolution = new Vector2(Screen.Width, Screen.Height);
        isLandscape = screens.LastOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        onOrientationChange();
    }

    private static void SafeAreaChanged(Watch screens)
    {
        var size = Screen.SafeArea.Size;
        if (Vector2.DistanceSquared(size, screens.LastSafeArea) < 1e-10f) return;
        screens.LastSafeArea = size;
        foreach (var helper in screens.Helpers.ToArray()) helper.ApplySafeArea();
    }

    private static void ResolutionChanged(Watch screens)
    {
        var size = new Vector2(Screen.Width, Screen.Height);
        if (size == screens.LastResolution) return;
        screens.LastResolution = size;
        isLandscape = Screen.Width > Screen.Height;
        onResolutionChange();
    }
}
