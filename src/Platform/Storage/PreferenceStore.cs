using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Scene;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// The game's key-value preference store: typed int, float and string values in one SQLite file.
/// Every set is committed before it returns. All values are also held in memory, so reads never touch
/// the disk and a store that cannot be written keeps working for the session.
/// </summary>
/// <remarks>
/// Each value keeps its type: reading a key with another type's getter returns the default, and a set
/// of another type replaces the value and its type. A damaged file is moved aside (never deleted) and
/// the store starts empty. Write failures are logged once and never thrown; keys that could not be
/// written are retried with the next set (and on dispose), in one transaction. Main thread only.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string DefaultFileName = "prefs.db";

    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8, SqliteIoError = 10, SqliteFull = 13, SqliteCantOpen = 14, SqliteBusy = 5, SqlitePermission = 3;
    // How long a write waits for another instance's write lock before it counts as failed.
    private const int LockWaitSeconds = 2;

    private enum Kind : long { Int = 1, Float = 2, String = 3 }

    // Floats are kept as their bits so that equality is exact (NaN, -0).
    private readonly record struct Entry(Kind Kind, int Bits, string? Text);

    private readonly Logger m_Log;
    private readonly Dictionary<string, Entry> m_Values = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Dirty = new(StringComparer.Ordinal);
    private SqliteConnection? m_Connection;
    // The write path runs prepared statements (no allocation a set); transactions are statements too.
    private PreparedStatement? m_Upsert;
    private PreparedStatement? m_Delete;
    private PreparedStatement? m_DeleteAll;
    private PreparedStatement? m_Begin;
    private PreparedStatement? m_Commit;
    private PreparedStatement? m_Rollback;
    private int m_UpsertKey, m_UpsertKind, m_UpsertValue, m_DeleteKey;
    private string? m_UnsavedReason;
    // What the player is told while progress is not kept (short, in their words), and whether opening may be tried again.
    private string? m_OpenProblem;
    private bool m_CanReopen;
    private string? m_WriteProblem;
    // Changes made while no file could be written at all.
    private bool m_ChangedUnsaved;
    private readonly bool m_ForceReadOnly;
    private bool m_ClearPending;
    private bool m_WriteErrorLogged;
    private long m_NextRetryTicks;
    private bool m_Disposed;
    // While a batch is open: its depth, and each touched key's value before it (null = absent).
    private int m_BatchDepth;
    private readonly Dictionary<string, Entry?> m_BatchUndo = new(StringComparer.Ordinal);

    /// <summary>A store file larger than this is not one the game wrote (its values take a few kilobytes).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Stored values and keys longer than this, and entries past <see cref="MaxEntries"/>, are not read.</summary>
    public const int MaxTextLength = 64 * 1024;

    public const int MaxEntries = 10_000;

    public PreferenceStore(string folder, Logger log, string fileName = DefaultFileName)
        : this(folder, log, fileName, forceReadOnly: false) { }

    /// <param name="forceReadOnly">Open as a store whose file cannot be written (tests running as root, where permissions do not bite).</param>
    internal PreferenceStore(string folder, Logger log, string fileName, bool forceReadOnly, string? readOnlyReason = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        m_Log = log;
        m_ForceReadOnly = forceReadOnly;
        FilePath = Path.GetFullPath(Path.Combine(folder, fileName));
        m_UnsavedReason = readOnlyReason;
        Open(forceReadOnly);
    }

    /// <summary>
    /// A store that reads <paramref name="folder"/>'s file and never writes it: for a folder the game holds
    /// no lock on, where another copy may be saving. Said at once, with <paramref name="reason"/>.
    /// </summary>
    public static PreferenceStore ReadOnly(string folder, Logger log, string reason)
    {
        var store = new PreferenceStore(folder, log, DefaultFileName, forceReadOnly: true, reason);
        store.ReportUnsaved();
        return store;
    }

    public string FilePath { get; }

    /// <summary>The folder the store lives in.</summary>
    public string Folder => Path.GetDirectoryName(FilePath)!;

    /// <summary>
    /// Why the player's progress is not being kept right now, in a player's words ("the disk is full");
    /// null while every change reaches the file. Cheap: read it every frame.
    /// </summary>
    public string? SaveProblem => m_Disposed ? null
        : m_Connection == null ? m_OpenProblem ?? "the save file can't be opened"
        : HasPending && m_WriteErrorLogged ? m_WriteProblem ?? "the save file can't be written"
        : null;

    /// <summary>Where a damaged store found at opening was moved (kept as it was found); null when none was.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>After <see cref="Dispose"/>: whether changes of the session never reached the file (and why, in <see cref="LostReason"/>).</summary>
    public bool LostChanges { get; private set; }

    /// <summary>The player's words for why <see cref="LostChanges"/>.</summary>
    public string? LostReason { get; private set; }

    /// <summary>
    /// Tries the disk again now: writes what is pending, or opens a file that could not be opened
    /// (writing every value of the session into it). Hosts call it now and then while <see cref="SaveProblem"/> is set.
    /// </summary>
    public void Retry()
    {
        if (m_Disposed) return;
        if (m_Connection != null)
        {
            Flush(force: true);
            return;
        }
        if (!m_CanReopen) return;
        try
        {
            Directory.CreateDirectory(Folder);
            if (Directory.Exists(FilePath)) return;
            OpenConnection(loadValues: false, checkIntegrity: true);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            CloseConnection();
            if (IsDamage(ex)) m_CanReopen = false; // not ours to overwrite: it stays as found
            return;
        }
        // What the session holds is the progress: it replaces whatever the file had.
        m_ClearPending = true;
        m_Dirty.UnionWith(m_Values.Keys);
        Flush(force: true);
        if (!HasPending) m_ChangedUnsaved = false;
    }

    /// <summary>How long to wait after a failed write before the next set tries the disk again.</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The store of <paramref name="engine"/>, opened in its data folder on first use; the engine disposes it.</summary>
    public static PreferenceStore For(Engine engine)
    {
        var store = engine.GetService<PreferenceStore>();
        if (store == null)
        {
            store = new PreferenceStore(engine.DataPath, engine.Log);
            engine.SetService(store);
        }
        return store;
    }

    // ---- reads ----

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var e) ? e.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var e) ? BitConverter.Int32BitsToSingle(e.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;

    public bool HasKey(string key)
    {
        ThrowIfUnusable(key);
        return m_Values.ContainsKey(key);
    }

    /// <summary>The text of a value stored as another type than its reader expects ("120" for a number stored as text); null when there is none.</summary>
    public string? StoredAsOther(string key, bool expectFloat)
    {
        ThrowIfUnusable(key);
        if (!m_Values.TryGetValue(key, out var e)) return null;
        return (e.Kind, expectFloat) switch
        {
            (Kind.String, _) => e.Text,
            (Kind.Int, true) => e.Bits.ToString(CultureInfo.InvariantCulture),
            (Kind.Float, false) => BitConverter.Int32BitsToSingle(e.Bits).ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ThrowIfUnusable(key);
        return m_Values.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    // ---- writes ----

    /// <summary>
    /// Runs <paramref name="action"/> as one transaction: every set, delete and clear in it reaches the
    /// file together at the end, so a kill leaves all of them or none. A batch opened inside another
    /// joins it. When the action throws, its changes are undone, logged, and the exception goes on.
    /// </summary>
    public void Batch(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        if (m_BatchDepth > 0)
        {
            // The outer batch owns the commit and the undo.
            m_BatchDepth++;
            try { action(); }
            finally { m_BatchDepth--; }
            return;
        }
        m_BatchDepth = 1;
        bool clearPendingBefore = m_ClearPending;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            foreach (var (key, old) in m_BatchUndo)
            {
                if (old is { } entry) m_Values[key] = entry;
                else m_Values.Remove(key);
                if (m_Connection != null) m_Dirty.Add(key);
            }
            // A clear in the batch cannot be taken back in the file: write every value again after it.
            if (m_ClearPending && !clearPendingBefore) m_Dirty.UnionWith(m_Values.Keys);
            m_Log.Error($"A change of {m_BatchUndo.Count} preferences failed part-way and were undone: {ex.GetType().Name}: {Describe(ex)}.");
            throw;
        }
        finally
        {
            m_BatchDepth = 0;
            m_BatchUndo.Clear();
            Flush(force: true);
        }
    }

    private void RememberForUndo(string key)
    {
        if (m_BatchDepth == 0 || m_BatchUndo.ContainsKey(key)) return;
        m_BatchUndo[key] = m_Values.TryGetValue(key, out var old) ? old : null;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    /// <summary>A null value is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(Kind.String, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        RememberForUndo(key);
        if (m_Values.Remove(key)) Persist(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        foreach (var key in m_Values.Keys) RememberForUndo(key);
        m_Values.Clear();
        if (m_Connection == null)
        {
            ReportUnsaved();
            return;
        }
        m_Dirty.Clear();
        m_ClearPending = true;
        Flush(force: false);
    }

    private void Set(string key, Entry entry)
    {
        ThrowIfUnusable(key);
        if (m_Values.TryGetValue(key, out var old) && old == entry)
        {
            // Progress setters often write what is already there: skip the disk.
            if (HasPending) Flush(force: false);
            return;
        }
        RememberForUndo(key);
        m_Values[key] = entry;
        Persist(key);
    }

    private bool HasPending => m_ClearPending || m_Dirty.Count > 0;

    private void Persist(string key)
    {
        if (m_Connection == null)
        {
            ReportUnsaved();
            return;
        }
        m_Dirty.Add(key);
        Flush(force: false);
    }

    /// <summary>Writes the pending keys (usually just the one set) in one transaction; on failure they stay pending.</summary>
    private void Flush(bool force)
    {
        if (m_Connection == null || !HasPending || m_BatchDepth > 0) return;
        if (!force && Environment.TickCount64 < m_NextRetryTicks) return;
        bool single = !m_ClearPending && m_Dirty.Count == 1;
        bool inTransaction = false;
        try
        {
            if (single)
            {
                // Autocommit: one statement is one durable transaction.
                foreach (var key in m_Dirty) WriteKey(key);
            }
            else
            {
                m_Begin!.Run();
                inTransaction = true;
                if (m_ClearPending) m_DeleteAll!.Run();
                foreach (var key in m_Dirty) WriteKey(key);
                m_Commit!.Run();
                inTransaction = false;
            }
            m_Dirty.Clear();
            m_ClearPending = false;
            if (m_WriteErrorLogged)
            {
                m_WriteErrorLogged = false;
                m_Log.Info($"Preferences are being saved to {FilePath} again.");
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            m_NextRetryTicks = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
            m_WriteProblem = PlayerReason(ex);
            if (!m_WriteErrorLogged)
            {
                m_WriteErrorLogged = true;
                m_Log.Error($"Preferences could not be saved to {FilePath}: {Describe(ex)}. Changes are kept for this session and saving is retried.");
            }
        }
        finally
        {
            if (inTransaction)
            {
                try { m_Rollback!.Run(); } catch (SqliteException) { /* rollback of a failed write */ }
            }
        }
    }

    private void WriteKey(string key)
    {
        if (!m_Values.TryGetValue(key, out var e))
        {
            m_Delete!.Bind(m_DeleteKey, key);
            m_Delete.Run();
            return;
        }
        var upsert = m_Upsert!;
        upsert.Bind(m_UpsertKey, key);
        upsert.Bind(m_UpsertKind, (long)e.Kind);
        float f = BitConverter.Int32BitsToSingle(e.Bits);
        switch (e.Kind)
        {
            case Kind.Int: upsert.Bind(m_UpsertValue, e.Bits); break;
            // SQLite has no NaN: it is kept as NULL, and loading maps NULL back to NaN.
            case Kind.Float when float.IsNaN(f): upsert.BindNull(m_UpsertValue); break;
            case Kind.Float: upsert.Bind(m_UpsertValue, (double)f); break;
            default: upsert.Bind(m_UpsertValue, e.Text!); break;
        }
        upsert.Run();
    }

    private void ReportUnsaved()
    {
        m_ChangedUnsaved = true;
        if (m_WriteErrorLogged) return;
        m_WriteErrorLogged = true;
        m_Log.Error($"Preferences cannot be saved to {FilePath}: {m_UnsavedReason}. Progress is kept only until the game closes.");
    }

    private void ThrowIfUnusable(string key)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        ArgumentNullException.ThrowIfNull(key);
    }

    // ---- opening ----

    private void Open(bool forceReadOnly)
    {
        if (forceReadOnly)
        {
            m_UnsavedReason ??= "the store was opened read-only";
            m_OpenProblem = File.Exists(Folder) || AnyParentIsFile(Folder) ? "the data folder is a file"
                : m_UnsavedReason == "the store was opened read-only" ? "the save file is read-only" : m_UnsavedReason;
            if (Unopenable(tidy: false) is { } why) m_Log.Error($"Preference store {FilePath} cannot be read ({why}); using default values.");
            else LoadReadOnly();
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_UnsavedReason = $"the folder cannot be created ({Describe(ex)})";
            m_OpenProblem = File.Exists(Folder) || AnyParentIsFile(Folder) ? "the data folder is a file" : ex is UnauthorizedAccessException ? "the data folder is not permitted" : "the data folder can't be made";
            m_CanReopen = true;
            ReportUnsaved();
            m_ChangedUnsaved = false;
            return;
        }

        if (Directory.Exists(FilePath))
        {
            // Nothing can be saved for the whole session: say so now, not at the first save.
            m_UnsavedReason = "a folder stands where the store file belongs";
            m_OpenProblem = "a folder stands where the save file belongs";
            m_CanReopen = true;
            ReportUnsaved();
            m_ChangedUnsaved = false;
            return;
        }
        // SQLite follows links and waits on pipes: such a file (or one far too large) is set aside like a damaged one.
        if (Unopenable(tidy: true) is { } strange)
        {
            RecoverFromDamage(strange);
            return;
        }
        try
        {
            OpenWritable();
            return;
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            CloseConnection();
            m_Values.Clear();
            RecoverFromDamage(Describe(ex));
            return;
        }
        catch (Exception ex)
        {
            // Not damage (permissions, locks, I/O): keep the file as it is and read what we can.
            CloseConnection();
            m_Values.Clear();
            m_UnsavedReason = Describe(ex);
            m_OpenProblem = PlayerReason(ex);
            m_CanReopen = true;
        }
        LoadReadOnly();
        if (m_Connection == null)
        {
            // Said now, not at the first save: the player should know before playing.
            ReportUnsaved();
            m_ChangedUnsaved = false;
        }
    }

    /// <summary>Why the store's file (or a companion SQLite would open) must not be opened; null when it may.</summary>
    /// <param name="tidy">Whether an odd companion may be removed (a writable store); otherwise it stops the reading.</param>
    private string? Unopenable(bool tidy)
    {
        foreach (var suffix in (string[])["", "-wal", "-shm", "-journal"])
        {
            var path = FilePath + suffix;
            // The store's own place holding a folder is said on its own (nothing can be saved).
            if (suffix.Length == 0 && Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) continue;
            if (SafeFile.NotPlain(path) is { } what)
            {
                if (suffix.Length == 0 || !tidy) return $"{Path.GetFileName(path)} is {what}, not a plain file";
                // Not a log of ours: the name goes (a link's target is never touched), the store stays.
                m_Log.Warning($"Preference store {FilePath}: {Path.GetFileName(path)} is {what}, not a plain file; removed it.");
                SafeFile.RemoveEntry(path);
            }
            if (suffix.Length == 0 && new FileInfo(path) is { Exists: true, Length: > MaxFileBytes })
                return $"it is larger than {SafeFile.Size(MaxFileBytes)}, the most a preference store is read at";
        }
        return null;
    }

    private void RecoverFromDamage(string reason)
    {
        string? movedTo;
        try
        {
            movedTo = MoveAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_UnsavedReason = "the file is damaged and could not be moved aside";
            m_OpenProblem = "the save file is damaged and can't be moved aside";
            m_WriteErrorLogged = true;
            m_Log.Error($"Preference store {FilePath} is damaged ({reason}) and could not be moved aside ({Describe(ex)}); using default values, changes will not be saved.");
            return;
        }
        m_Log.Error($"Preference store {FilePath} is damaged ({reason}); moved it to {Path.GetFileName(movedTo)} and started with default values.");
        MovedAsideTo = movedTo;
        try
        {
            OpenWritable();
        }
        catch (Exception ex)
        {
            CloseConnection();
            m_Values.Clear();
            m_UnsavedReason = Describe(ex);
            m_OpenProblem = PlayerReason(ex);
            m_CanReopen = true;
            ReportUnsaved();
            m_ChangedUnsaved = false;
        }
    }

    private void OpenWritable()
    {
        // Check an existing file through a read-only connection first: a writable one would change it
        // (journal mode, folding its log in on close) before we know it is ours, and a damaged file
        // should be moved aside exactly as found.
        bool loaded = false;
        if (File.Exists(FilePath))
        {
            try
            {
                using var reader = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadOnly));
                reader.Open();
                CheckIntegrity(reader);
                if (CheckSchema(reader)) Load(reader);
                loaded = true;
            }
            catch (SqliteException ex) when (!IsDamage(ex))
            {
                // Reading alone was not enough (a log only a writer may recover): the writer checks below.
                m_Values.Clear();
            }
        }

        OpenConnection(loadValues: !loaded, checkIntegrity: !loaded);
    }

    /// <summary>Opens the writable connection and its statements; with <paramref name="loadValues"/>, reads the file's values.</summary>
    private void OpenConnection(bool loadValues, bool checkIntegrity)
    {
        var conn = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        m_Connection = conn;
        conn.Open();
        if (checkIntegrity) CheckIntegrity(conn);
        bool exists = CheckSchema(conn);
        // WAL: a commit is one append to the log, and a crash mid-write never damages the main file.
        // synchronous=NORMAL with WAL: a committed set survives the process being killed (it is in the
        // OS's file cache); only a power cut can drop the last few sets, and never corrupts the file.
        // FULL would add an fsync to every set, on the main thread, for every progress change.
        Execute(conn, "PRAGMA journal_mode=WAL;");
        Execute(conn, "PRAGMA synchronous=NORMAL;");
        if (!exists)
        {
            Execute(conn, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);");
            Execute(conn, $"PRAGMA user_version={SchemaVersion};");
        }
        if (loadValues) Load(conn);

        SQLitePCL.raw.sqlite3_busy_timeout(conn.Handle, LockWaitSeconds * 1000);
        // No declared type for value: it binds as what it is (integer, real or text).
        m_Upsert = new PreparedStatement(conn, "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
                                               "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;");
        m_UpsertKey = m_Upsert.IndexOf("$key");
        m_UpsertKind = m_Upsert.IndexOf("$type");
        m_UpsertValue = m_Upsert.IndexOf("$value");
        m_Delete = new PreparedStatement(conn, "DELETE FROM prefs WHERE key = $key;");
        m_DeleteKey = m_Delete.IndexOf("$key");
        m_DeleteAll = new PreparedStatement(conn, "DELETE FROM prefs;");
        m_Begin = new PreparedStatement(conn, "BEGIN IMMEDIATE;");
        m_Commit = new PreparedStatement(conn, "COMMIT;");
        m_Rollback = new PreparedStatement(conn, "ROLLBACK;");
    }

    /// <summary>Reads the values of a file we may not write; a WAL file in a read-only folder needs the immutable open.</summary>
    private void LoadReadOnly()
    {
        if (!File.Exists(FilePath)) return;
        string[] sources = [FilePath, new Uri(FilePath).AbsoluteUri + "?immutable=1"];
        foreach (var source in sources)
        {
            try
            {
                using var conn = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
                conn.Open();
                CheckIntegrity(conn);
                if (CheckSchema(conn)) Load(conn);
                return;
            }
            catch (Exception ex) when (IsDamage(ex))
            {
                m_Values.Clear();
                m_WriteErrorLogged = true;
                m_OpenProblem = "the save file is damaged and can't be moved aside";
                m_CanReopen = false;
                m_Log.Error($"Preference store {FilePath} is damaged ({Describe(ex)}) and cannot be moved aside; using default values, changes will not be saved.");
                return;
            }
            catch (Exception)
            {
                // Whatever stops reading (locks, permissions, a missing native library) must not stop the game.
                m_Values.Clear();
            }
        }
    }

    private static string ConnectionString(string source, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = source,
        Mode = mode,
        // Closing must release the file, so a damaged one can be moved and tests can clean up.
        Pooling = false,
        DefaultTimeout = LockWaitSeconds,
    }.ToString();

    private static void CheckIntegrity(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check;";
        var result = cmd.ExecuteScalar() as string;
        if (result != "ok") throw new InvalidDataException($"integrity check failed: {result}");
    }

    /// <summary>True when the file holds our table, false when it is empty; throws when it is something else.</summary>
    private static bool CheckSchema(SqliteConnection conn)
    {
        var tables = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table';";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        long version;
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA user_version;";
            version = (long)cmd.ExecuteScalar()!;
        }
        if (tables.Count == 0 && version == 0) return false;
        if (version != SchemaVersion || !tables.Contains("prefs"))
            throw new InvalidDataException($"not a preference store (schema version {version})");

        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (!columns.SequenceEqual(["key", "type", "value"]))
            throw new InvalidDataException("not a preference store (unexpected columns)");
        return true;
    }

    private void Load(SqliteConnection conn)
    {
        int skipped = 0, tooLong = 0, rows = 0;
        using var cmd = conn.CreateCommand();
        // Over-long text is measured in the file and never read into memory.
        cmd.CommandText = $"SELECT key, type, CASE WHEN length(value) > {MaxTextLength} THEN NULL ELSE value END, " +
                          $"length(key) > {MaxTextLength} OR length(value) > {MaxTextLength} FROM prefs LIMIT {MaxEntries + 1};";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (++rows > MaxEntries)
            {
                m_Log.Warning($"Preference store {FilePath}: holds more than {MaxEntries} entries; the rest were not read.");
                break;
            }
            if (!reader.IsDBNull(3) && reader.GetInt64(3) != 0)
            {
                tooLong++;
                continue;
            }
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                skipped++;
                continue;
            }
            var key = reader.GetString(0);
            var value = reader.GetValue(2);
            Entry? entry = (Kind)reader.GetInt64(1) switch
            {
                Kind.Int when value is long l && l is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Int, (int)l, null),
                Kind.Float when value is double d => new Entry(Kind.Float, BitConverter.SingleToInt32Bits((float)d), null),
                Kind.Float when value is DBNull => new Entry(Kind.Float, BitConverter.SingleToInt32Bits(float.NaN), null),
                Kind.String when value is string s => new Entry(Kind.String, 0, s),
                _ => null,
            };
            if (entry == null) skipped++;
            else m_Values[key] = entry.Value;
        }
        if (skipped > 0) m_Log.Warning($"Preference store {FilePath}: ignored {skipped} unreadable entries.");
        if (tooLong > 0) m_Log.Warning($"Preference store {FilePath}: ignored {tooLong} entries longer than {MaxTextLength} characters.");
    }

    /// <summary>Renames the file (and its WAL companions) to "&lt;name&gt;.damaged-&lt;UTC time&gt;"; returns the new path.</summary>
    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (int n = 1; Exists(target) || Exists(target + "-wal"); n++)
            target = $"{FilePath}.damaged-{stamp}-{n}";
        File.Move(FilePath, target);
        // A stale log left beside a fresh file would be replayed into it: move it too (or, failing that, delete it).
        foreach (var suffix in (string[])["-wal", "-shm"])
        {
            var companion = FilePath + suffix;
            if (!Exists(companion)) continue;
            try { File.Move(companion, target + suffix); }
            catch (IOException) { File.Delete(companion); }
        }
        return target;
    }

    // Anything at all under the name, a dangling link included.
    private static bool Exists(string path) => (int)new FileInfo(path).Attributes != -1;

    private static bool IsDamage(Exception ex) =>
        ex is InvalidDataException ||
        ex is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static string Describe(Exception ex) => ex.Message.TrimEnd('.', ' ');

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Runs raw SQL on the open connection (tests: to simulate a full disk).</summary>
    internal void ExecuteForTest(string sql) => Execute(m_Connection!, sql);

    private void CloseConnection()
    {
        foreach (var statement in (PreparedStatement?[])[m_Upsert, m_Delete, m_DeleteAll, m_Begin, m_Commit, m_Rollback])
            statement?.Dispose();
        m_Upsert = m_Delete = m_DeleteAll = m_Begin = m_Commit = m_Rollback = null;
        m_Connection?.Dispose();
        m_Connection = null;
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        // One last try: space may have come back, or the folder been put right.
        if (m_Connection == null && m_ChangedUnsaved) Retry();
        Flush(force: true);
        if (HasPending || (m_Connection == null && m_ChangedUnsaved))
        {
            LostChanges = true;
            LostReason = SaveProblem;
            m_Log.Error($"Progress of this session could not be saved to {FilePath}: {LostReason}.");
        }
        CloseConnection();
        m_Disposed = true;
    }

    /// <summary>A failure to open or write, as the player is told it.</summary>
    private static string PlayerReason(Exception ex) => ex switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SqliteFull => "the disk is full",
            SqliteReadOnly or SqliteCantOpen or SqlitePermission => "the data folder is read-only or not permitted",
            SqliteBusy => "another program holds the save file",
            SqliteIoError => "the disk can't be written",
            _ => "the save file can't be written",
        },
        UnauthorizedAccessException => "the data folder is not permitted",
        IOException io when io.HResult == 28 || io.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        _ => "the save file can't be written",
    };

    private static bool AnyParentIsFile(string folder)
    {
        for (var dir = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return true;
        return false;
    }
}
