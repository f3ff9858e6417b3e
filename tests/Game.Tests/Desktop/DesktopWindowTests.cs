using System.Diagnostics;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Game.Tests.Desktop;

/// <summary>
/// Runs the real desktop build as a child process. The window test needs a display (CI starts Xvfb);
/// without one it reports that and passes without checking anything.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class DesktopWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan s_TimeLimit = TimeSpan.FromSeconds(90);
    private readonly string m_Temp = Directory.CreateTempSubdirectory("desktop-smoke-").FullName;

    [DisplayFact]
    public void Window_draws_a_frame_that_is_not_blank_and_exits_cleanly()
    {
        string png = Path.Combine(m_Temp, "out.png");

        var run = RunGame(["--frames", "120", "--screenshot", png, "--data-dir", m_Temp]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        Assert.True(File.Exists(png), "no screenshot written");
        var (width, height, pixels) = PngPixels.Read(png);
        Assert.Equal((540, 960), (width, height));
        Assert.True(pixels.All(p => (p & 0xFF) == 0xFF), "a window capture should be opaque");
        // The sky, ground, road and outlined text give hundreds of colours; a blank or failed frame gives one or two.
        Assert.True(pixels.Distinct().Count() > 50, "the screenshot is (nearly) a flat colour");
        // Top and bottom differ: something was drawn over the clear colour.
        Assert.NotEqual(pixels[width / 2], pixels[(height - 1) * width + width / 2]);
        Assert.True(File.Exists(Path.Combine(m_Temp, "game.log")), "no log file in the data folder");
    }

    [DisplayFact]
    public void A_screenshot_is_written_to_the_file_named_and_nowhere_else()
    {
        // A folder that does not exist is not made: the player is told, and the game fails.
        string missing = Path.Combine(m_Temp, "no", "such", "x.png");
        var run = RunGame(["--frames", "30", "--screenshot", missing, "--data-dir", Path.Combine(m_Temp, "data")]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"The screenshot '{missing}' cannot be written: the folder '{Path.GetDirectoryName(missing)}' does not exist", run.StdErr);
        Assert.False(Directory.Exists(Path.Combine(m_Temp, "no")));

        // A link standing at the file named is not written through.
        using var planted = new Platform.Tests.Storage.Planted();
        string linked = Path.Combine(m_Temp, "linked.png");
        planted.At(linked, "link");
        run = RunGame(["--frames", "30", "--screenshot", linked, "--data-dir", Path.Combine(m_Temp, "data")]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("is a link, not a plain file", run.StdErr);
        planted.AssertOutsideUntouched();
    }

    [DisplayFact]
    public void Render_demo_draws_the_lit_scene_through_its_camera()
    {
        string png = Path.Combine(m_Temp, "demo.png");

        var run = RunGame(["--render-demo", "--frames", "60", "--screenshot", png, "--data-dir", m_Temp]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        var (width, height, pixels) = PngPixels.Read(png);
        Assert.Equal((540, 960), (width, height));
        Assert.DoesNotContain("[error]", run.StdOut + run.StdErr);
        // Coarse colour buckets (3 bits a channel) that cover a fair share of the frame: sky, grass, dirt,
        // road, blocks... A blank frame or the painted backdrop alone gives only a few.
        var buckets = pixels.GroupBy(p => (p >> 29, (p >> 21) & 7, (p >> 13) & 7)).Count(g => g.Count() > pixels.Length / 500);
        Assert.True(buckets >= 12, $"only {buckets} colour groups: the 3D scene was not drawn");
        // The red sphere only exists in the 3D scene; grass-green comes from the textured ground.
        int red = pixels.Count(p => R(p) > G(p) + 80 && R(p) > B(p) + 80);
        int green = pixels.Count(p => G(p) > R(p) + 30 && G(p) > B(p) + 30);
        Assert.True(red > 1000, $"{red} red pixels: the sphere is missing");
        Assert.True(green > 10000, $"{green} green pixels: the grass is missing");

        // The engine's own projection (the demo's camera and sphere) lands on the sphere: the GPU's
        // right-handed view agrees with the left-handed world, not a mirror image of it.
        using var engine = new Platform.Scene.Engine(new Platform.Scene.EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var camera = new Platform.Scene.GameObject(engine, "Camera").AddComponent<Platform.Rendering.Camera>();
        camera.Transform.Position = new System.Numerics.Vector3(0f, 7f, -9f);
        camera.Transform.LookAt(new System.Numerics.Vector3(0f, 0.5f, 8f));
        var sphere = camera.WorldToScreenPoint(new System.Numerics.Vector3(-1.6f, 0.9f, 1.5f));
        uint pixel = pixels[(height - 1 - (int)sphere.Y) * width + (int)sphere.X];
        Assert.True(R(pixel) > G(pixel) + 80, $"pixel {pixel:X8} at {sphere} should be the red sphere");
    }

    [DisplayFact]
    public void The_menu_and_a_level_both_draw_full_frames_that_differ()
    {
        string menuPng = Path.Combine(m_Temp, "menu.png"), levelPng = Path.Combine(m_Temp, "level.png");

        var menu = RunGame(["--state", "menu", "--frames", "90", "--screenshot", menuPng, "--data-dir", Path.Combine(m_Temp, "menu")]);
        var level = RunGame(["--level", "0", "--autoplay", "--frames", "240", "--screenshot", levelPng, "--data-dir", Path.Combine(m_Temp, "level")]);

        Assert.True(menu.ExitCode == 0 && level.ExitCode == 0, $"exit codes {menu.ExitCode}, {level.ExitCode}\n{menu.StdErr}\n{level.StdErr}");
        Assert.DoesNotContain("[error]", menu.StdOut + level.StdOut);
        var (_, _, a) = PngPixels.Read(menuPng);
        var (_, _, b) = PngPixels.Read(levelPng);
        foreach (var pixels in new[] { a, b })
        {
            var buckets = pixels.GroupBy(p => (p >> 29, (p >> 21) & 7, (p >> 13) & 7)).Count(g => g.Count() > pixels.Length / 500);
            Assert.True(buckets >= 10, $"only {buckets} colour groups: a flat frame");
        }
        // The board fills the menu; the track and the HUD fill the level: most pixels differ.
        int differing = a.Zip(b).Count(p => p.First != p.Second);
        Assert.True(differing > a.Length / 2, $"only {differing} of {a.Length} pixels differ between the menu and the level");
    }

    [DisplayFact]
    public void The_half_resolution_view_fills_the_window_under_a_sharp_ui()
    {
        string png = Path.Combine(m_Temp, "half.png");

        var run = RunGame(["--level", "0", "--autoplay", "--half-res", "--frames", "120", "--screenshot", png, "--data-dir", m_Temp]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        Assert.DoesNotContain("[error]", run.StdOut);
        var (width, height, pixels) = PngPixels.Read(png);
        Assert.Equal((540, 960), (width, height));
        Assert.True(pixels.All(p => (p & 0xFF) == 0xFF), "a window capture should be opaque");
        var buckets = pixels.GroupBy(p => (p >> 29, (p >> 21) & 7, (p >> 13) & 7)).Count(g => g.Count() > pixels.Length / 500);
        Assert.True(buckets >= 10, $"only {buckets} colour groups: a flat frame");
        // Scaled up without filtering, the lower half of the view (3D only) is made of 2×2 blocks: colours
        // change between pixel columns 2k+1 and 2k+2, never inside a pair (at full size both happen alike).
        int inside = 0, between = 0;
        for (int y = height / 2; y < height; y++)
            for (int x = 0; x + 2 < width; x += 2)
            {
                if (pixels[y * width + x] != pixels[y * width + x + 1]) inside++;
                if (pixels[y * width + x + 1] != pixels[y * width + x + 2]) between++;
            }
        Assert.True(between > 1000 && inside * 10 < between, $"{inside} changes inside pixel pairs, {between} between them: not drawn at half size");
    }

    [DisplayFact]
    public void The_window_opens_at_the_size_asked_for_with_the_portrait_layout_centred()
    {
        string png = Path.Combine(m_Temp, "wide.png");

        var run = RunGame(["--size", "960x540", "--state", "menu", "--frames", "90", "--screenshot", png, "--data-dir", m_Temp]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        var (width, height, pixels) = PngPixels.Read(png);
        Assert.Equal((960, 540), (width, height));
        // The board is laid out for a portrait screen: on a wide window its cream panel stays in the middle.
        bool Cream(uint p) => R(p) == 255 && G(p) == 245 && B(p) == 219;
        int Count(int x0, int x1) => Enumerable.Range(0, height).Sum(y => Enumerable.Range(x0, x1 - x0).Count(x => Cream(pixels[y * width + x])));
        int middle = Count(width * 3 / 8, width * 5 / 8), sides = Count(0, width / 4) + Count(width * 3 / 4, width);
        Assert.True(middle > width * height / 40 && sides < middle / 50, $"cream board pixels: {middle} in the middle, {sides} at the sides");
    }

    private static int R(uint p) => (int)(p >> 24);
    private static int G(uint p) => (int)(p >> 16) & 0xFF;
    private static int B(uint p) => (int)(p >> 8) & 0xFF;

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_2()
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("Skipped: the display check is for Linux.");
            return;
        }

        var run = RunGame(["--frames", "1", "--data-dir", m_Temp], noDisplay: true);

        Assert.Equal(2, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("The game window cannot open: no graphical display was found (neither DISPLAY nor WAYLAND_DISPLAY is set)", lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
        Assert.DoesNotContain("dotnet", lines[0]); // a player's build has no SDK to run
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x-960")]
    public void Bad_options_say_what_is_wrong_and_exit_with_1(params string[] args)
    {
        var run = RunGame(args, noDisplay: true);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(args[0], run.StdErr);
        Assert.Contains("--help", run.StdErr);
    }

    [Fact]
    public void Help_lists_the_options_and_where_progress_is_kept_on_each_system()
    {
        var run = RunGame(["--help"], noDisplay: true);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--data-dir", run.StdOut);
        Assert.Contains("~/.local/share/AxeRunner", run.StdOut);
        Assert.Contains("%APPDATA%", run.StdOut);
        Assert.Contains("Application Support", run.StdOut);
        foreach (var words in new[] { "--version", "--verbose", "F11", "F12", "Escape", "steer", "throw axes", "Exit codes:", "2  no display", "3  the game ended, but this session's progress could not be saved" })
            Assert.Contains(words, run.StdOut);
    }

    [Fact]
    public void Version_prints_the_build_s_version_and_exits_without_a_window()
    {
        var run = RunGame(["--version"], noDisplay: true);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Axe Runner {GameInfo.Version}", run.StdOut.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameInfo.Version);
        Assert.Equal("", run.StdErr.Trim());
    }

    private (int ExitCode, string StdOut, string StdErr) RunGame(string[] args, bool noDisplay = false)
    {
        var start = DesktopBuild.StartInfo(args);
        if (noDisplay)
        {
            start.Environment["DISPLAY"] = "";
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_TimeLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {s_TimeLimit.TotalSeconds} s.");
        }
        process.WaitForExit();
        output.WriteLine(stdout.Result);
        output.WriteLine(stderr.Result);
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    private static readonly Lazy<string> s_NoDisplay = new(() => DisplayUsable(out var why) ? "" : why);

    /// <summary>Why the window tests cannot run here, or empty when they can (asked once).</summary>
    internal static string NoDisplay => s_NoDisplay.Value;

    /// <summary>Checked here rather than through the game, so a wrong "no display" from the game fails the test.</summary>
    internal static bool DisplayUsable(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "DISPLAY is not set (run under xvfb-run)";
            return false;
        }
        // Through the one X client of the tests, which keeps Xlib to one thread at a time.
        using var x = XClient.TryOpen(out why);
        if (x != null) return true;
        // A display without XTEST still shows windows.
        return why.Contains("XTEST", StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A window test: reported as skipped, with why, where there is no display to open it on.</summary>
[XunitTestCaseDiscoverer("Game.Tests.Desktop.SkipReasonFactDiscoverer", "Game.Tests")]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DesktopWindowTests.NoDisplay is { Length: > 0 } why) Skip = why;
    }
}
