using System.Diagnostics;
using System.Globalization;

/// <summary>
/// The level against the library's floor, interleaved: each round runs <c>--mode level</c> in a child
/// process, then <c>--mode floor</c> with the triangles and draw calls that level sent on average, so
/// both halves of a round see the same load on the machine. Reports each round and the min, median and
/// max of both frame medians, both p99s and the level-to-floor ratio, for every window size asked for.
/// </summary>
internal static class CompareRun
{
    public static int Run(IReadOnlyList<(int Width, int Height)> sizes, int rounds, int frames, int? level)
    {
        var summary = new List<string>();
        foreach (var (width, height) in sizes)
        {
            var rows = new List<(Result Level, Result Floor)>();
            Console.WriteLine($"{width}x{height}: {rounds} rounds of {frames} frames, level then floor");
            Console.WriteLine($"  {"round",5} {"level p50",10} {"floor p50",10} {"ratio",6} {"level p99",10} {"floor p99",10} {"triangles",10} {"calls",6}");
            for (int round = 1; round <= rounds; round++)
            {
                var size = $"{width}x{height}";
                var levelArgs = new List<string> { "--mode", "level", "--frames", Text(frames), "--size", size };
                if (level is int slot) levelArgs.AddRange(["--level", Text(slot)]);
                var a = Child(levelArgs);
                if (a == null) return 1;
                var b = Child(["--mode", "floor", "--frames", Text(frames), "--size", size, "--triangles", Text(a.Value.Triangles), "--calls", Text(a.Value.Calls)]);
                if (b == null) return 1;
                rows.Add((a.Value, b.Value));
                Console.WriteLine($"  {round,5} {a.Value.P50,10:0.00} {b.Value.P50,10:0.00} {a.Value.P50 / b.Value.P50,6:0.00} {a.Value.P99,10:0.00} {b.Value.P99,10:0.00} {a.Value.Triangles,10} {a.Value.Calls,6}");
            }
            summary.Add($"{width}x{height}  level p50 {Spread(rows.Select(r => r.Level.P50))} ms, floor p50 {Spread(rows.Select(r => r.Floor.P50))} ms, " +
                        $"ratio {Spread(rows.Select(r => r.Level.P50 / r.Floor.P50))}; level p99 {Spread(rows.Select(r => r.Level.P99))} ms, floor p99 {Spread(rows.Select(r => r.Floor.P99))} ms");
        }
        Console.WriteLine("min / median / max over the rounds:");
        foreach (var line in summary) Console.WriteLine("  " + line);
        return 0;
    }

    private static string Spread(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        double median = v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{v[0]:0.00} / {median:0.00} / {v[^1]:0.00}");
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs this bench again with <paramref name="args"/> and reads its result line; null (said) when it fails.</summary>
    private static Result? Child(List<string> args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through the dotnet host, the bench's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(CompareRun).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in output.Split('\n'))
            if (Result.TryParse(line, out var r)) return r;
        Console.Error.WriteLine($"render bench {string.Join(' ', args)} gave no result (exit {process.ExitCode}):\n{output}");
        return null;
    }
}

/// <summary>One run's figures, passed from a child run to <see cref="CompareRun"/> as one line.</summary>
internal readonly record struct Result(double P50, double P99, int Triangles, int Calls)
{
    private const string Prefix = "result ";

    public static string Line(double p50, double p99, int triangles, int calls) =>
        string.Create(CultureInfo.InvariantCulture, $"{Prefix}{p50:0.000} {p99:0.000} {triangles} {calls}");

    public static bool TryParse(string line, out Result result)
    {
        result = default;
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var f = line[Prefix.Length..].Trim().Split(' ');
        if (f.Length != 4) return false;
        var c = CultureInfo.InvariantCulture;
        if (!double.TryParse(f[0], NumberStyles.Float, c, out double p50) || !double.TryParse(f[1], NumberStyles.Float, c, out double p99) ||
            !int.TryParse(f[2], NumberStyles.Integer, c, out int triangles) || !int.TryParse(f[3], NumberStyles.Integer, c, out int calls))
            return false;
        result = new Result(p50, p99, triangles, calls);
        return true;
    }
}
