using System.Reflection;
using System.Text.Json;
using Platform.Scene;

namespace Platform.Assets;

/// <summary>
/// The game's data assets. Files are JSON objects naming their class in "$type"; the rest are the
/// asset's fields. Assets loaded at start-up are "loaded"; files under a resource folder are read only
/// when someone asks for their type. A file that does not parse is logged and skipped.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Engine m_Engine;
    private readonly List<DataAsset> m_Loaded = [];
    private readonly Dictionary<string, Func<DataAsset>> m_Types = new(StringComparer.Ordinal);
    private readonly List<string> m_ResourceFolders = [];
    private readonly HashSet<string> m_Unreadable = new(StringComparer.Ordinal);
    private readonly List<string> m_FellBack = [];
    private List<DataAsset>? m_Resources;

    internal AssetRegistry(Engine engine) => m_Engine = engine;

    public IReadOnlyList<DataAsset> Loaded => m_Loaded;

    /// <summary>Names of the assets whose files could not be read at all (their error is logged already).</summary>
    public IReadOnlySet<string> Unreadable => m_Unreadable;

    /// <summary>Files of the data folder that could not be read at all (or were missing), replaced by the shipped copy; for the player to be told.</summary>
    public IReadOnlyList<string> FellBack => m_FellBack;

    public void RegisterType(Type type)
    {
        if (!DataContracts.TryGetAsset(type, out var create))
            throw new ArgumentException($"{type} is not a concrete data asset type.");
        m_Types[type.Name] = create;
        if (type.FullName != null) m_Types[type.FullName] = create;
    }

    /// <summary>Every data asset type of <paramref name="assembly"/> (its generated contracts name them).</summary>
    public void RegisterTypesFrom(Assembly assembly)
    {
        foreach (var t in DataContracts.AssetTypes.OrderBy(t => t.FullName, StringComparer.Ordinal))
            if (t.Assembly == assembly) RegisterType(t);
    }

    public T Register<T>(T asset, string? name = null) where T : DataAsset
    {
        if (name != null) asset.AssetName = name;
        else if (asset.AssetName.Length == 0) asset.AssetName = asset.GetType().Name;
        m_Loaded.Add(asset);
        return asset;
    }

    public void Unregister(DataAsset asset) => m_Loaded.Remove(asset);

    /// <summary>Adds a folder whose JSON files are read on demand by <see cref="LoadResources{T}"/>.</summary>
    public void AddResourceFolder(string folder)
    {
        m_ResourceFolders.Add(folder);
        m_Resources = null;
    }

    /// <summary>
    /// Loads every JSON file of a folder (recursively) as a loaded asset. With <paramref name="shipped"/>
    /// (the files the game ships with, by file name), a bad value of a file takes its shipped value, and a
    /// file that cannot be read at all, or is missing, is replaced by its shipped copy (see <see cref="FellBack"/>).
    /// </summary>
    public int LoadFolder(string folder, ShippedData? shipped = null)
    {
        if (!Directory.Exists(folder))
        {
            m_Engine.Log.Error($"Data folder not found: {folder}");
            return 0;
        }
        int count = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string fileName = Path.GetRelativePath(folder, file).Replace('\\', '/');
            seen.Add(fileName);
            var asset = ReadFile(file, shipped?.Read(fileName));
            if (asset == null) continue;
            m_Loaded.Add(asset);
            count++;
        }
        foreach (var fileName in shipped?.Names ?? [])
        {
            if (seen.Contains(fileName) || shipped!.Read(fileName) is not { } json) continue;
            m_Engine.Log.Error($"Data file '{fileName}' is missing from {folder}; using the copy the game shipped with.");
            var asset = Parse(Path.GetFileNameWithoutExtension(fileName), json, " (shipped copy)");
            if (asset == null) continue;
            m_FellBack.Add(fileName);
            m_Loaded.Add(asset);
            count++;
        }
        return count;
    }

    /// <summary>
    /// Parses one asset from JSON text; logs and returns none when it cannot. A file cut short is read
    /// up to the cut; an unknown or missing "$type" falls back to the type the file is named after
    /// ("LevelConfig.json", "PoolItems.Walls.json").
    /// </summary>
    public DataAsset? Parse(string name, string json, string source = "") => Parse(name, json, source, null);

    /// <summary>As <see cref="Parse(string, string, string)"/>, with the shipped copy's text to fall back on.</summary>
    private DataAsset? Parse(string name, string json, string source, string? shippedJson)
    {
        var asset = ParseFile(name, json, source, shippedJson);
        if (asset != null || shippedJson == null) return asset;
        // Nothing of the file could be used: the game runs on the copy it shipped with, and says so.
        asset = ParseFile(name, shippedJson, " (shipped copy)", null);
        if (asset == null) return null;
        m_Unreadable.Remove(name);
        m_FellBack.Add(name + ".json");
        m_Engine.Log.Error($"Data asset '{name}'{source} is replaced by the copy the game shipped with.");
        return asset;
    }

    private DataAsset? ParseFile(string name, string json, string source, string? shippedJson)
    {
        try
        {
            JsonDocument doc;
            bool cutShort = false;
            try
            {
                doc = JsonDocument.Parse(json, s_DocumentOptions);
            }
            catch (JsonException e) when (CompleteCutShort(json) is { } completed)
            {
                m_Engine.Log.Error($"Data asset '{name}'{source} is cut short (line {e.LineNumber + 1}); read what came before the cut.");
                doc = JsonDocument.Parse(completed, s_DocumentOptions);
                cutShort = true;
            }
            using (doc)
            {
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    m_Engine.Log.Error($"Data asset '{name}'{source}: expected an object with a \"$type\".");
                    m_Unreadable.Add(name);
                    return null;
                }
                string? typeName = root.TryGetProperty("$type", out var typeProp) && typeProp.ValueKind == JsonValueKind.String ? typeProp.GetString() : null;
                if (typeName == null || !m_Types.TryGetValue(typeName, out var create))
                {
                    string byName = name.Split('.')[0];
                    string what = typeName == null ? "no \"$type\"" : $"unknown type '{typeName}' at $.$type";
                    if (!m_Types.TryGetValue(byName, out create))
                    {
                        m_Engine.Log.Error($"Data asset '{name}'{source}: {what}.");
                        m_Unreadable.Add(name);
                        return null;
                    }
                    m_Engine.Log.Error($"Data asset '{name}'{source}: {what}; read as {byName}, the type its file is named after.");
                }
                // Read only when some value needs it.
                Func<DataAsset?>? shipped = null;
                if (shippedJson != null)
                {
                    var copy = new Lazy<DataAsset?>(() => ShippedAsset(create, shippedJson), LazyThreadSafetyMode.None);
                    shipped = () => copy.Value;
                }
                // What a cut took away is taken from the shipped copy.
                var asset = cutShort && shippedJson != null ? ShippedAsset(create, shippedJson) ?? create() : create();
                asset.AssetName = name;
                asset.ShippedSource = shipped;
                var problems = new List<string>();
                FieldJson.OverwriteEntries(asset, root, shipped, problems);
                foreach (var problem in problems) m_Engine.Log.Warning($"Data asset '{name}'{source}: {problem}.");
                return asset;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException or FormatException)
        {
            m_Engine.Log.Error($"Data asset '{name}'{source} could not be read: {e.Message}");
            m_Unreadable.Add(name);
            return null;
        }
    }

    private static readonly JsonDocumentOptions s_DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// When <paramref name="json"/> is sound JSON that simply stops (a copy or a write cut short), the
    /// text up to its last complete value with the open objects and lists closed; otherwise null.
    /// </summary>
    internal static string? CompleteCutShort(string json)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        // Not the final block: a reader that runs out of text asks for more instead of failing.
        var reader = new Utf8JsonReader(bytes, isFinalBlock: false, new JsonReaderState(new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        }));
        var open = new System.Text.StringBuilder();
        long cut = -1;
        string closers = "";
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: open.Append('}'); continue;
                    case JsonTokenType.StartArray: open.Append(']'); continue;
                    case JsonTokenType.PropertyName: continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray: open.Length--; break;
                }
                // A complete value ends here.
                cut = reader.BytesConsumed;
                closers = open.ToString();
            }
        }
        catch (JsonException)
        {
            return null; // broken, not cut short
        }
        if (open.Length == 0 || cut < 0 || closers.Length == 0) return null;
        var text = new System.Text.StringBuilder(System.Text.Encoding.UTF8.GetString(bytes, 0, (int)cut));
        for (int i = closers.Length - 1; i >= 0; i--) text.Append(closers[i]);
        return text.ToString();
    }

    public T? ParseAndRegister<T>(string name, string json) where T : DataAsset
    {
        if (Parse(name, json) is not T asset) return null;
        m_Loaded.Add(asset);
        return asset;
    }

    /// <summary>The largest data file read (the level records, the largest, take a few hundred kilobytes).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static DataAsset? ShippedAsset(Func<DataAsset> create, string json)
    {
        try
        {
            var asset = create();
            FieldJson.Overwrite(asset, json);
            return asset;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException or FormatException)
        {
            return null; // a shipped copy of another type, or none that reads: nothing to fall back on
        }
    }

    private DataAsset? ReadFile(string file, string? shippedJson = null)
    {
        string json;
        try
        {
            // A plain file of bounded size: a pipe among the data files would hang the start.
            json = Storage.SafeFile.ReadAllText(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Engine.Log.Error($"Data asset file '{file}' could not be read: {e.Message}");
            if (shippedJson == null) return null;
            json = "";
        }
        return Parse(Path.GetFileNameWithoutExtension(file), json, $" ({file})", shippedJson);
    }

    /// <summary>Loaded assets of type <typeparamref name="T"/>, in load order.</summary>
    public List<T> FindLoaded<T>() where T : class
    {
        var list = new List<T>();
        foreach (var a in m_Loaded)
            if (a is T t) list.Add(t);
        return list;
    }

    public T? Find<T>(string name) where T : class
    {
        foreach (var a in m_Loaded)
            if (a is T t && a.AssetName == name) return t;
        return null;
    }

    /// <summary>Assets of type <typeparamref name="T"/> from the resource folders under <paramref name="path"/> ("" = all).</summary>
    public List<T> LoadResources<T>(string path) where T : class
    {
        if (m_Resources == null)
        {
            m_Resources = [];
            foreach (var folder in m_ResourceFolders)
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    var asset = ReadFile(file);
                    if (asset != null) m_Resources.Add(asset);
                }
            }
        }
        var list = new List<T>();
        foreach (var a in m_Resources)
            if (a is T t && (path.Length == 0 || a.AssetName.StartsWith(path, StringComparison.Ordinal))) list.Add(t);
        return list;
    }
}
