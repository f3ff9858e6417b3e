/*
 * Plays levels in turn through one Soak, prints a row for some of them and then compares the peaks
 * of the first and last samples to show growth. The exit code is 0 for a clean log, 1 for refused
 * options and 2 if errors were logged; growth alone doesn't change it.
 */
using System.Diagnostics;
using System.Globalization;

// Plays many levels back to back in one headless game and shows whether memory, pools or scene objects creep.
//   dotnet run -c Release --project bench/Soak.Bench -- [--levels N] [--seconds S] [--window W] [--every K]
// Without --seconds each level may run for its own length (Soak.LevelCap).
int levels = Option("--levels", 300);
// 0 means no fixed cap, so Soak works one out for each level.
int capSeconds = Option("--seconds", 0);
int window = Option("--window", 50);
int every = Option("--every", 25);
// Option returns -1 for a missing or unreadable value, which fails these tests too.
if (levels < 2 || capSeconds < 0 || window < 1 || every < 1)
{
    Console.Error.WriteLine("--levels needs 2 or more; --seconds, --window and --every 1 or more.");
    return 1;
}
// Keeps the two windows from overlapping: 60 levels cut a window of 50 to 30.
window = Math.Min(window, levels / 2);

// Starts before the game loads, so the wall time includes loading, menus and memory measurement,
// while the frames counted are those of play.
var clock = Stopwatch.StartNew();
using var soak = new Soak(rethrowHookExceptions: false) { MaxSecondsPerLevel = capSeconds > 0 ? capSeconds : null };
var samples = new List<Soak.Sample>(levels);
long frames = 0;
Console.WriteLine($"{"level",6} {"slot",4} {"outcome",-12} {"sim s",7} {"cap s",6} {"track",6} {"memory KB",10} {"pooled",7} {"objects",8}");
for (int i = 0; i < levels; i++)
{
    var s = soak.PlayNext();
    samples.Add(s);
    // Turns seconds back into frames at Soak's default 1/60 s step: 45 s is 2,700. Rounding
    // absorbs the float error.
    frames += (long)MathF.Round(s.SimSeconds * 60f);
    if (s.Level == 1 || s.Level % every == 0 || s.Level == levels)
        Console.WriteLine($"{s.Level,6} {s.Slot,4} {s.Outcome,-12} {s.SimSeconds,7:0.0} {s.Cap,6:0} {s.Progress,6:0.00} {s.Memory / 1024,10} {s.PoolObjects,7} {s.SceneObjects,8}");
}
double wall = clock.Elapsed.TotalSeconds;

var growth = Soak.Growth(samples, window);
// An outcome of Playing marks a level that was left at its cap.
var ended = samples.Count(s => s.Outcome != GameStates.Playing);
Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{levels} levels ({ended} ended by play, {levels - ended} at their cap) in {wall:0.0} s wall, {frames / wall:0} frames/s"));
Console.WriteLine($"peak of the last {window} levels minus peak of the first {window}:");
Console.WriteLine($"  managed memory  {growth.Memory / 1024.0,10:0.0} KB");
Console.WriteLine($"  pooled objects  {growth.PoolObjects,10}");
Console.WriteLine($"  scene objects   {growth.SceneObjects,10}");
Console.WriteLine($"errors logged     {soak.Errors,10}");
foreach (var e in soak.FirstErrors) Console.WriteLine($"  {e}");
return soak.Errors == 0 ? 0 : 2;

int Option(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    if (at < 0) return fallback;
    return at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int v) ? v : -1;
}
