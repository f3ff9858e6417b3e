/*
 * Launches the desktop build, drains both output streams and returns them with the exit code; a
 * run past the limit is killed and fails the test.
 */
using System.Diagnostics;
using Game.Tests.Desktop;

namespace Game.Tests.faults;

/// <summary>The desktop build run as a child process, as a player starts it.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(90);

    public static Process Start(params string[] args)
    {
        var start = DesktopBuild.StartInfo(args);
        return Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
    }

    public static (int ExitCode, string StdOut, string StdErr) Run(params string[] args)
    {
        using var process = Start(args);
        // Both streams are read while the game runs: a full pipe would block the child, and that
        // would look like a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {s_Limit.TotalSeconds} s.");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
