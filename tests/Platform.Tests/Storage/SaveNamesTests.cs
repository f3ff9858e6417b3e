/*
 * Checks which save names are accepted as plain file names and how an accepted name becomes a
 * path. The first two tests call IsSafe alone, with a table of names and then at the length limit.
 * The last goes through TryResolve, which joins the name to a folder that the test itself never
 * creates.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class SaveNamesTests
{
    /// <summary>
    /// The expected values don't depend on the platform, so backslashes, drive letters, device
    /// names and trailing dots are refused on Unix too. A device name counts with or without an
    /// extension and in either case, but only as the whole stem: nul.json is refused while console
    /// and com10 pass.
    /// </summary>
    [Theory]
    [InlineData("GameData", true)]
    [InlineData("level-3_save.json", true)]
    [InlineData("a..b", true)]        // dots inside a name do not climb
    [InlineData(".hidden", true)]
    [InlineData("données é", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../prefs.db", false)]
    [InlineData("..\\prefs.db", false)]
    [InlineData("sub/save", false)]
    [InlineData("sub\\save", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:\\save", false)]
    [InlineData("C:save", false)]
    [InlineData("\\\\server\\share", false)]
    [InlineData("save\0.json", false)]
    [InlineData("line\nbreak", false)]
    [InlineData("what?", false)]
    [InlineData("a*b", false)]
    [InlineData("a<b>", false)]
    [InlineData("pipe|", false)]
    [InlineData("quote\"", false)]
    [InlineData("trailing.", false)]
    [InlineData("trailing ", false)]
    [InlineData("CON", false)]
    [InlineData("nul.json", false)]
    [InlineData("com1", false)]
    [InlineData("LPT9.txt", false)]
    [InlineData("console", true)]
    [InlineData("com10", true)]
    public void Names_that_could_leave_their_folder_are_refused(string? name, bool safe)
    {
        Assert.Equal(safe, SaveNames.IsSafe(name));
    }

    [Fact]
    public void Over_long_names_are_refused()
    {
        // The limit is inclusive.
        Assert.True(SaveNames.IsSafe(new string('a', SaveNames.MaxLength)));
        Assert.False(SaveNames.IsSafe(new string('a', SaveNames.MaxLength + 1)));
    }

    [Fact]
    public void A_safe_name_resolves_directly_inside_the_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "saves");
        Assert.True(SaveNames.TryResolve(folder, "GameData", out var path));
        Assert.Equal(Path.Combine(folder, "GameData"), path);
        // A separator already at the end of the folder must not change the result.
        Assert.True(SaveNames.TryResolve(folder + Path.DirectorySeparatorChar, "GameData", out path));
        Assert.Equal(Path.Combine(folder, "GameData"), path);
        // A refusal overwrites the path left by the previous call with an empty string, not null.
        Assert.False(SaveNames.TryResolve(folder, "../GameData", out path));
        Assert.Equal("", path);
    }
}
