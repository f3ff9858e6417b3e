using System.Diagnostics;
using System.Globalization;

/// <summary>
/// The level against the library's floor, interleaved: each round runs <c>--mode level</c> in a child
/// process, then <c>--mode floor</c> with the triangles and draw calls that level sent on average, so
/// both halves of a round see the same load on the machine. Reports each round and the min, median and
/// max of both frame medians, both p99s, the level-to-floor ratio and both runs' fragments per window
/// pixel, for every window size asked for. A child that gives no result within the time allowed is
/// stopped and its round fails, named; the others go on, and the bench then exits with 1.
/// </summary>
internal static class CompareRun
{
    /// <summary>Measured without <c>--size</c>: the portrait windows and the two common full screens.</summary>
    public static readonly (int Width, int Height)[] DefaultSizes = [(540, 960), (720, 1280), (1080, 1920), (1920, 1080), (2560, 1440)];

    public static int Run(IReadOnlyList<(int Width, int Height)> sizes, int rounds, int frames, int? level, TimeSpan? childTimeout = null)
    {
        // A level run plays the level twice (unmeasured, then measured): give a slow machine room, not forever.
        var timeout = childTimeout ?? TimeSpan.FromSeconds(120 + frames * 0.25);
        var summary = new List<string>();
        var failed = new List<string>();
        foreach (var (width, height) in sizes)
        {
            var rows = new List<(Result Level, Result Floor)>();
            Console.WriteLine($"{width}x{height}: {rounds} rounds of {frames} frames, level then floor (fragments per window pixel: fpp)");
            Console.WriteLine($"  {"round",5} {"level p50",10} {"floor p50",10} {"ratio",6} {"level p99",10} {"floor p99",10} {"level fpp",10} {"floor fpp",10} {"triangles",10} {"calls",6}");
            for (int round = 1; round <= rounds; round++)
            {
                var size = $"{width}x{height}";
                var levelArgs = new List<string> { "--mode", "level", "--frames", Text(frames), "--size", size };
                if (level is int slot) levelArgs.AddRange(["--level", Text(slot)]);
                var a = Child(levelArgs, timeout);
                var b = a == null ? null : Child(["--mode", "floor", "--frames", Text(frames), "--size", size, "--triangles", Text(a.Value.Triangles), "--calls", Text(a.Value.Calls)], timeout);
                if (a == null || b == null)
                {
                    string which = a == null ? "level" : "floor";
                    failed.Add($"{size} round {round} ({which} run)");
                    Console.WriteLine($"  {round,5} failed: the {which} run gave no result");
                    continue;
                }
                rows.Add((a.Value, b.Value));
                Console.WriteLine($"  {round,5} {a.Value.P50,10:0.00} {b.Value.P50,10:0.00} {a.Value.P50 / b.Value.P50,6:0.00} {a.Value.P99,10:0.00} {b.Value.P99,10:0.00} {Fpp(a.Value),10} {Fpp(b.Value),10} {a.Value.Triangles,10} {a.Value.Calls,6}");
            }
            if (rows.Count == 0)
            {
                summary.Add($"{width}x{height}  no round gave a result");
                continue;
            }
            summary.Add($"{width}x{height}  level p50 {Spread(rows.Select(r => r.Level.P50))} ms, floor p50 {Spread(rows.Select(r => r.Floor.P50))} ms, " +
                        $"ratio {Spread(rows.Select(r => r.Level.P50 / r.Floor.P50))}; level p99 {Spread(rows.Select(r => r.Level.P99))} ms, floor p99 {Spread(rows.Select(r => r.Floor.P99))} ms; " +
                        $"fragments per pixel level {Spread(rows.Select(r => r.Level.Fragments))}, floor {Spread(rows.Select(r => r.Floor.Fragments))}" +
                        (rows.Count < rounds ? $" ({rows.Count} of {rounds} rounds)" : ""));
        }
        Console.WriteLine("min / median / max over the rounds:");
        foreach (var line in summary) Console.WriteLine("  " + line);
        if (failed.Count == 0) return 0;
        Console.WriteLine($"failed rounds: {string.Join(", ", failed)}");
        return 1;
    }

    private static string Fpp(Result r) => r.Fragments < 0 ? "-" : r.Fragments.ToString("0.00", CultureInfo.InvariantCulture);

    private static string Spread(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        double median = v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{v[0]:0.00} / {median:0.00} / {v[^1]:0.00}");
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs this bench again with <paramref name="args"/> and reads its result line; null (said, with the
    /// run named) when it fails or is still running after <paramref name="timeout"/>, which stops it.
    /// </summary>
    private static Result? Child(List<string> args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through the dotnet host, the bench's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(CompareRun).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        string name = $"render bench {string.Join(' ', args)}";
        var output = new System.Text.StringBuilder();
        using var process = Process.Start(start)!;
        // Both streams are read as they come, so a child that fills either never blocks on it.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended just now.
            }
            process.WaitForExit();
            Console.Error.WriteLine($"{name} did not finish within {timeout.TotalSeconds:0} s and was stopped.");
            return null;
        }
        process.WaitForExit(); // the last lines of output arrive after the exit
        string text;
        lock (output) text = output.ToString();
        foreach (var line in text.Split('\n'))
            if (Result.TryParse(line, out var r)) return r;
        Console.Error.WriteLine($"{name} gave no result (exit {process.ExitCode}):\n{text}");
        return null;
    }
}

/// <summary>One run's figures, passed from a child run to <see cref="CompareRun"/> as one line; <see cref="Fragments"/> is per window pixel, -1 when not counted.</summary>
internal readonly record struct Result(double P50, double P99, int Triangles, int Calls, double Fragments)
{
    private const string Prefix = "result ";

    public static string Line(double p50, double p99, int triangles, int calls, double fragments) =>
        string.Create(CultureInfo.InvariantCulture, $"{Prefix}{p50:0.000} {p99:0.000} {triangles} {calls} {fragments:0.000}");

    public static bool TryParse(string line, out Result result)
    {
        result = default;
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var f = line[Prefix.Length..].Trim().Split(' ');
        if (f.Length != 5) return false;
        var c = CultureInfo.InvariantCulture;
        if (!double.TryParse(f[0], NumberStyles.Float, c, out double p50) || !double.TryParse(f[1], NumberStyles.Float, c, out double p99) ||
            !int.TryParse(f[2], NumberStyles.Integer, c, out int triangles) || !int.TryParse(f[3], NumberStyles.Integer, c, out int calls) ||
            !double.TryParse(f[4], NumberStyles.Float, c, out double fragments))
            return false;
        result = new Result(p50, p99, triangles, calls, fragments);
        return true;
    }
}
