/// <summary>Facts about the game that hosts show (window title, data folder name).</summary>
public static class GameInfo
{
    public const string Title = "Axe Runner";
    public const string DataFolderName = "AxeRunner";
}
