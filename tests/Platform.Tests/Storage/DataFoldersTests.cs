/*
 * Checks where DataFolders puts an app's data on each operating system and which folder names it
 * refuses. The platform, environment lookup and home folder are passed in as arguments, so the
 * rules for all three systems run on any machine; only the last test uses the real environment.
 */
using System.Runtime.InteropServices;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class DataFoldersTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// An empty XDG_DATA_HOME counts as unset, and macOS ignores the variable even when it holds a
    /// full path.
    /// </summary>
    [Theory]
    [InlineData("linux", null, null, "/home/player/.local/share/Runner")]
    [InlineData("linux", "/data/xdg", null, "/data/xdg/Runner")]
    [InlineData("linux", "relative/xdg", null, "/home/player/.local/share/Runner")] // XDG says ignore relative
    [InlineData("linux", "", null, "/home/player/.local/share/Runner")]
    [InlineData("osx", "/data/xdg", null, "/home/player/Library/Application Support/Runner")]
    [InlineData("windows", null, "/roaming", "/roaming/Runner")]
    [InlineData("windows", null, null, "/home/player/AppData/Roaming/Runner")]
    public void The_data_folder_follows_each_system(string os, string? xdg, string? appData, string expected)
    {
        var platform = os switch { "osx" => OSPlatform.OSX, "windows" => OSPlatform.Windows, _ => OSPlatform.Linux };
        // Answers only for the two variables the table sets, so values from the real machine
        // cannot leak in.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };
        // Built with this system's separator so the table reads the same everywhere.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            DataFolders.Default("Runner", platform, Env, Home.Replace('/', Path.DirectorySeparatorChar))
                .Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    public void An_app_folder_name_that_is_not_a_plain_name_is_a_programming_error(string name)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail.
        Assert.Throws<ArgumentException>(() => DataFolders.Default(name));
    }

    [Fact]
    public void The_default_on_this_system_ends_in_the_app_folder()
    {
        var folder = DataFolders.Default("Runner");
        // The real folder differs per machine, so only its form is checked: a full path whose last
        // part is the app name.
        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal("Runner", Path.GetFileName(folder));
    }
}
