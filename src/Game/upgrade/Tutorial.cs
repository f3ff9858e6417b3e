/// <summary>
/// Moves the first-run tutorial on ("Coins" → "DragItem" → "Finished", stored under "TutorialNumber")
/// and tells the board's hints and the battle button.
/// </summary>
public static class Tutorial
{
    // Held by the running game (its GameContext).
    public static event GameEvent OnTutorialComplete
    {
        add => GameContext.Current.OnTutorialComplete += value;
        remove => GameContext.Remove(ref GameContext.Current.OnTutorialComplete, value);
    }

    /// <summary>The stored step, as its name.</summary>
    public static string Current => StorageManager.Instance.TutorialNumber;

    public static bool IsAt(eTutorial i_Step) => Current == StepName(i_Step);

    /// <summary>Completes <paramref name="i_Target"/>: the step after it is stored, and every listener is told.</summary>
    public static void TutorialComplete(eTutorial i_Target)
    {
        switch (i_Target)
        {
            case eTutorial.Coins:
                StorageManager.Instance.TutorialNumber = StepName(eTutorial.DragItem);
                break;
            case eTutorial.DragItem:
                StorageManager.Instance.TutorialNumber = StepName(eTutorial.Finished);
                break;
        }
        GameContext.Current.OnTutorialComplete();
    }

    // Cached names: the steps are compared every frame while the menu is open.
    private static readonly string[] s_Names = Enum.GetNames<eTutorial>();

    public static string StepName(eTutorial i_Step) => s_Names[(int)i_Step];
}
