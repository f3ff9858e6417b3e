/*
 * Produces damaged texts in a fixed order: empty, random bytes, cut short, then well-formed JSON
 * with wrong values in it. The well-formed ones go through Mutated, which parses a fresh tree,
 * lets a callback change it and writes it out again. Slots lists the places in the tree that can
 * be overwritten, and both ReplaceAll and the random mutations work from that list. One random
 * generator serves the whole instance, so the results depend on the seed and on the order in which
 * variants are drawn.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Game.Tests.faults;

/// <summary>Damaged versions of a JSON text, the same for the same seed.</summary>
internal sealed class JsonFuzzer(int seed)
{
    /// <summary>One damaged text: what was done, its bytes, and whether no reader could make sense of it.</summary>
    public readonly record struct Variant(string What, byte[] Bytes, bool Unreadable);

    // Wrong types, huge and negative numbers, NaN and infinities, empty containers.
    private static readonly string[] s_Values =
    [
        "1e308", "-1e308", "2147483648", "-2147483649", "99999999999999999999", "1000000000", "-1", "-1000000", "0",
        "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "null", "true", "\"text\"", "\"\"", "[]", "{}", "[1, 2, 3]", "{\"x\": {}}",
    ];

    // Every number of the file at once: the counts, sizes and healths all become one of these.
    private static readonly string[] s_AllNumbers = ["1000000000", "-5", "\"NaN\"", "1e38", "0"];

    /// <summary>
    /// Shared by successive calls to Variants: a second call continues the sequence, so it gives
    /// other variants than the first.
    /// </summary>
    private readonly Random m_Random = new(seed);

    /// <param name="dataAsset">Also name an unknown "$type" (data asset files name their class there).</param>
    public IEnumerable<Variant> Variants(string json, int mutations, bool dataAsset)
    {
        // This is a lazy iterator, so random numbers are drawn as the caller enumerates.
        // Enumerating the same result twice gives different damage; keep it in a list if it is
        // needed again.
        yield return new Variant("empty file", [], true);
        for (int i = 0; i < 2; i++)
        {
            var bytes = new byte[m_Random.Next(1, 4000)];
            m_Random.NextBytes(bytes);
            yield return new Variant($"{bytes.Length} random bytes", bytes, true);
        }
        // Without the trim, a cut could remove nothing but trailing white space and leave a
        // readable text marked unreadable.
        var text = json.TrimEnd();
        for (int i = 0; i < 3; i++)
        {
            // The upper bound is exclusive, so at least two characters go: a text of 10 keeps 1 to
            // 8. An object or array therefore loses its closing bracket.
            int cut = m_Random.Next(1, text.Length - 1);
            yield return new Variant($"cut at {cut} of {text.Length}", Encoding.UTF8.GetBytes(text[..cut]), true);
        }
        if (dataAsset) yield return Mutated("unknown $type", json, root => root["$type"] = "NoSuchAsset", unreadable: true);
        foreach (var value in s_AllNumbers)
            yield return Mutated($"every number {value}", json, root => ReplaceAll(root, n => n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number, value));
        for (int i = 0; i < mutations; i++)
        {
            var what = new List<string>();
            var variant = Mutated("", json, root =>
            {
                // The root "$type" is left out because it has a variant of its own above.
                var slots = Slots(root).Where(s => s.Path != "$type").ToList();
                for (int n = m_Random.Next(1, 4); n > 0 && slots.Count > 0; n--)
                {
                    var slot = slots[m_Random.Next(slots.Count)];
                    var value = s_Values[m_Random.Next(s_Values.Length)];
                    slot.Set(JsonNode.Parse(value));
                    what.Add($"{slot.Path} = {value}");
                    // Listed again because the new value may have removed a whole subtree or added
                    // places; an old slot could write into a detached node and change nothing in
                    // the output.
                    slots = Slots(root).Where(s => s.Path != "$type").ToList();
                }
            });
            // The label is known only after the callback has run, so it is set on a copy here.
            yield return variant with { What = string.Join(", ", what) };
        }
    }

    private static Variant Mutated(string what, string json, Action<JsonNode> change, bool unreadable = false)
    {
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        change(root);
        return new Variant(what, Encoding.UTF8.GetBytes(root.ToJsonString()), unreadable);
    }

    private static void ReplaceAll(JsonNode root, Func<JsonNode?, bool> match, string value)
    {
        // The list is complete before the first replacement. With "-5", {"a":1,"b":[2]} becomes
        // {"a":-5,"b":[-5]}. The value is parsed again for each slot, since a node can have only
        // one parent.
        foreach (var slot in Slots(root).ToList())
            if (match(slot.Get())) slot.Set(JsonNode.Parse(value));
    }

    private readonly record struct Slot(string Path, Func<JsonNode?> Get, Action<JsonNode?> Set);

    /// <summary>Every place in the tree that holds a value (nulls too), depth first.</summary>
    private static IEnumerable<Slot> Slots(JsonNode node, string path = "")
    {
        if (node is JsonObject obj)
        {
            // Walks a copy, so a caller may set a key between two steps without invalidating the
            // enumeration.
            foreach (var (key, child) in obj.ToList())
            {
                var childPath = path.Length == 0 ? key : $"{path}.{key}";
                yield return new Slot(childPath, () => obj[key], v => obj[key] = v);
                if (child != null)
                    foreach (var s in Slots(child, childPath)) yield return s;
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                // The lambdas capture the variable, not its value: with the loop's own i they
                // would all use the index it ends on, which is past the last element.
                int index = i;
                var child = array[i];
                yield return new Slot($"{path}[{i}]", () => array[index], v => array[index] = v);
                if (child != null)
                    foreach (var s in Slots(child, $"{path}[{i}]")) yield return s;
            }
        }
    }
}
