using System.Runtime.ExceptionServices;

namespace Game.Tests;

/// <summary>
/// Runs independent games at once, each on a thread of its own (a game's engine is per thread). Not on
/// the thread pool: a game blocks its thread for seconds, and a pool kept busy starves the I/O of the
/// tests running beside it.
/// </summary>
internal static class SideBySide
{
    // Shared by every caller: the long tests run beside each other, and a game per core between them all
    // keeps each game's time bound meaningful on a busy machine.
    // At least two: a caller may have its two games wait for each other.
    private static readonly SemaphoreSlim s_Cores = new(Math.Max(2, Environment.ProcessorCount));

    /// <summary>Calls <paramref name="body"/> with each of 0 to <paramref name="count"/> - 1, a few at a time; rethrows the first failure.</summary>
    public static void For(int count, Action<int> body)
    {
        int next = -1;
        ExceptionDispatchInfo? failure = null;
        var threads = Enumerable.Range(0, Math.Min(count, Environment.ProcessorCount)).Select(_ => new Thread(() =>
        {
            for (int i; Volatile.Read(ref failure) == null && (i = Interlocked.Increment(ref next)) < count;)
            {
                s_Cores.Wait();
                try { body(i); }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null); }
                finally { s_Cores.Release(); }
            }
        })
        { IsBackground = true, Name = "side by side" }).ToList();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();
        failure?.Throw();
    }
}
