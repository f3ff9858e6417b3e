using System.Reflection;

namespace Platform.Assets;

/// <summary>
/// The data files as the game was built with them, kept inside an assembly, to fall back on when the
/// copies in the data folder are damaged or missing. Resources are named <c>prefix + relative path</c>.
/// </summary>
public sealed class ShippedData
{
    private readonly Assembly m_Assembly;
    private readonly string m_Prefix;
    private readonly Dictionary<string, string?> m_Texts = new(StringComparer.Ordinal);

    public ShippedData(Assembly assembly, string prefix)
    {
        m_Assembly = assembly;
        m_Prefix = prefix;
        Names = [.. assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Select(n => n[prefix.Length..])
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>The shipped files' paths relative to the data folder ("GameConfig.json").</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The shipped text of <paramref name="fileName"/>, or null when none was shipped.</summary>
    public string? Read(string fileName)
    {
        if (m_Texts.TryGetValue(fileName, out var text)) return text;
        using var stream = m_Assembly.GetManifestResourceStream(m_Prefix + fileName);
        if (stream != null)
        {
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        m_Texts[fileName] = text;
        return text;
    }
}
