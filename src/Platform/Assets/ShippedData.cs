using System.Reflection;

namespace Platform.Assets;

/// <summary>
/// The data files as the game was built with them, kept inside an assembly, to fall back on when the
/// copies in the data folder are damaged or missing. Resources are named <c>prefix + relative path</c>.
/// </summary>
public sealed class ShippedData
{
    private readonly Func<string, string?> m_Open;
    private readonly Dictionary<string, string?> m_Texts = new(StringComparer.Ordinal);

    public ShippedData(Assembly assembly, string prefix)
    {
        Names = [.. assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Select(n => n[prefix.Length..])
            .Order(StringComparer.Ordinal)];
        m_Open = name =>
        {
            using var stream = assembly.GetManifestResourceStream(prefix + name);
            if (stream == null) return null;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        };
    }

    /// <summary>Shipped files given as texts by file name (tools and tests).</summary>
    public ShippedData(IReadOnlyDictionary<string, string> files)
    {
        Names = [.. files.Keys.Order(StringComparer.Ordinal)];
        m_Open = name => files.TryGetValue(name, out var text) ? text : null;
    }

    /// <summary>The shipped files' paths relative to the data folder ("GameConfig.json").</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The shipped text of <paramref name="fileName"/>, or null when none was shipped.</summary>
    public string? Read(string fileName)
    {
        if (!m_Texts.TryGetValue(fileName, out var text)) m_Texts[fileName] = text = m_Open(fileName);
        return text;
    }
}
