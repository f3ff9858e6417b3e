namespace Platform.Storage;

/// <summary>Checks names that become file names inside one folder (save files, the data folder).</summary>
public static class SaveNames
{
    public const int MaxLength = 128;

    // The union of what Windows and Unix refuse, so a name that works on one system works on all.
    private static readonly char[] s_Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    private static readonly string[] s_DeviceNames = ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$"];

    /// <summary>
    /// True when <paramref name="name"/> is a plain file name that stays in its folder: not empty, no path
    /// separators or drive colon, not "." or "..", no control or other forbidden characters, no trailing
    /// dot or space (Windows drops them), not a Windows device name, at most <see cref="MaxLength"/> characters.
    /// </summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxLength) return false;
        if (name is "." or "..") return false;
        if (name[^1] is '.' or ' ') return false;
        foreach (var c in name)
            if (char.IsControl(c) || Array.IndexOf(s_Forbidden, c) >= 0) return false;
        if (Path.IsPathRooted(name)) return false;
        return !IsDeviceName(name);
    }

    /// <summary>The path of <paramref name="name"/> in <paramref name="folder"/>, or false when the name is not safe.</summary>
    public static bool TryResolve(string folder, string? name, out string path)
    {
        path = "";
        if (!IsSafe(name)) return false;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name!));
        // Belt and braces: the result must sit directly in the folder.
        if (!string.Equals(Path.GetDirectoryName(full), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal)) return false;
        path = full;
        return true;
    }

    private static bool IsDeviceName(string name)
    {
        // "CON.txt" and "com1.json" open devices on Windows too.
        var dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        if (s_DeviceNames.Contains(stem, StringComparer.OrdinalIgnoreCase)) return true;
        return stem.Length == 4 && char.IsAsciiDigit(stem[3])
            && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase));
    }
}
