using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Win32.SafeHandles;
using Platform.Storage;

/// <summary>
/// The best run of each level slot, one file a slot in the data folder's "ghosts" folder, at most
/// <see cref="MaxFiles"/> files and <see cref="MaxBytes"/> bytes: past either, the ghosts raced least
/// recently go. A file is written beside its place and moved over it, so a crash never leaves half a
/// ghost; one that is damaged, or was recorded on a build that built the level or moved the runner
/// differently, is deleted with one log line and never shown. Keeping a run allocates nothing once its
/// slot has been kept before: one buffer takes every file, and the folder is listed once; after that the
/// store keeps what it holds in memory and evicts from there when a file would not fit. The bounds hold from the first use (ghosts left by
/// another build are trimmed then); a link in the folder's place is never followed (no ghosts then), and
/// a link, pipe or device where a ghost file belongs is removed unread.
/// </summary>
public sealed class GhostStore
{
    public const string FolderName = "ghosts";
    public const int MaxFiles = 24;
    public const long MaxBytes = 1024 * 1024;

    /// <summary>Bumped whenever the layout or the meaning of what a ghost file holds changes.</summary>
    public const int FormatVersion = 1;

    private const string Extension = ".ghost";
    private const uint Magic = 0x54534847; // "GHST"
    private const int HeaderBytes = 4 + 4 + 8 + 4 + 4 + 4 + 4 + 4;

    private const long LargestFile = HeaderBytes + (GhostRun.MaxSamples + 1L) * GhostRun.Stride * 4 + 4;

    private readonly string m_Folder;
    private readonly Dictionary<int, SlotFiles> m_Files = [];
    private byte[]? m_Buffer;

    // The slot's temporary file, opened while its level is built so keeping the run at its end opens nothing.
    private SafeFileHandle? m_Prepared;
    private int m_PreparedSlot = -1;

    // The files kept, their bytes and when each was last raced or written, as of the last listing plus
    // the writes and races since; null until the first listing (or after one failed).
    private Dictionary<string, Kept>? m_Kept;
    private long m_KeptBytes;

    // Null until the folder is first used; false when it can never be (a link stands there).
    private bool? m_FolderUsable;

    public GhostStore(string dataPath) => m_Folder = Path.GetFullPath(Path.Combine(dataPath, FolderName));

    public string Folder => m_Folder;

    public string PathOf(int slot) => FilesOf(slot).Path;

