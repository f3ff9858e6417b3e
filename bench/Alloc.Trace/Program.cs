using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

// Reads an allocation trace of Game.Bench (dotnet-trace, see the README) and prints where the measured
// frames allocated: the sampled allocations grouped by their stack, the most bytes first. A measured
// frame is one stepped straight from the bench's level loop; the rest step through its WarmStep.
//   dotnet run -c Release --project bench/Alloc.Trace -- FILE.nettrace [--top N] [--depth N]
if (args.Length == 0 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("Give the .nettrace file dotnet-trace wrote.");
    return 1;
}
int top = Option("--top", 40), depth = Option("--depth", 8);

using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(args[0]));
var sites = new Dictionary<string, (long Bytes, long Objects)>();
foreach (var ev in log.Events)
{
    if (ev is not GCSampledObjectAllocationTraceData sample) continue;
    var frames = new List<string>();
    for (var f = ev.CallStack(); f != null; f = f.Caller) frames.Add(f.CodeAddress.FullMethodName ?? "?");
    int step = frames.FindIndex(m => m.Contains("HeadlessHost.Step", StringComparison.Ordinal));
    if (step < 0 || step + 1 >= frames.Count || !frames[step + 1].Contains("Session.Play", StringComparison.Ordinal)) continue;
    // The game's and the engine's frames, innermost first; the runtime's own are left out.
    var kept = frames.Take(step)
        .Where(m => !m.StartsWith("System.", StringComparison.Ordinal))
        .Select(m => Regex.Replace(m, @"\(.*\)", ""))
        .Take(depth);
    var key = string.Join(" <= ", kept);
    sites.TryGetValue(key, out var v);
    sites[key] = (v.Bytes + sample.TotalSizeForTypeSample, v.Objects + sample.ObjectCountForTypeSample);
}
long total = sites.Values.Sum(v => v.Bytes);
Console.WriteLine($"sampled in measured frames: {total.ToString("N0", CultureInfo.InvariantCulture)} B (an estimate: the runtime samples allocations)");
foreach (var (site, v) in sites.OrderByDescending(s => s.Value.Bytes).Take(top))
    Console.WriteLine($"{v.Bytes,10:N0} B {v.Objects,6:N0}  {site}");
return 0;

int Option(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
}
