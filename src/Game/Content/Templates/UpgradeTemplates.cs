/// <summary>The merge board's pooled part: a rounded tile in the colour of its level, with the level number.</summary>
public static class UpgradeTemplates
{
    public const string SlotFillUI = "SlotFillUI";
    public const float PartSize = 130f;

    public static void Register(TemplateRegistry templates) => templates.Register(SlotFillUI, Part);

    private static GameObject Part(Engine engine)
    {
        var root = new GameObject(engine, SlotFillUI);
        var rect = RectTransform.Ensure(root);
        rect.SizeDelta = new Vector2(PartSize, PartSize);
        var tile = root.AddComponent<Image>();
        tile.Sprite = new Sprite(Sprite.Rounded);
        tile.CornerRadius = 24f;

        var label = new GameObject(engine, "Level");
        label.Transform.SetParent(root.Transform, false);
        RectTransform.Ensure(label).Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = 64f;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.15f, 0.12f, 0.1f);
        text.OutlineWidth = 4f;
        text.RaycastTarget = false;

        var part = root.AddComponent<SlotFillUI>();
        part.m_Transform = root.Transform;
        part.m_GunImage = tile;
        part.m_LevelText = text;
        part.m_GunTextures = UpgradePartColors.All();
        return root;
    }
}