    /// <summary>
    /// The ghost of <paramref name="slot"/> if one is kept and it was run on the level as it is now
    /// (<paramref name="fingerprint"/>); none otherwise.
    /// </summary>
    public GhostRun? Load(int slot, ulong fingerprint)
    {
        if (!FolderUsable()) return null;
        string path = PathOf(slot);
        GhostRun? run;
        string problem;
        bool otherBuild = false;
        SafeFileHandle? handle = null;
        try
        {
            handle = SafeFile.OpenRead(path);
            // Never read more than the longest ghost takes, whatever was put there.
            run = Parse(SafeFile.ReadAllBytes(handle, path, LargestFile), out problem, out otherBuild);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (FileTooLargeException)
        {
            run = null;
            problem = "larger than any ghost";
        }
        catch (NotAFileException e)
        {
            Log.Warning($"Ghost file '{path}' is {e.What}, not a plain file; removed it unread.");
            SafeFile.RemoveEntry(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle?.Dispose();
            Log.Warning($"Ghost of level slot {slot} could not be read ({e.Message}); no ghost this run.");
            return null;
        }
        if (run != null && run.Slot != slot)
        {
            run = null;
            problem = "it holds another level";
        }
        else if (run != null && run.Fingerprint != fingerprint)
        {
            run = null;
            otherBuild = true;
        }
        if (run == null)
        {
            handle?.Dispose();
            Log.Warning(otherBuild
                ? $"Ghost of level slot {slot} was recorded on a build that no longer matches this level; dropped."
                : $"Ghost file '{path}' is damaged ({problem}); dropped.");
            Delete(path);
            return null;
        }
        // Raced now: the last to go when the store is trimmed (set on the file read, not on whatever the name holds by now).
        var now = DateTime.UtcNow;
        using (handle)
        {
            try { File.SetLastWriteTimeUtc(handle!, now); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (m_Kept != null && m_Kept.TryGetValue(path, out var kept)) m_Kept[path] = kept with { Raced = now };
        return run;
    }

    /// <summary>Keeps <paramref name="run"/> as its slot's ghost, then trims the store; false (logged) when it could not be written.</summary>
    public bool Save(GhostRun run) => Save(run.Slot, run.Fingerprint, run.Score, run.Samples);

    /// <summary>Keeps the run of <paramref name="samples"/> (<see cref="GhostRun.Stride"/> floats each) as <paramref name="slot"/>'s ghost.</summary>
    public bool Save(int slot, ulong fingerprint, GhostScore score, ReadOnlySpan<float> samples)
    {
        var files = FilesOf(slot);
        int length;
        if (!FolderUsable()) return false;
        try
        {
            m_Buffer ??= new byte[LargestFile];
            length = Serialize(slot, fingerprint, score, samples, m_Buffer);
            SafeFileHandle? prepared = null;
            if (m_PreparedSlot == slot) (prepared, m_Prepared, m_PreparedSlot) = (m_Prepared, null, -1);
            using (var handle = prepared ?? CreateTemp(files.Temp))
                RandomAccess.Write(handle, m_Buffer.AsSpan(0, length), 0);
            File.Move(files.Temp, files.Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost of level slot {slot} could not be kept: {e.Message}");
            Delete(files.Temp);
            return false;
        }
        if (!Fit(files.Path, length)) Trim(files.Path);
        return true;
    }

    /// <summary>
    /// Opens <paramref name="slot"/>'s temporary file ahead of its run's end (while the level is built),
    /// so keeping the run then makes nothing; <see cref="Release"/> drops it when the run is not kept.
    /// A file that cannot be opened now is opened when the run is kept.
    /// </summary>
    public void Prepare(int slot)
    {
        Release();
        var files = FilesOf(slot);
        if (!FolderUsable()) return;
        try
        {
            m_Prepared = CreateTemp(files.Temp);
            m_PreparedSlot = slot;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost of level slot {slot} could not be prepared: {e.Message}");
        }
    }

    /// <summary>Closes and deletes a temporary file <see cref="Prepare"/> opened and no run was kept in.</summary>
    public void Release()
    {
        if (m_Prepared == null) return;
        m_Prepared.Dispose();
        Delete(FilesOf(m_PreparedSlot).Temp);
        (m_Prepared, m_PreparedSlot) = (null, -1);
    }

    // Made new: whatever stood under the name (a stale file, a planted link) is removed, never written through.
    private static SafeFileHandle CreateTemp(string temp)
    {
        SafeFile.RemoveEntry(temp);
        return SafeFile.CreateNew(temp);
    }

    /// <summary>Whether the folder is a real one of the store's own (made when missing); the first time, the store is trimmed to its bounds.</summary>
    private bool FolderUsable()
    {
        if (m_FolderUsable is bool known) return known;
        try
        {
            SafeFile.RequireFolder(m_Folder);
        }
        catch (NotAFileException e)
        {
            Log.Warning($"Ghost folder '{m_Folder}' is {e.What}, not a folder of the game's own; no ghosts are kept or shown.");
            m_FolderUsable = false;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost folder '{m_Folder}' cannot be made: {e.Message}");
            return false; // tried again at the next use
        }
        m_FolderUsable = true;
        Trim(keep: null);
        return true;
    }

    private SlotFiles FilesOf(int slot)
    {
        if (!m_Files.TryGetValue(slot, out var files))
        {
            string path = Path.Combine(m_Folder, "level-" + slot.ToString(CultureInfo.InvariantCulture) + Extension);
            m_Files[slot] = files = new SlotFiles(path, path + ".tmp");
        }
        return files;
    }

    // Counts the file just written and, where the store is now past a bound, deletes the ghosts raced
    // least recently until it fits again; false when nothing is known to count from (list the folder).
    // A file dropped on loading stays counted: the count errs high, never low.
    private bool Fit(string path, long length)
    {
        if (m_Kept == null) return false;
        m_KeptBytes += length - (m_Kept.TryGetValue(path, out var before) ? before.Length : 0);
        m_Kept[path] = new Kept(length, DateTime.UtcNow);
        while (m_Kept.Count > MaxFiles || m_KeptBytes > MaxBytes)
        {
            string? oldest = null;
            var oldestRaced = DateTime.MaxValue;
            foreach (var (name, kept) in m_Kept)
                if (name != path && kept.Raced < oldestRaced) (oldest, oldestRaced) = (name, kept.Raced);
            if (oldest == null) break; // only the new file is left: it stays, as a listing would keep it
            m_KeptBytes -= m_Kept[oldest].Length;
            m_Kept.Remove(oldest);
            Delete(oldest);
        }
        return true;
    }

    // The file just kept stays; of the rest, the most recently raced stay while they fit.
    private void Trim(string? keep)
    {
        FileInfo[] files;
        try
        {
            var folder = new DirectoryInfo(m_Folder);
            // A crash between write and move leaves a temporary file: nothing reads it.
            string? prepared = m_Prepared != null ? FilesOf(m_PreparedSlot).Temp : null;
            foreach (var stale in folder.GetFiles("*" + Extension + ".tmp"))
                if (stale.FullName != prepared) Delete(stale.FullName);
            files = folder.GetFiles("*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ghost folder could not be listed: {e.Message}");
            m_Kept = null; // listed again at the next write
            return;
        }
        m_Kept ??= [];
        m_Kept.Clear();
        m_KeptBytes = 0;
        int slots = MaxFiles;
        long budget = MaxBytes;
        foreach (var file in files.OrderByDescending(f => f.FullName == keep).ThenByDescending(f => f.LastWriteTimeUtc))
        {
            if (slots > 0 && file.Length <= budget)
            {
                slots--;
                budget -= file.Length;
                m_Kept[file.FullName] = new Kept(file.Length, file.LastWriteTimeUtc);
                m_KeptBytes += file.Length;
            }
            else
            {
                Delete(file.FullName);
            }
        }
    }

    // The file's bytes into the start of the buffer (little-endian throughout); their length.
    private static int Serialize(int slot, ulong fingerprint, GhostScore score, ReadOnlySpan<float> samples, Span<byte> into)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(into, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], FormatVersion);
        BinaryPrimitives.WriteUInt64LittleEndian(into[8..], fingerprint);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], slot);
        BinaryPrimitives.WriteSingleLittleEndian(into[20..], score.Distance);
        BinaryPrimitives.WriteSingleLittleEndian(into[24..], score.Seconds);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], score.Coins);
        BinaryPrimitives.WriteInt32LittleEndian(into[32..], samples.Length / GhostRun.Stride);
        int at = HeaderBytes;
        foreach (float f in samples)
        {
            BinaryPrimitives.WriteSingleLittleEndian(into[at..], f);
            at += 4;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(into[at..], Checksum(into[..at]));
        return at + 4;
    }

