using System.Diagnostics;
using Platform.Storage;
using StoreWriter;

namespace Game.Tests.faults;

/// <summary>A writer killed with SIGKILL part-way through its sets keeps every set it had been told was committed.</summary>
public sealed class StoreKillTests : IDisposable
{
    private const int ValuesPerRun = 1000;
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(60);
    private readonly string m_Folder = Directory.CreateTempSubdirectory("store-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_Folder, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Every_reported_set_survives_the_kill_and_the_store_opens_clean()
    {
        var committed = new List<int>();
        // Three runs into the same file, killed at different points: later runs open a store left by a kill.
        int[] killAfter = [150, 300, 450];
        for (int run = 0; run < killAfter.Length; run++)
        {
            int first = run * ValuesPerRun;
            var reported = WriteUntilKilled(first, killAfter[run]);
            Assert.True(reported.Count >= killAfter[run] && reported.Count < ValuesPerRun,
                $"run {run}: the writer reported {reported.Count} of {ValuesPerRun} sets; the kill should land part-way");
            Assert.Equal(Enumerable.Range(first, reported.Count), reported); // in order, none skipped
            committed.AddRange(reported);

            var log = new CaptureLogSink();
            var logger = new Logger();
            logger.AddSink(log);
            using var store = new PreferenceStore(m_Folder, logger);
            Assert.Empty(log.Entries);
            foreach (int i in committed) CheckValue(store, i, $"run {run}: committed key {StoreKeys.Key(i)}");
            // A set in flight at the kill is either all there or not there at all.
            int next = first + reported.Count;
            if (store.HasKey(StoreKeys.Key(next))) CheckValue(store, next, $"run {run}: in-flight key {StoreKeys.Key(next)}");
            for (int i = next + 1; i < first + ValuesPerRun; i++) Assert.False(store.HasKey(StoreKeys.Key(i)), $"run {run}: {StoreKeys.Key(i)} was never set");
        }
    }

    private static void CheckValue(PreferenceStore store, int i, string what)
    {
        string key = StoreKeys.Key(i);
        Assert.True(store.HasKey(key), $"{what} is missing");
        switch (i % 3)
        {
            case 0: Assert.Equal(StoreKeys.IntValue(i), store.GetInt(key, int.MinValue)); break;
            case 1: Assert.Equal(StoreKeys.FloatValue(i), store.GetFloat(key, float.NaN)); break;
            default: Assert.Equal(StoreKeys.StringValue(i), store.GetString(key, "missing")); break;
        }
    }

    /// <summary>Starts the writer, kills it once it reported <paramref name="killAfter"/> sets, and returns every index it reported.</summary>
    private List<int> WriteUntilKilled(int first, int killAfter)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll"));
        start.ArgumentList.Add(m_Folder);
        start.ArgumentList.Add(ValuesPerRun.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(first.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var writer = Process.Start(start) ?? throw new InvalidOperationException("The writer did not start.");
        var stderr = writer.StandardError.ReadToEndAsync();
        var reported = new List<int>();
        // Read on this thread: a read handed to the thread pool, which the tests running beside this one
        // keep busy, can come back so late that the writer has finished before the kill. A writer that
        // goes quiet is killed at the limit, which ends the read.
        bool tooLong = false;
        using (new Timer(_ => { tooLong = true; writer.Kill(); }, null, s_Limit, Timeout.InfiniteTimeSpan))
        {
            try
            {
                while (reported.Count < killAfter)
                {
                    var line = writer.StandardOutput.ReadLine();
                    if (line == null)
                        Assert.Fail(tooLong ? $"The writer reported {reported.Count} sets and then nothing for too long." : $"The writer ended after {reported.Count} sets: {stderr.Result}");
                    reported.Add(Parse(line));
                }
            }
            finally
            {
                // Process.Kill is SIGKILL on Unix: no handler, no flush, no dispose.
                writer.Kill();
            }
        }
        Assert.True(writer.WaitForExit(s_Limit), "the killed writer did not exit");
        // Lines already in the pipe were printed before the kill, so their sets were committed too.
        var rest = writer.StandardOutput.ReadToEndAsync();
        Assert.True(rest.Wait(s_Limit), "the writer's output did not close");
        foreach (var line in rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries)) reported.Add(Parse(line));
        Assert.NotEqual(0, writer.ExitCode);
        return reported;
    }

    private static int Parse(string line)
    {
        Assert.StartsWith("key", line);
        return int.Parse(line.AsSpan(3), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
}
