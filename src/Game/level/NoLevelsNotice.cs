/// <summary>
/// What the window shows when not one stored level can be played (the level data file is not readable):
/// a cover over everything saying so, instead of a run on an empty track.
/// </summary>
public static class NoLevelsNotice
{
    public const string ObjectName = "NoLevelsNotice";
    public const string Message = "THE LEVELS COULD NOT BE LOADED\nTheir data file is damaged.\nReinstall the game to play.";

    /// <summary>Shows the notice once per game; later calls leave it as it is.</summary>
    public static void Show(Engine engine)
    {
        if (engine.FindObjectOfType<NoLevelsMarker>(true) != null) return;
        Log.Error("No playable levels: the notice is shown instead of a level.");
        var canvas = UIBuilder.Canvas(engine, ObjectName, 100);
        canvas.GameObject.AddComponent<NoLevelsMarker>();
        UIBuilder.Backdrop(canvas.Transform).Color = new Color(0.04f, 0.06f, 0.14f, 0.92f);
        UIBuilder.Label(canvas.Transform, "Message", Message, 70, Vector2.Zero, 1000);
    }

    private sealed class NoLevelsMarker : Behaviour { }
}
