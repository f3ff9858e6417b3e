/// <summary>Named screens under one UI root.</summary>
[Serializable]
public sealed class CanvasScreenGroup
{
    /// <summary>The group's UI root; its screens are its children.</summary>
    public GameObject? Canvas;
    public ScreenBase?[] Screens = [];
}

/// <summary>Game-state screens under one UI root.</summary>
[Serializable]
public sealed class CanvasScreenGroupGameState
{
    public GameObject? Canvas;
    public ScreenBaseGameState?[] Screens = [];
}

/// <summary>
/// Holds every screen, grouped by UI root, and opens and closes them: named screens on request,
/// game-state screens when <see cref="UIManager"/> passes on a change of state.
/// </summary>
public class ScreenManager : Singleton<ScreenManager>
{
    public List<CanvasScreenGroup> canvasScreenGroups = [];
    public List<CanvasScreenGroupGameState> canvasScreenGroupsGameSate = [];

    /// <summary>The named screen last opened, or the first still showing after a close.</summary>
    public eScreen m_CurrentScreen = eScreen.None;

    // ---- named screens ----

    public void ShowScreen(eScreen i_Screen, bool closeOtherScreens)
    {
        if (!AnyNamed(i_Screen)) return;
        // Closing the others once, then opening every match, so that several screens of one value all show.
        if (closeOtherScreens) HideAllScreens();
        if (i_Screen == m_CurrentScreen) return;
        foreach (var group in canvasScreenGroups)
            foreach (var screen in group.Screens)
                if (IsLive(screen) && screen!.m_Screen == i_Screen) screen.OpenScreen();
    }

    public void HideScreen(eScreen i_Screen, bool closeOtherScreens)
    {
        if (closeOtherScreens)
        {
            HideAllScreens();
            return;
        }
        foreach (var group in canvasScreenGroups)
            foreach (var screen in group.Screens)
                if (IsLive(screen) && screen!.m_Screen == i_Screen) screen.CloseScreen();
    }

    public void HideAllScreens()
    {
        foreach (var group in canvasScreenGroups)
            foreach (var screen in group.Screens)
                if (IsLive(screen)) HideScreen(screen!.m_Screen, false);
        m_CurrentScreen = eScreen.None;
    }

    /// <summary>Closes every open named screen (a panel over the game); false when none was open.</summary>
    public bool CloseOpenNamedScreens()
    {
        bool closed = false;
        foreach (var group in canvasScreenGroups)
            foreach (var screen in group.Screens)
                if (IsLive(screen) && screen!.IsOpen)
                {
                    screen.CloseScreen();
                    closed = true;
                }
        if (closed) m_CurrentScreen = eScreen.None;
        return closed;
    }

    /// <summary>True when some named screen (of any group) is showing; it becomes the current screen.</summary>
    public bool AnyScreensActiveInGroup(eScreen i_Screen)
    {
        foreach (var group in canvasScreenGroups)
            foreach (var screen in group.Screens)
                if (IsLive(screen) && screen!.GameObject.ActiveSelf)
                {
                    m_CurrentScreen = screen.m_Screen;
                    return true;
                }
        m_CurrentScreen = eScreen.None;
        return false;
    }

    // ---- game-state screens ----

    public void ShowScreen(GameStates i_Screen, bool closeOtherGameStateScreens, bool closeOtherScreens)
    {
        if (!AnyForState(i_Screen)) return;
        if (closeOtherGameStateScreens) HideAllScreensGameState();
        if (closeOtherScreens) HideAllScreens();
        foreach (var group in canvasScreenGroupsGameSate)
            foreach (var screen in group.Screens)
                if (IsLive(screen) && screen!.m_Screen == i_Screen) screen.OpenScreen();
    }

    /// <summary>Closes the screens of <paramref name="i_Screen"/>; with <paramref name="closeOtherScreens"/>, the named screens as well.</summary>
    public void HideScreen(GameStates i_Screen, bool closeOtherScreens)
    {
        if (closeOtherScreens) HideAllScreens();
        foreach (var group in canvasScreenGroupsGameSate)
            foreach (var screen in group.Screens)
                if (IsLive(screen) && screen!.m_Screen == i_Screen) screen.CloseScreen();
    }

    public void HideAllScreensGameState()
    {
        foreach (var group in canvasScreenGroupsGameSate)
            foreach (var screen in group.Screens)
                if (IsLive(screen)) HideScreen(screen!.m_Screen, false);
    }

    private bool AnyNamed(eScreen s)
    {
        foreach (var group in canvasScreenGroups)
            foreach (var screen in group.Screens)
                if (IsLive(screen) && screen!.m_Screen == s) return true;
        return false;
    }

    private bool AnyForState(GameStates s)
    {
        foreach (var group in canvasScreenGroupsGameSate)
            foreach (var screen in group.Screens)
                if (IsLive(screen) && screen!.m_Screen == s) return true;
        return false;
    }

    private static bool IsLive(ScreenPanel? screen) => screen != null && !screen.IsDestroyed;
}
