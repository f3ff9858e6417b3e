/// <summary>
/// The HUD under a canvas: the notification area (first child, as the notifications expect), the
/// resource panel with the coin counter top right, an empty settings panel, the heart row top left,
/// the layer flying coins move in, the damage vignette and the loading cover on top.
/// </summary>
public static class HudBuilder
{
    public const string RootName = "HUD";
    public const string NotificationAreaName = "NotificationArea";
    public const string CoinCounterName = "CoinCounter";
    public const string CoinIconName = "CoinIcon";
    public const string HeartsName = "Hearts";
    public const string FlyingCoinLayerName = "FlyingCoins";
    public const string VignetteName = "Vignette";
    public const string LoadingCoverName = "LoadingCover";

    private static readonly Color PanelColour = new(0.08f, 0.1f, 0.18f, 0.55f);
    private static readonly Color CoverColour = new(0.07f, 0.08f, 0.13f, 0f);

    /// <summary>Makes the HUD under <paramref name="canvasParent"/>; returns the <see cref="HudManager"/>'s object.</summary>
    public static GameObject Build(Engine engine, Transform canvasParent)
    {
        // One build, so the managers wake with their references set.
        engine.BeginBuild();
        try
        {
            return Create(engine, canvasParent);
        }
        finally
        {
            engine.EndBuild();
        }
    }

    private static GameObject Create(Engine engine, Transform canvasParent)
    {
        // A canvas made in the same build has not fitted itself to the screen yet; reading its scale
        // fits it now, so the HUD is laid out against the real screen and not a placeholder rectangle.
        _ = canvasParent.GameObject.GetComponentInParent<Canvas>(true)?.RootCanvas.ScaleFactor;
        var root = Ui(engine, canvasParent, RootName);
        RectTransform.Ensure(root).Stretch();

        // Notifications rise from a little above the middle of the screen.
        var notifications = Ui(engine, root.Transform, NotificationAreaName);
        var area = RectTransform.Ensure(notifications);
        area.SizeDelta = new Vector2(800f, 200f);
        area.AnchoredPosition = new Vector2(0f, 150f);
        notifications.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        var resources = Panel(engine, root.Transform, "Resources", eHud.Resources);
        var icon = CoinCounter(engine, resources.Transform);
        var settings = Panel(engine, root.Transform, "Settings", eHud.Settings);

        var hearts = Ui(engine, root.Transform, HeartsName);
        var row = RectTransform.Ensure(hearts);
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0f, 1f);
        row.SizeDelta = new Vector2(600f, 120f);
        row.AnchoredPosition = new Vector2(40f, -250f); // below the level banner and the pause button
        var holder = Ui(engine, hearts.Transform, "HeartHolder");
        RectTransform.Ensure(holder).Stretch();
        hearts.AddComponent<HeartContainer>()._HeartHolder = holder;

        var runnerBar = RunnerHealthBar(engine, root.Transform);

        var layer = Ui(engine, root.Transform, FlyingCoinLayerName);
        var layerRect = RectTransform.Ensure(layer);
        layerRect.Stretch();

        var vignette = FullScreen(engine, root.Transform, VignetteName, new Color(1f, 0f, 0f, 0f));
        vignette.Sprite = HudSprites.Get(Sprite.Vignette);
        // The cover is up from the first frame the game scene draws, over a world and board still being
        // set up; the level flow lifts it once they are complete.
        var cover = FullScreen(engine, root.Transform, LoadingCoverName, CoverColour.WithAlpha(1f));
        cover.RaycastTarget = true;
        var coverTitle = Label(engine, cover.Transform, "Title", new Vector2(1000f, 200f), Vector2.Zero, 120f, 8f, new Color(0.25f, 0.12f, 0.02f));
        coverTitle.Value = GameInfo.Title.ToUpperInvariant();
        coverTitle.Color = new Color(1f, 0.8f, 0.25f);

