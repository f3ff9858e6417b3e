using System.Numerics;
using Platform.Scene;

namespace Platform.Tweening;

/// <summary>
/// Tweens of transforms and of alpha, fill and colour targets. Positions, scales and rotations are
/// read when the tween starts (after its delay) and the end is where it goes; punches and jumps come
/// back to rest at the end. Rotations take Euler degrees and turn the short way (with SetRelative the
/// given angles are turned in full, about the object's own axes).
/// </summary>
public static class TweenExtensions
{
    // ---- moving ----

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenProperty.Position, PropertyTween.V(to), duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenProperty.LocalPosition, PropertyTween.V(to), duration);

    /// <summary>Moves the world x only; the other axes stay free for other tweens or code.</summary>
    public static Tween TweenMoveX(this Transform transform, float to, float duration) => Axis(transform, false, 0, to, duration);
    public static Tween TweenMoveY(this Transform transform, float to, float duration) => Axis(transform, false, 1, to, duration);
    public static Tween TweenMoveZ(this Transform transform, float to, float duration) => Axis(transform, false, 2, to, duration);
    public static Tween TweenLocalMoveX(this Transform transform, float to, float duration) => Axis(transform, true, 0, to, duration);
    public static Tween TweenLocalMoveY(this Transform transform, float to, float duration) => Axis(transform, true, 1, to, duration);
    public static Tween TweenLocalMoveZ(this Transform transform, float to, float duration) => Axis(transform, true, 2, to, duration);

    /// <summary>Hops to a world position: <paramref name="jumps"/> arcs of <paramref name="height"/> above the straight path, ending on it.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 to, float height, int jumps, float duration)
    {
        var c = Core(transform, TweenProperty.Jump, PropertyTween.V(to), duration);
        c.Param0 = float.IsFinite(height) ? height : 0f;
        c.Param1 = Math.Max(1, jumps);
        return new Tween(c);
    }

    // ---- scaling and turning ----

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenProperty.Scale, PropertyTween.V(to), duration);

    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        TweenScale(transform, new Vector3(to), duration);

    /// <summary>Turns to a world rotation given as Euler degrees.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 toEuler, float duration) =>
        Make(transform, TweenProperty.Rotation, PropertyTween.V(toEuler), duration);

    public static Tween TweenLocalRotate(this Transform transform, Vector3 toEuler, float duration) =>
        Make(transform, TweenProperty.LocalRotation, PropertyTween.V(toEuler), duration);

    // ---- punches ----

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and springs back to where it was: the first
    /// swing reaches the full punch, each of the <paramref name="vibrato"/> swings decays, and
    /// <paramref name="elasticity"/> (0…1) sets how far it swings past the start on the way back.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 1, float elasticity = 1f) =>
        Punch(transform, TweenProperty.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="TweenPunchScale"/>, for the local position.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 1, float elasticity = 1f) =>
        Punch(transform, TweenProperty.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="TweenPunchScale"/>, for the local rotation (Euler degrees about the object's own axes).</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punchEuler, float duration, int vibrato = 1, float elasticity = 1f) =>
        Punch(transform, TweenProperty.PunchRotation, punchEuler, duration, vibrato, elasticity);

    // ---- alpha, fill, colour ----

    /// <summary>Fades the alpha of a canvas group, image or text.</summary>
    public static Tween TweenAlpha(this IAlphaTarget target, float to, float duration) =>
        Targeted(target, TweenProperty.Alpha, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Tweens the fill fraction of a filled image or bar (kept to 0…1).</summary>
    public static Tween TweenFill(this IFillTarget target, float to, float duration) =>
        Targeted(target, TweenProperty.Fill, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenColor(this IColorTarget target, Color to, float duration) =>
        Targeted(target, TweenProperty.TargetColor, to.ToVector4(), duration);

    // ---- stopping ----

    /// <summary>Stops every tween on this transform (or completes them, with their callbacks).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);

    /// <summary>Jumps every tween on this transform to its end and stops it.</summary>
    public static int CompleteTweens(this Transform transform, bool withCallbacks = true) => Tween.Complete(transform, withCallbacks);

    // ---- helpers ----

    private static Tween Make(Transform transform, TweenProperty property, Vector4 to, float duration) =>
        new(Core(transform, property, to, duration));

    private static PropertyTween Core(Transform transform, TweenProperty property, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = TweenEngine.For(transform.GameObject.Engine).NewProperty(property, duration);
        c.Transform = transform;
        c.Target = transform;
        c.End = to;
        return c;
    }

    private static Tween Axis(Transform transform, bool local, int axis, float to, float duration)
    {
        var c = Core(transform, local ? TweenProperty.LocalPositionAxis : TweenProperty.PositionAxis, new Vector4(to, 0, 0, 0), duration);
        c.Axis = axis;
        return new Tween(c);
    }

    private static Tween Punch(Transform transform, TweenProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var c = Core(transform, property, PropertyTween.V(punch), duration);
        c.Param0 = Math.Max(1, vibrato);
        c.Param1 = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        return new Tween(c);
    }

    private static Tween Targeted(object target, TweenProperty property, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Tween.EngineOf(target).NewProperty(property, duration);
        c.Subject = target;
        c.Target = target;
        c.End = to;
        return new Tween(c);
    }
}
