namespace Platform.Scene;

/// <summary>
/// A named builder of an object hierarchy (a "prefab"). Copying a template runs the builder; the
/// copy's components wake together once the whole hierarchy is built, so builders may set fields
/// after adding components.
/// </summary>
public sealed class Template
{
    private readonly Func<Engine, GameObject> m_Build;

    public Template(string name, Func<Engine, GameObject> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    internal GameObject Build(Engine engine) => m_Build(engine);

    public override string ToString() => $"Template '{Name}'";
}

public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> m_Templates = new(StringComparer.Ordinal);

    public IEnumerable<Template> All => m_Templates.Values;

    public Template Register(string name, Func<Engine, GameObject> build)
    {
        var t = new Template(name, build);
        m_Templates[name] = t;
        return t;
    }

    public Template Register(Template template) => m_Templates[template.Name] = template;

    public bool TryGet(string name, out Template template) => m_Templates.TryGetValue(name, out template!);

    public Template Get(string name) =>
        m_Templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template named '{name}'.");
}
