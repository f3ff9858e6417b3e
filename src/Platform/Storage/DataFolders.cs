using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>Where a game keeps its progress on each desktop system.</summary>
public static class DataFolders
{
    /// <summary>
    /// Linux: <c>$XDG_DATA_HOME/&lt;app&gt;</c> or <c>~/.local/share/&lt;app&gt;</c>; Windows: <c>%APPDATA%\&lt;app&gt;</c>;
    /// macOS: <c>~/Library/Application Support/&lt;app&gt;</c>.
    /// </summary>
    public static string Default(string appFolderName) =>
        Default(appFolderName, CurrentPlatform(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Default(string appFolderName, OSPlatform os, Func<string, string?> env, string home)
    {
        if (!SaveNames.IsSafe(appFolderName))
            throw new ArgumentException($"\"{appFolderName}\" is not usable as a folder name.", nameof(appFolderName));
        // Without a home folder, keep the data beside the program rather than in a temp folder that gets cleaned.
        if (string.IsNullOrEmpty(home)) home = AppContext.BaseDirectory;

        string root;
        if (os == OSPlatform.Windows)
        {
            root = NonEmpty(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
        }
        else if (os == OSPlatform.OSX)
        {
            root = Path.Combine(home, "Library", "Application Support");
        }
        else
        {
            // The XDG rules say a relative value is invalid and must be ignored.
            var xdg = NonEmpty(env("XDG_DATA_HOME"));
            root = xdg != null && Path.IsPathFullyQualified(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, appFolderName);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows :
        OperatingSystem.IsMacOS() ? OSPlatform.OSX :
        OSPlatform.Linux;
}
