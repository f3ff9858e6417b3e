/// <summary>
/// The merge board's pooled part: a light rounded tile with the pixel picture of its level's axe
/// (<see cref="PartPictures"/>), the level number on a badge in the corner, and the burst it plays
/// when a merge raises it.
/// </summary>
public static class UpgradeTemplates
{
    public const string SlotFillUI = "SlotFillUI";
    public const float PartSize = 130f;

    private const int Sparks = 12;

    private static readonly Color TileColor = new(1f, 0.98f, 0.93f);
    private static readonly Color BadgeColor = new(0.30f, 0.22f, 0.16f);
    private static readonly Color RingColor = new(1f, 0.80f, 0.20f);
    private static readonly Color SparkColor = new(1f, 0.85f, 0.25f);

    public static void Register(TemplateRegistry templates) => templates.Register(SlotFillUI, Part);

    private static GameObject Part(Engine engine)
    {
        var root = new GameObject(engine, SlotFillUI);
        RectTransform.Ensure(root).SizeDelta = new Vector2(PartSize, PartSize);

        // The merge ring under the tile, so it swells out from behind it; the sparks over everything.
        var ring = Picture(Child(engine, root, "Ring", Vector2.Zero, new Vector2(PartSize)), Sprite.Circle, RingColor with { A = 0f });

        var tile = Picture(Child(engine, root, "Tile", Vector2.Zero, new Vector2(PartSize)), Sprite.Rounded, TileColor);
        tile.CornerRadius = 24f;
        tile.RaycastTarget = true; // the part is pressed through its tile

        var picture = Picture(Child(engine, root, "Picture", Vector2.Zero, new Vector2(PartSize - 10f)), Sprite.Rounded, Color.White);

        var badge = Picture(Child(engine, root, "Badge", new Vector2(PartSize * 0.5f - 20f, -PartSize * 0.5f + 20f), new Vector2(46f)), Sprite.Circle, BadgeColor);
        var label = Child(engine, badge.GameObject, "Level", Vector2.Zero, Vector2.Zero);
        label.GetComponent<RectTransform>()!.Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = 30f;
        text.Color = Color.White;
        text.RaycastTarget = false;

        var burst = Child(engine, root, "Burst", Vector2.Zero, Vector2.Zero).AddComponent<UiBurst>();
        burst._Ring = ring;
        var sparks = new Image[Sparks];
        for (int i = 0; i < Sparks; i++)
            sparks[i] = Picture(Child(engine, burst.GameObject, "Spark", Vector2.Zero, new Vector2(i % 2 == 0 ? 30f : 22f)), Sprite.Circle, SparkColor with { A = 0f });
        burst._Sparks = sparks;

        var part = root.AddComponent<SlotFillUI>();
        part.m_Transform = root.Transform;
        part.m_GunImage = picture;
        part.m_LevelText = text;
        part.m_GunTextures = PartPictures.Parts();
        part.m_HeadTextures = PartPictures.Heads();
        part.m_HandleTextures = PartPictures.Handles();
        part.m_UpgradeFX = burst;
        return root;
    }

    private static GameObject Child(Engine engine, GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = RectTransform.Ensure(go);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return go;
    }

    private static Image Picture(GameObject go, string sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = new Sprite(sprite);
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