    /// <summary>A ghost from its file's bytes, or none with what is wrong: damaged, or (<paramref name="otherBuild"/>) of another format.</summary>
    internal static GhostRun? Parse(byte[] bytes, out string problem, out bool otherBuild)
    {
        otherBuild = false;
        if (bytes.Length < HeaderBytes + 4) return Fail("cut short", out problem);
        var span = bytes.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic) return Fail("not a ghost file", out problem);
        if (BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FormatVersion)
        {
            otherBuild = true;
            return Fail("another format", out problem);
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(span[^4..]) != Checksum(span[..^4])) return Fail("checksum does not match", out problem);
        ulong fingerprint = BinaryPrimitives.ReadUInt64LittleEndian(span[8..]);
        int slot = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        var score = new GhostScore(BinaryPrimitives.ReadSingleLittleEndian(span[20..]), BinaryPrimitives.ReadSingleLittleEndian(span[24..]), BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[32..]);
        if (count < 2 || count > GhostRun.MaxSamples + 1) return Fail($"{count} samples", out problem);
        if (bytes.Length != HeaderBytes + count * GhostRun.Stride * 4 + 4) return Fail("wrong length", out problem);
        if (slot < 0 || !score.IsValid) return Fail("bad header", out problem);
        var samples = new float[count * GhostRun.Stride];
        for (int i = 0; i < samples.Length; i++)
        {
            float f = BinaryPrimitives.ReadSingleLittleEndian(span[(HeaderBytes + i * 4)..]);
            if (!float.IsFinite(f)) return Fail("a sample is not a number", out problem);
            samples[i] = f;
        }
        var run = new GhostRun(slot, fingerprint, score, samples);
        if (!run.TimesAgree) return Fail("its end does not match its samples", out problem);
        problem = "";
        return run;
    }

    private static GhostRun? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    // Over the whole file: a torn or flipped byte shows.
    private static uint Checksum(ReadOnlySpan<byte> data) => Fnv1a.Add(Fnv1a.Basis32, data);

    private sealed record SlotFiles(string Path, string Temp);

    private readonly record struct Kept(long Length, DateTime Raced);

    private static void Delete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
