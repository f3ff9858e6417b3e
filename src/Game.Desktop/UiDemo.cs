/*
 * Builds one canvas of hand-placed widgets and keeps a single bar on it moving. Build goes through
 * Box and Label, which create a child object, parent it and set its size, place and content; Build
 * then adds the special settings to what they return. An Animator on the canvas object is given
 * the bar and rewrites its fill on every update. The only other changing state is the click
 * counter, which lives in the button's closure.
 */
using System.Numerics;
using Platform.Scene;
using Platform.UI;
using Color = Platform.Scene.Color;

/// <summary>
/// A developer scene for checking the UI drawing by eye (--ui-demo): panels, a filled bar that loops,
/// a radial fill, a button that counts its clicks, outlined and gradient text, the hand pointer and
/// the damage vignette.
/// </summary>
internal static class UiDemo
{
    public static void Build(Engine engine)
    {
        var canvasObject = new GameObject(engine, "Demo Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = UIBuilder.ReferenceResolution;

        var backdrop = Box(canvasObject.Transform, "Backdrop", Vector2.Zero, Vector2.Zero, new Color(0.13f, 0.16f, 0.26f));
        backdrop.RectTransform.Stretch();

        var panel = Box(canvasObject.Transform, "Panel", new Vector2(900, 1100), new Vector2(0, 120), new Color(0.95f, 0.95f, 1f));
        panel.Sprite = new Sprite(Sprite.Rounded);

        var title = Label(panel.Transform, "Title", "UI DEMO", new Vector2(0, 430), 110);
        title.OutlineWidth = 8;
        title.OutlineColor = new Color(0.1f, 0.12f, 0.3f);
        title.ColorGradientPreset = new TextColorGradient("Gold", new Color(1f, 0.95f, 0.5f), new Color(1f, 0.55f, 0.1f));

        var track = Box(panel.Transform, "Bar Back", new Vector2(700, 70), new Vector2(0, 250), new Color(0.2f, 0.22f, 0.3f));
        track.CornerRadius = 35;
        // The fill is a child of the track with the same size and corner radius, so it covers the
        // track exactly and FillAmount alone decides how much of it shows.
        var bar = Box(track.Transform, "Bar Fill", new Vector2(700, 70), Vector2.Zero, new Color(0.3f, 0.85f, 0.35f));
        bar.CornerRadius = 35;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Only a starting value: the Animator added at the end of Build overwrites it on its first
        // update.
        bar.FillAmount = 0.65f;

        var ring = Box(panel.Transform, "Radial", new Vector2(220, 220), new Vector2(-200, 20), new Color(1f, 0.6f, 0.15f));
        ring.Sprite = new Sprite(Sprite.Circle);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.RadialTop;
        ring.FillAmount = 0.7f;

        var percent = Label(panel.Transform, "Percent", "65%", new Vector2(200, 20), 90);
        percent.Color = new Color(0.15f, 0.18f, 0.3f);
        percent.Shadow = true;

        var buttonImage = Box(panel.Transform, "Button", new Vector2(520, 160), new Vector2(0, -300), new Color(0.25f, 0.55f, 1f));
        buttonImage.CornerRadius = 40;
        var button = buttonImage.GameObject.AddComponent<Button>();
        button.PressedScale = 0.92f;
        var caption = Label(buttonImage.Transform, "Caption", "PLAY", Vector2.Zero, 80);
        caption.OutlineWidth = 5;
        caption.OutlineColor = new Color(0.05f, 0.15f, 0.45f);
        // The caption lies over the button image, so it is taken out of pointer hits to leave them
        // to the image that carries the Button.
        caption.RaycastTarget = false;
        int clicks = 0;
        // The lambda captures the local counter, which therefore outlives Build. It is incremented
        // before it is printed, so the first click shows "CLICKED 1".
        button.OnClick.AddListener(() => caption.Value = $"CLICKED {++clicks}");

        var hand = Box(canvasObject.Transform, "Hand", new Vector2(180, 180), new Vector2(150, -420), Color.White);
        hand.Sprite = HandPicture.Sprite;
        hand.RaycastTarget = false;
        hand.Transform.LocalEulerAngles = new Vector3(0, 0, 20);

        var vignette = Box(canvasObject.Transform, "Vignette", Vector2.Zero, Vector2.Zero, new Color(1f, 0f, 0f, 0.6f));
        vignette.RectTransform.Stretch();
        vignette.Sprite = new Sprite(Sprite.Vignette);
        // The vignette covers the whole canvas and is created last; as a pointer target it could
        // take the clicks meant for the button.
        vignette.RaycastTarget = false;

        canvasObject.AddComponent<Animator>().Bar = bar;
    }

    private static Image Box(Transform parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var go = new GameObject(parent.GameObject.Engine, name);
        go.Transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.RectTransform.SizeDelta = size;
        image.RectTransform.AnchoredPosition = position;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The box is always 700 wide and 1.3 times the font size high, so size 110 gives a height of
    /// 143: room for one line.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, Vector2 position, float size)
    {
        var go = new GameObject(parent.GameObject.Engine, name);
        go.Transform.SetParent(parent, false);
        var text = go.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(700, size * 1.3f);
        text.RectTransform.AnchoredPosition = position;
        text.Value = value;
        text.FontSize = size;
        return text;
    }

    /// <summary>Loops the bar so a long run shows the fill moving.</summary>
    private sealed class Animator : Behaviour
    {
        public Image? Bar;

        protected override void Update()
        {
            // The sine swings the fill between 0.5 - 0.35 = 0.15 and 0.5 + 0.35 = 0.85, so the bar
            // is never quite empty or full. One loop takes 2π, about 6.28 units of engine time.
            // Bar is assigned only after the component has been added, hence the null check.
            if (Bar != null) Bar.FillAmount = 0.5f + 0.35f * MathF.Sin(GameObject.Engine.Time.Time);
        }
    }
}
