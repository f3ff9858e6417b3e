using Platform.Rendering;

/// <summary>
/// A material as a preset file describes it: colour, pixel texture, tiling, emission and named colours
/// (the sky keeps its horizon and ambient colours there). Turned into a renderer material, or copied
/// onto a shared one, when a preset is applied.
/// </summary>
[Serializable]
public sealed class EnvironmentMaterialData
{
    public string Name = "";
    public Color Color = Color.White;

    /// <summary>A pixel texture name ("grass", "sand", "stone", ...); empty = plain colour.</summary>
    public string Texture = "";

    public Vector2 TextureScale = Vector2.One;
    public Color Emission = Color.Black;
    public bool Transparent;
    public bool Unlit;
    public EnvironmentNamedColor[] Colors = [];

    public Material ToMaterial(string fallbackName)
    {
        var material = new Material(string.IsNullOrEmpty(Name) ? fallbackName : Name, Color);
        CopyLook(material);
        return material;
    }

    /// <summary>Gives <paramref name="target"/> this look and keeps its name, so every renderer sharing it changes.</summary>
    public void CopyLook(Material target)
    {
        target.Color = Color;
        target.Texture = string.IsNullOrEmpty(Texture) ? null : Texture;
        target.TextureScale = TextureScale;
        target.Emission = Emission;
        target.Transparent = Transparent;
        target.Unlit = Unlit;
        foreach (var named in Colors ?? [])
            if (named != null && !string.IsNullOrEmpty(named.Name)) target.SetColor(named.Name, named.Value);
    }

    public Color ColorNamed(string i_Name, Color i_Fallback)
    {
        foreach (var named in Colors ?? [])
            if (named != null && named.Name == i_Name) return named.Value;
        return i_Fallback;
    }
}

/// <summary>One named colour of a material ("_HorizonColor", "_AmbientColor", ...).</summary>
[Serializable]
public sealed class EnvironmentNamedColor
{
    public string Name = "";
    public Color Value = Color.White;
}
