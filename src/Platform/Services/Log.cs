using System.Globalization;

namespace Platform.Services;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>One log with pluggable sinks. Messages are written exactly as given.</summary>
public sealed class Logger
{
    private ILogSink[] m_Sinks = [];

    public void AddSink(ILogSink sink) => m_Sinks = [.. m_Sinks, sink];

    public void RemoveSink(ILogSink sink) => m_Sinks = m_Sinks.Where(s => s != sink).ToArray();

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        foreach (var sink in m_Sinks)
        {
            try { sink.Write(entry); }
            catch (Exception) { /* a broken sink must not take the game down */ }
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
}

/// <summary>
/// The log of the game that is currently running (see <see cref="Scene.Engine.Current"/>), or a
/// process-wide fallback log when no game runs.
/// </summary>
public static class Log
{
    public static readonly Logger Fallback = CreateFallback();

    public static Logger Current => Scene.Engine.Current?.Log ?? Fallback;

    public static void Info(string message) => Current.Info(message);
    public static void Warning(string message) => Current.Warning(message);
    public static void Error(string message) => Current.Error(message);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Information;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        Span<char> line = stackalloc char[LineRoom];
        if (TryCompose(line, entry, withTime: false, out int n)) writer.WriteLine(line[..n]);
        else writer.WriteLine($"[{Prefix(entry.Level)}] {entry.Message}");
    }

    /// <summary>Lines up to this long are written from the stack, not made as a string first.</summary>
    internal const int LineRoom = 512;

    /// <summary>"[info] message", or with the time in front; false when it does not fit.</summary>
    // Piece by piece: the span's TryWrite boxes the time.
    internal static bool TryCompose(Span<char> into, in LogEntry entry, bool withTime, out int length)
    {
        length = 0;
        if (withTime && !(entry.TimeUtc.TryFormat(into, out length, "O", CultureInfo.InvariantCulture) && Append(into, ref length, " "))) return false;
        return Append(into, ref length, "[") && Append(into, ref length, Prefix(entry.Level)) && Append(into, ref length, "] ")
            && Append(into, ref length, entry.Message);
    }

    private static bool Append(Span<char> into, ref int length, ReadOnlySpan<char> text)
    {
        if (!text.TryCopyTo(into[length..])) return false;
        length += text.Length;
        return true;
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}

/// <summary>
/// Appends lines to a file; opened lazily, so a read-only folder costs one failed attempt. A file that
/// cannot be written (a full disk) is said once on standard error and the sink goes quiet: logging
/// never takes the game down, not even when the file is closed. The file is never opened through a link
/// or as a pipe or device, and past <see cref="MaxBytes"/> it is renamed to "&lt;name&gt;.1" (replacing the
/// last one) and a new file begun, so the log takes at most twice that.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 2L * 1024 * 1024;

    /// <summary>What the file is renamed to when it is full.</summary>
    public const string OldSuffix = ".1";

    private readonly string m_Path;
    private readonly TextWriter m_Errors;
    private readonly Func<Stream>? m_Open;
    private StreamWriter? m_Writer;
    private long m_Length;
    private bool m_Failed;

    public FileLogSink(string path) : this(path, Console.Error) { }

    /// <param name="errors">Where the one line about a failed file goes.</param>
    public FileLogSink(string path, TextWriter errors, long maxBytes = DefaultMaxBytes)
    {
        m_Path = path;
        m_Errors = errors;
        MaxBytes = maxBytes;
    }

    /// <summary>Writes into what <paramref name="open"/> gives instead of the file (tests: a disk that fills).</summary>
    internal FileLogSink(string path, TextWriter errors, Func<Stream> open) : this(path, errors) => m_Open = open;

    public long MaxBytes { get; }

    public void Write(in LogEntry entry)
    {
        if (m_Failed) return;
        try
        {
            if (m_Writer == null) Open();
            // Composed on the stack: a line made as a string first would be garbage at every event.
            Span<char> room = stackalloc char[ConsoleLogSink.LineRoom];
            ReadOnlySpan<char> line = ConsoleLogSink.TryCompose(room, entry, withTime: true, out int n)
                ? room[..n]
                : $"{entry.TimeUtc:O} [{ConsoleLogSink.Prefix(entry.Level)}] {entry.Message}";
            long bytes = System.Text.Encoding.UTF8.GetByteCount(line) + m_Writer!.NewLine.Length;
            if (m_Length > 0 && m_Length + bytes > MaxBytes && m_Open == null)
            {
                Rotate();
            }
            m_Writer!.WriteLine(line);
            m_Length += bytes;
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Open()
    {
        Stream stream;
        if (m_Open != null)
        {
            stream = m_Open();
        }
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
            stream = new FileStream(Storage.SafeFile.OpenOrCreate(m_Path), FileAccess.Write);
            stream.Seek(0, SeekOrigin.End);
        }
        m_Length = stream.CanSeek ? stream.Length : 0;
        m_Writer = new StreamWriter(stream) { AutoFlush = true };
    }

    // The full file becomes the old one; the rename replaces a link standing there, never its target.
    private void Rotate()
    {
        m_Writer!.Dispose();
        m_Writer = null;
        File.Move(m_Path, m_Path + OldSuffix, overwrite: true);
        Open();
    }

    public void Dispose()
    {
        var writer = m_Writer;
        m_Writer = null;
        if (writer == null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e)
        {
            // What the failed write left in the buffer is flushed again here, and fails again.
            Fail(e);
            try { writer.BaseStream.Dispose(); }
            catch (Exception) { /* the handle is released either way */ }
        }
    }

    private void Fail(Exception e)
    {
        if (m_Failed) return;
        m_Failed = true;
        try { m_Errors.WriteLine($"[error] The log file {m_Path} cannot be written ({e.Message.TrimEnd('.', ' ')}); logging to it is off."); }
        catch (Exception) { /* nowhere left to say it */ }
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> m_Entries = [];

    public IReadOnlyList<LogEntry> Entries => m_Entries;

    public void Write(in LogEntry entry) => m_Entries.Add(entry);

    public IEnumerable<string> Messages(LogLevel level) => m_Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string message) => m_Entries.Any(e => e.Level == level && e.Message == message);

    public int Count(LogLevel level, string message) => m_Entries.Count(e => e.Level == level && e.Message == message);

    public void Clear() => m_Entries.Clear();
}
