using Platform.Scene;

namespace Platform.Tweening;

/// <summary>Anything with a colour a tween can drive (images, text, lights).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
