public static partial class GameSceneBuilder
{
    /// <summary>Sorting order of the HUD's own canvas: above the screens' (drawn at the default 0).</summary>
    public const int HudSortingOrder = 10;

    // The HUD goes on the scene's "HudCanvas" (between the screens and the pop-ups) when the screens
    // made one; otherwise it gets its own overlay canvas above the screens.
    private static void AddHud(Engine engine)
    {
        Canvas? canvas = null;
        foreach (var candidate in engine.FindObjectsOfType<Canvas>(includeInactive: true))
            if (candidate.Transform.Parent == null && candidate.GameObject.Name == "HudCanvas")
            {
                canvas = candidate;
                break;
            }
        canvas ??= UIBuilder.Canvas(engine, "HudCanvas", HudSortingOrder);
        var hud = HudBuilder.Build(engine, canvas.Transform).GetComponent<HudManager>()!;

        // The runner's bar rides above the runner's body.
        if (engine.FindObjectOfType<Player>(includeInactive: true) is { } player && hud.RunnerHealthBar is { } bar)
        {
            player.BindHealthBar(bar);
            if (bar.GetComponent<FollowWorldPoint>() is { } follow)
                follow.Target = player.Transform.Find(PlayerRigBuilder.HolderName)?.Find(PlayerRigBuilder.BodyName) ?? player.Transform;
        }

        // Currencies without a place of their own in the HUD point at the coin counter.
        if (engine.FindObjectOfType<ResourcesManager>(includeInactive: true) is { } resources && resources.defaultRectPos == null)
            resources.defaultRectPos = hud.CoinController.MainCoinHolder?.Transform;
    }
}
