using System.Diagnostics;

namespace Game.Tests.Desktop;

/// <summary>Where the desktop build that the window tests run as a child process lives.</summary>
internal static class DesktopBuild
{
    public static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";

    /// <summary>The desktop build next to this one: same configuration and framework, found from the repository root.</summary>
    public static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Runner.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string dll = Path.Combine(root.FullName, "src", "Game.Desktop", "bin", configuration, framework, "Game.Desktop.dll");
        Assert.True(File.Exists(dll), $"The desktop build is missing: {dll}");
        return dll;
    }

    /// <summary>How to start the desktop build with <paramref name="args"/>, its output read by the caller.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A start-up error would otherwise also wait in a window for a player to close it.
        start.Environment["AXE_RUNNER_NO_DIALOG"] = "1";
        start.ArgumentList.Add(GameDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
