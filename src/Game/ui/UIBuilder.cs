using Platform.UI;

/// <summary>
/// Small makers for the game's interface, in 1080×1920 reference units: canvases, screens, bright
/// rounded panels, outlined labels and buttons. Positions are of the element's centre relative to
/// its anchor point in the parent (the parent's centre unless an anchor is given).
/// </summary>
public static class UIBuilder
{
    public static readonly Color Ink = new(0.1f, 0.12f, 0.28f);
    public static readonly Color Dim = new(0.04f, 0.06f, 0.14f, 0.7f);
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);
    public static readonly Color Blue = new(0.25f, 0.55f, 1f);
    public static readonly Color Green = new(0.3f, 0.8f, 0.35f);
    public static readonly Color Orange = new(1f, 0.55f, 0.15f);
    public static readonly TextColorGradient Gold = new("Gold", new Color(1f, 0.95f, 0.5f), new Color(1f, 0.6f, 0.1f));
    public static readonly TextColorGradient Red = new("Red", new Color(1f, 0.55f, 0.45f), new Color(0.85f, 0.15f, 0.15f));

    /// <summary>The screen size the interface is laid out for; canvases scale it to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>A root canvas scaled from the <see cref="ReferenceResolution"/> layout; higher orders draw on top.</summary>
    public static Canvas Canvas(Engine engine, string name, int sortingOrder)
    {
        var go = new GameObject(engine, name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().ReferenceResolution = ReferenceResolution;
        return canvas;
    }

    /// <summary>A full-screen screen under <paramref name="canvas"/>, with its alpha group, fading in and out; closed until first opened.</summary>
    public static T Screen<T>(Canvas canvas, string name, bool bouncing = false) where T : ScreenPanel, new()
    {
        var go = new GameObject(canvas.GameObject.Engine, name);
        go.Transform.SetParent(canvas.Transform, false);
        RectTransform.Ensure(go).Stretch();
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<T>();
        screen.m_Fading = true;
        screen.m_Bouncing = bouncing;
        go.SetActive(false);
        return screen;
    }

    /// <summary>An empty element of the given size (a holder for what other parts of the game put there).</summary>
    public static RectTransform Area(Transform parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var go = new GameObject(parent.GameObject.Engine, name);
        go.Transform.SetParent(parent, false);
        var rect = RectTransform.Ensure(go);
        var a = anchor ?? new Vector2(0.5f);
        rect.AnchorMin = a;
        rect.AnchorMax = a;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A dark see-through cover over the whole parent that also keeps taps from what lies behind.</summary>
    public static Image Backdrop(Transform parent)
    {
        var image = Area(parent, "Backdrop", Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>();
        image.RectTransform.Stretch();
        image.Color = Dim;
        return image;
    }

    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position, Color color, Vector2? anchor = null)
    {
        var image = Area(parent, name, size, position, anchor).GameObject.AddComponent<Image>();
        image.Sprite = new Sprite(Sprite.Rounded);
        image.Color = color;
        return image;
    }

    /// <summary>Big text with a dark outline; it never catches the pointer.</summary>
    public static Text Label(Transform parent, string name, string value, float fontSize, Vector2 position,
        float width = 900f, Vector2? anchor = null)
    {
        var text = Area(parent, name, new Vector2(width, fontSize * 1.4f), position, anchor).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.AutoSize = true;
        text.OutlineColor = Ink;
        text.OutlineWidth = MathF.Max(3f, fontSize * 0.07f);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a caption that shrinks a little while pressed.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size, Vector2 position, Color color,
        Action onClick, Vector2? anchor = null)
    {
        var image = Panel(parent, name, size, position, color, anchor);
        var button = image.GameObject.AddComponent<Button>();
        button.PressedScale = 0.93f;
        button.OnClick.AddListener(onClick);
        Label(image.Transform, "Caption", caption, size.Y * 0.45f, Vector2.Zero, size.X - 40f);
        return button;
    }

    private static Sprite? s_Pickaxe;

    /// <summary>A white pickaxe on a clear ground, 16×16, for tinting with a material's colour (one picture for the whole run).</summary>
    public static Sprite PickaxePicture() => s_Pickaxe ??= MakePickaxe();

    private static Sprite MakePickaxe()
    {
        const int n = 16;
        var pixels = new Color[n * n];
        var head = Color.White;
        var handle = new Color(0.62f, 0.45f, 0.3f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The head: a thick arc across the top; the handle: a diagonal down to the lower left.
                float dx = x - 8.5f, dy = y - 13f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool isHead = r is >= 8.5f and <= 11.5f && y <= 6;
                bool isHandle = MathF.Abs(x + y - 15f) <= 0.75f && y >= 3 && y <= 14;
                if (isHead) pixels[y * n + x] = head;
                else if (isHandle) pixels[y * n + x] = handle;
            }
        // A dark rim around the shape keeps it readable on any panel.
        var outlined = (Color[])pixels.Clone();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                if (pixels[y * n + x].A > 0f) continue;
                for (int k = 0; k < 4 && outlined[y * n + x].A == 0f; k++)
                {
                    int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), ny = y + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if (nx >= 0 && nx < n && ny >= 0 && ny < n && pixels[ny * n + nx].A > 0f) outlined[y * n + x] = new Color(0.15f, 0.12f, 0.1f);
                }
            }
        return Sprite.FromPixels("Pickaxe", n, n, outlined);
    }
}
