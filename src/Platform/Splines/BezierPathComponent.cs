using Platform.Scene;

namespace Platform.Splines;

/// <summary>Puts a <see cref="BezierPath"/> in the scene so path movers can be pointed at it.</summary>
public sealed class BezierPathComponent : Behaviour
{
    public BezierPath? Path { get; set; }
}
