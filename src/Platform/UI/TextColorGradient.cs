using Platform.Assets;
using Platform.Scene;

namespace Platform.UI;

/// <summary>A named colour gradient for text, shared by the labels that use it (designer data).</summary>
public sealed class TextColorGradient : DataAsset
{
    public Color TopLeft = Color.White;
    public Color TopRight = Color.White;
    public Color BottomLeft = Color.White;
    public Color BottomRight = Color.White;

    public TextColorGradient() { }

    /// <summary>A vertical gradient: <paramref name="top"/> above, <paramref name="bottom"/> below.</summary>
    public TextColorGradient(string name, Color top, Color bottom)
    {
        AssetName = name;
        TopLeft = TopRight = top;
        BottomLeft = BottomRight = bottom;
    }

    public Color Top => Color.Lerp(TopLeft, TopRight, 0.5f);
    public Color Bottom => Color.Lerp(BottomLeft, BottomRight, 0.5f);
}
