namespace Platform.Storage;

/// <summary>Where each OS keeps an application's own data.</summary>
public static class DataFolders
{
    /// <summary>XDG_DATA_HOME (or ~/.local/share) on Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS; then the app's folder.</summary>
    public static string Default(string appFolderName)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(home, "Library", "Application Support");
        else
        {
            // The XDG spec says a relative value is invalid and must be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, appFolderName);
    }
}
