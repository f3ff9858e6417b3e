using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// How a surface looks: colour, an optional texture (by name, made by the backend's texture library)
/// with a scrolling offset and tiling, emission, transparency, named float/colour parameters (e.g.
/// <see cref="DissolveAmount"/>, "_EmissionColor") and keywords. Renderers share a material unless given their own.
/// </summary>
public sealed class Material
{
    /// <summary>The float the renderer reads as the share of the surface cut away by its pixel dissolve (0 = whole).</summary>
    public const string DissolveAmount = "_DissolveAmount";

    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Keywords = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>A texture name the backend knows (procedural pixel textures); none = plain colour.</summary>
    public string? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn after opaque things, blending by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Unlit surfaces ignore the light (sky, UI-like props, effects).</summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color)
        {
            Texture = Texture,
            TextureOffset = TextureOffset,
            TextureScale = TextureScale,
            Emission = Emission,
            Transparent = Transparent,
            Unlit = Unlit,
        };
        foreach (var kv in m_Floats) m.m_Floats[kv.Key] = kv.Value;
        foreach (var kv in m_Colors) m.m_Colors[kv.Key] = kv.Value;
        m.m_Keywords.UnionWith(m_Keywords);
        return m;
    }

    public void SetFloat(string name, float value) => m_Floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => m_Floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => m_Floats.ContainsKey(name);

    /// <summary>"_EmissionColor" is the emission; "_Color" the main colour; others are kept by name.</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_EmissionColor": Emission = value; break;
            case "_Color": Color = value; break;
            default: m_Colors[name] = value; break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        "_EmissionColor" => Emission,
        "_Color" => Color,
        _ => m_Colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void EnableKeyword(string keyword) => m_Keywords.Add(keyword);
    public void DisableKeyword(string keyword) => m_Keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => m_Keywords.Contains(keyword);

    public override string ToString() => $"Material '{Name}'";
}
