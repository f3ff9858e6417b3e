/*
 * Checks the launcher files and third-party notices in the repository against GameInfo and the
 * project files, and the icons that the desktop build writes. The checks on repository files find
 * them through Root, so the tests must run from a folder inside the checkout. The icon test
 * instead starts the game as a child process through DesktopBuild, which fails unless the desktop
 * project is already built in the same configuration and framework. The version cases call
 * GameInfo directly and need neither.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Game.Tests.Desktop;

/// <summary>
/// What the packages are made of (tools/package.sh): the launcher entry that a desktop groups the
/// window under, the icons the game draws for them, the notices for what ships, the version.
/// </summary>
public sealed partial class PackagingTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so icons from one case cannot satisfy
    /// another.
    /// </summary>
    private readonly string m_Temp = Directory.CreateTempSubdirectory("packaging-test").FullName;

    private static string Root()
    {
        // Climbs from the test's output folder to the nearest parent holding Runner.slnx; past the
        // top of the drive root is null and the assertion fails.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Runner.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        return root.FullName;
    }

    [Fact]
    public void The_menu_entry_starts_the_installed_command_and_names_the_window_s_class()
    {
        // Splits at the first equals sign, so a value may contain more of them; section headers
        // have none and drop out. A repeated key makes ToDictionary throw.
        var entry = File.ReadAllLines(Path.Combine(Root(), "packaging", "linux", "axe-runner.desktop"))
            .Where(l => l.Contains('=', StringComparison.Ordinal))
            .ToDictionary(l => l[..l.IndexOf('=', StringComparison.Ordinal)], l => l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..]);

        // The window system names the window's class after its title: a dock groups the running
        // window under this entry's icon only when the two agree.
        Assert.Equal(GameInfo.Title, entry["StartupWMClass"]);
        Assert.Equal(GameInfo.Title, entry["Name"]);
        Assert.Equal("axe-runner", entry["Exec"]);
        Assert.Equal("axe-runner", entry["Icon"]);
        var metainfo = File.ReadAllText(Path.Combine(Root(), "packaging", "linux", "axe-runner.metainfo.xml"));
        Assert.Contains("<launchable type=\"desktop-id\">axe-runner.desktop</launchable>", metainfo);
    }

    [Fact]
    public void The_icons_are_written_at_every_size_from_the_window_icon_s_drawing()
    {
        var start = DesktopBuild.StartInfo(["--write-icons", m_Temp]);
        start.Environment["DISPLAY"] = ""; // no window needed
        using var process = Process.Start(start)!;
        // Drained before the wait, as a child blocked on a full error pipe would never exit.
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "--write-icons did not finish");
        output.WriteLine(errors);
        Assert.Equal(0, process.ExitCode);

        foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            var png = File.ReadAllBytes(Path.Combine(m_Temp, $"{size}x{size}.png"));
            Assert.Equal(0x89, png[0]);
            Assert.Equal("PNG", System.Text.Encoding.ASCII.GetString(png, 1, 3));
            // The PNG header stores width and height as big-endian 32-bit numbers at bytes 16 and
            // 20: 0, 0, 2, 0 gives 2 << 8 = 512.
            int width = png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19];
            int height = png[20] << 24 | png[21] << 16 | png[22] << 8 | png[23];
            Assert.Equal((size, size), (width, height));
        }
    }

    [Fact]
    public void Every_package_the_game_ships_is_in_the_third_party_notices()
    {
        var notices = File.ReadAllText(Path.Combine(Root(), "THIRD-PARTY-NOTICES.txt"));
        var shipped = new[] { "Platform", "Platform.Desktop", "Game", "Game.Desktop" }
            .SelectMany(p => PackageReference().Matches(File.ReadAllText(Path.Combine(Root(), "src", p, p + ".csproj"))))
            .Select(m => (Name: m.Groups[1].Value, Version: m.Groups[2].Value))
            .ToList();

        // With no matches the loop below would pass without checking anything.
        Assert.NotEmpty(shipped);
        foreach (var (name, version) in shipped)
            Assert.True(notices.Contains($"| {name} | {version} |", StringComparison.Ordinal), $"{name} {version} is not in THIRD-PARTY-NOTICES.txt");
        Assert.Contains("SQLite", notices);
        Assert.Contains("DejaVu", notices);
        Assert.Contains("raylib", notices);
    }

    [Theory]
    [InlineData("1.2.3+6f58db63c1830af9ab0c78e112db8418a7a3b579", "1.2.3")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("", "0.0.0")]
    [InlineData(null, "0.0.0")]
    public void The_version_players_see_leaves_out_the_commit(string? informational, string shown) =>
        Assert.Equal(shown, GameInfo.ReleaseVersion(informational));

    /// <summary>
    /// Group 1 is the name and group 2 the version; a reference matches when Version directly
    /// follows Include, one space between.
    /// </summary>
    [GeneratedRegex("<PackageReference Include=\"([^\"]+)\" Version=\"([^\"]+)\"")]
    private static partial Regex PackageReference();

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(m_Temp, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
