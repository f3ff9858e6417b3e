using Platform.UI;

namespace TavrelLibrary.Helpers;

/// <summary>
/// Keeps a UI root's "SafeArea" child inside the screen's safe area and tells listeners when the
/// screen turns or is resized. One instance (the first alive) watches the screen for all of them.
/// </summary>
public class CanvasHelper : Behaviour
{
    public static Action onOrientationChange = delegate { };
    public static Action onResolutionChange = delegate { };

    public static bool isLandscape { get; private set; }

    private static readonly List<CanvasHelper> helpers = [];
    private static bool screenChangeVarsInitialized;
    private static ScreenOrientation lastOrientation = ScreenOrientation.Portrait;
    private static Vector2 lastResolution = Vector2.Zero;
    private static Vector2 lastSafeArea = Vector2.Zero;

    private Canvas? canvas;
    private RectTransform? rectTransform;
    private RectTransform? safeAreaTransform;

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);

        // The helper needs a UI root beside it, as a required component would give it.
        canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        rectTransform = canvas.RectTransform;
        safeAreaTransform = Transform.Find("SafeArea")?.GameObject.GetComponent<RectTransform>();

        if (!screenChangeVarsInitialized)
        {
            lastOrientation = Screen.Orientation;
            lastResolution = new Vector2(Screen.Width, Screen.Height);
            lastSafeArea = Screen.SafeArea.Size;
            screenChangeVarsInitialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void Update()
    {
        if (helpers.Count == 0 || helpers[0] != this) return;

        if (Screen.IsMobilePlatform)
        {
            if (Screen.Orientation != lastOrientation) OrientationChanged();
            if (Vector2.DistanceSquared(Screen.SafeArea.Size, lastSafeArea) >= 1e-10f) SafeAreaChanged();
        }
        else if (Screen.Width != (int)lastResolution.X || Screen.Height != (int)lastResolution.Y)
        {
            ResolutionChanged();
        }
    }

    protected override void OnDestroy() => helpers.Remove(this);

    /// <summary>The size of the first helper's UI root, in canvas units.</summary>
    public static Vector2 GetCanvasSize()
    {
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
        foreach (var helper in helpers)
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

    private static void OrientationChanged()
    {
        lastOrientation = Screen.Orientation;
        lastResolution = new Vector2(Screen.Width, Screen.Height);
        isLandscape = lastOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        onOrientationChange();
    }

    private static void SafeAreaChanged()
    {
        var size = Screen.SafeArea.Size;
        if (Vector2.DistanceSquared(size, lastSafeArea) < 1e-10f) return;
        lastSafeArea = size;
        foreach (var helper in helpers.ToArray()) helper.ApplySafeArea();
    }

    private static void ResolutionChanged()
    {
        var size = new Vector2(Screen.Width, Screen.Height);
        if (size == lastResolution) return;
        lastResolution = size;
        isLandscape = Screen.Width > Screen.Height;
        onResolutionChange();
    }
}
