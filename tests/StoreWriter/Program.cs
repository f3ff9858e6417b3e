using Platform.Services;
using Platform.Storage;
using StoreWriter;

// Writes `count` preferences into the store in `folder`, starting at index `first`, and prints each key
// on stdout (flushed) once its set has returned, i.e. once the store says it is committed. The parent
// kills it part-way and checks that every printed key is still there.
//   StoreWriter <folder> <count> <first>
//   StoreWriter purchases <folder>      (see Purchases)
if (args.Length == 2 && args[0] == "purchases") return Purchases.Run(args[1]);
if (args.Length != 3 || !int.TryParse(args[1], out int count) || !int.TryParse(args[2], out int first))
{
    Console.Error.WriteLine("Usage: StoreWriter <folder> <count> <first> | StoreWriter purchases <folder>");
    return 1;
}

var log = new Logger();
log.AddSink(new StderrSink());
using var store = new PreferenceStore(args[0], log);
var stdout = Console.Out;
for (int i = first; i < first + count; i++)
{
    // Each of the three kinds, so a torn write of any of them would show.
    switch (i % 3)
    {
        case 0: store.SetInt(StoreKeys.Key(i), StoreKeys.IntValue(i)); break;
        case 1: store.SetFloat(StoreKeys.Key(i), StoreKeys.FloatValue(i)); break;
        default: store.SetString(StoreKeys.Key(i), StoreKeys.StringValue(i)); break;
    }
    stdout.WriteLine(StoreKeys.Key(i));
    stdout.Flush();
    // A short pause keeps the writer busy long enough for the kill to land mid-run.
    Thread.Sleep(1);
}
return 0;

internal sealed class StderrSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
}
