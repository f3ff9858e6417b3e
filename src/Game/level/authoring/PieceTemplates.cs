using Platform.Scene;


/// <summary>Reads what a piece kind's pooled template holds, without leaving anything in the scene.</summary>
public static class PieceTemplates
{
    /// <summary>
    /// Builds the template of <paramref name="kind"/>'s pool under an inactive holder (so none of its
    /// components wakes), reads it and destroys it; false when the kind has no pool or no template.
    /// </summary>
    public static bool TryRead<T>(Engine engine, eBlockItem kind, Func<GameObject, T> read, out T result)
    {
        result = default!;
        var definitions = ObjectsDefinition.Instance?.BlockItems;
        if (definitions == null || !definitions.TryGetValue(kind, out var definition) || definition == null
            || !engine.Templates.TryGet(definition.Prefab, out var template))
            return false;
        var holder = new GameObject(engine, "TemplateProbe");
        holder.SetActive(false);
        try
        {
            result = read(engine.Instantiate(template, holder.Transform));
            return true;
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
        }
    }
}
