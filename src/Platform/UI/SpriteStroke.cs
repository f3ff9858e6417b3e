using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// One stroke of a drawn <see cref="Sprite"/>: a line with round ends from <see cref="From"/> to
/// <see cref="To"/> (fractions of the image rectangle from its top-left), <see cref="Thickness"/> a fraction
/// of the rectangle's shorter side, in the image colour times <see cref="Tint"/>.
/// </summary>
public readonly record struct SpriteStroke(Vector2 From, Vector2 To, float Thickness, Color Tint)
{
    public SpriteStroke(Vector2 from, Vector2 to, float thickness) : this(from, to, thickness, Color.White) { }
}
