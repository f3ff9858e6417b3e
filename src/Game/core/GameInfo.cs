using System.Reflection;

/// <summary>Facts about the game that hosts show (window title, data folder name, version).</summary>
public static class GameInfo
{
    public const string Title = "Axe Runner";
    public const string DataFolderName = "AxeRunner";

    /// <summary>
    /// The release's version, from the build (Version in Directory.Build.props). The window system
    /// names the window's class after its title, so a launcher's StartupWMClass is <see cref="Title"/>.
    /// </summary>
    public static string Version { get; } = ReleaseVersion(
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    // The build adds "+commit" to the informational version (replays report it); players see the release.
    internal static string ReleaseVersion(string? informational) =>
        string.IsNullOrEmpty(informational) ? "0.0.0" : informational.Split('+')[0];

    /// <summary>"Axe Runner 1.1.0": what --version prints and the log starts with.</summary>
    public static string TitleAndVersion => $"{Title} {Version}";
}
