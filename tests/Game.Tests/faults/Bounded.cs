using System.Runtime.ExceptionServices;

namespace Game.Tests.faults;

/// <summary>
/// Runs a test body on a thread of its own with a time limit, so a hang fails the test instead of
/// blocking the run. The body makes its own game: the running engine is per thread.
/// </summary>
internal static class Bounded
{
    public static void Run(TimeSpan limit, Action body)
    {
        if (!Finishes(limit, body)) Assert.Fail($"Still running after {limit.TotalSeconds:0} s: the game hung.");
    }

    /// <summary>False when <paramref name="body"/> is still running after <paramref name="limit"/> (it is left to run on); rethrows what it threw.</summary>
    public static bool Finishes(TimeSpan limit, Action body)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        })
        {
            IsBackground = true,
            Name = "bounded test",
        };
        thread.Start();
        if (!thread.Join(limit)) return false;
        failure?.Throw();
        return true;
    }
}