        var hud = root.AddComponent<HudManager>();
        hud.m_Screens = [resources, settings];
        hud.m_Vignette = vignette;
        hud.m_VignetteColor = vignette.Color;
        hud._LoadingScreen = cover;
        hud.CoinController.OnScreenTransform = layerRect;
        hud.CoinController.MainCoinHolder = icon;
        hud.RunnerHealthBar = runnerBar;
        return root;
    }

    public const string RunnerHealthName = "RunnerHealth";

    /// <summary>Above the runner's head, in world units from its body's origin.</summary>
    public static readonly Vector3 RunnerHealthOffset = new(0f, 2.3f, 0f);

    // The runner's own "hp / max" bar: hidden until a hit, then up for a moment above the runner.
    private static HealthBar RunnerHealthBar(Engine engine, Transform parent)
    {
        var go = Ui(engine, parent, RunnerHealthName);
        var rect = RectTransform.Ensure(go);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0f);
        rect.SizeDelta = new Vector2(240f, 64f);
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        go.AddComponent<FollowWorldPoint>().Offset = RunnerHealthOffset;

        var back = Ui(engine, go.Transform, "Background").AddComponent<Image>();
        back.RectTransform.SizeDelta = new Vector2(220f, 30f);
        back.Sprite = HudSprites.Get(Sprite.Rounded);
        back.Color = new Color(0.1f, 0.05f, 0.05f, 0.8f);
        back.RaycastTarget = false;
        var fill = Ui(engine, back.Transform, "Fill").AddComponent<Image>();
        fill.RectTransform.Stretch();
        fill.Sprite = HudSprites.Get(Sprite.Rounded);
        fill.Color = new Color(0.35f, 0.9f, 0.3f);
        fill.RaycastTarget = false;
        var slider = back.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill.RectTransform;
        slider.Value = 1f;

        var label = Label(engine, go.Transform, "Label", new Vector2(240f, 40f), new Vector2(0f, 36f), 34f, 4f, new Color(0.1f, 0.05f, 0.05f));

        var bar = go.AddComponent<HealthBar>();
        bar.m_Filler = slider;
        bar.m_Text = label;
        bar.m_CanvasGroup = group;
        return bar;
    }

    /// <summary>The coin counter; returns its icon, where flying coins land.</summary>
    private static GameObject CoinCounter(Engine engine, Transform parent)
    {
        var go = Ui(engine, parent, CoinCounterName);
        var background = go.AddComponent<Image>();
        background.Sprite = HudSprites.Get(Sprite.Rounded);
        background.Color = PanelColour;
        background.RaycastTarget = false;
        var rect = background.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(340f, 110f);
        rect.AnchoredPosition = new Vector2(-40f, -250f);
        go.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        go.AddComponent<LayoutElement>();

        var iconObject = Ui(engine, go.Transform, CoinIconName);
        var icon = iconObject.AddComponent<Image>();
        icon.Sprite = HudSprites.Get(HudSprites.CoinIcon);
        icon.RaycastTarget = false;
        icon.RectTransform.SizeDelta = new Vector2(96f, 96f);
        icon.RectTransform.AnchoredPosition = new Vector2(-112f, 0f);

        var amount = Label(engine, go.Transform, "Amount", new Vector2(210f, 100f), new Vector2(50f, 0f), 72f, 5f, new Color(0.1f, 0.08f, 0.02f));

        var counter = go.AddComponent<UIResource>();
        counter.resourceType = ResourceType.Coins;
        counter.resourceText = amount;
        counter.resourceIcon = icon;
        return iconObject;
    }

    // An outlined HUD text that never takes the pointer.
    private static Text Label(Engine engine, Transform parent, string name, Vector2 size, Vector2 position, float fontSize, float outline, Color outlineColour)
    {
        var text = Ui(engine, parent, name).AddComponent<Text>();
        text.RectTransform.SizeDelta = size;
        text.RectTransform.AnchoredPosition = position;
        text.FontSize = fontSize;
        text.OutlineWidth = outline;
        text.OutlineColor = outlineColour;
        text.RaycastTarget = false;
        return text;
    }

    private static HudBase Panel(Engine engine, Transform parent, string name, eHud kind)
    {
        var go = Ui(engine, parent, name);
        RectTransform.Ensure(go).Stretch();
        var panel = go.AddComponent<HudBase>();
        panel.m_Hud = kind;
        return panel;
    }

    // Full-screen looks that never take the pointer (the cover takes it only while shown).
    private static Image FullScreen(Engine engine, Transform parent, string name, Color colour)
    {
        var image = Ui(engine, parent, name).AddComponent<Image>();
        image.RectTransform.Stretch();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    private static GameObject Ui(Engine engine, Transform parent, string name)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent, false);
        RectTransform.Ensure(go);
        return go;
    }
}
