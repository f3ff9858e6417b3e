namespace Platform.Tweening;

/// <summary>What a <see cref="PropertyTween"/> animates.</summary>
internal enum TweenProperty : byte
{
    /// <summary>Nothing: delayed calls and sequence callbacks.</summary>
    None,
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    Scale,
    /// <summary>World rotation; the end is Euler degrees.</summary>
    Rotation,
    LocalRotation,
    PunchPosition,
    PunchScale,
    PunchRotation,
    /// <summary>World position along hops.</summary>
    Jump,
    Alpha,
    Fill,
    TargetColor,
    Float,
    Int,
    Vector3,
    Color,
}
