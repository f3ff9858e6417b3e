public static partial class GameSceneBuilder
{
    /// <summary>Sorting order of the HUD's own canvas: above the screens' (drawn at the default 0).</summary>
    public const int HudSortingOrder = 10;

    // The HUD joins the scene's canvas when one was built before it (as its last child, so it draws over
    // the screens there); otherwise it gets its own overlay canvas above them.
    private static void AddHud(Engine engine)
    {
        var canvas = engine.FindObjectOfType<Canvas>(includeInactive: true);
        if (canvas == null)
        {
            var canvasObject = new GameObject(engine, "HudCanvas");
            canvas = canvasObject.AddComponent<Canvas>();
            canvas.SortingOrder = HudSortingOrder;
            canvasObject.AddComponent<CanvasScaler>();
        }
        var hud = HudBuilder.Build(engine, canvas.Transform).GetComponent<HudManager>()!;

        // Currencies without a place of their own in the HUD point at the coin counter.
        if (engine.FindObjectOfType<ResourcesManager>(includeInactive: true) is { } resources && resources.defaultRectPos == null)
            resources.defaultRectPos = hud.CoinController.MainCoinHolder?.Transform;
    }
}
