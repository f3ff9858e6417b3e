/// <summary>
/// Reports a designer list too short (or an entry wrong) for the step that reads it: one line per list and game, so a step
/// that runs every frame or every spawn does not flood the log. The caller then skips its step.
/// </summary>
public static class DesignerLists
{
    public static void ReportShort(string i_List, string i_Message, LogLevel i_Level = LogLevel.Error)
    {
        var engine = Engine.Current;
        if (engine != null)
        {
            var reported = engine.GetService<Reported>();
            if (reported == null) engine.SetService(reported = new Reported());
            if (!reported.Lists.Add(i_List)) return;
        }
        Log.Current.Write(i_Level, i_Message);
    }

    private sealed class Reported
    {
        public readonly HashSet<string> Lists = [];
    }
}
