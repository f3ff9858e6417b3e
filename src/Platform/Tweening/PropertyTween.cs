using System.Numerics;
using Platform.Scene;
using SceneRotation = Platform.Scene.Rotation;

namespace Platform.Tweening;

/// <summary>
/// A tween of one value: a transform property, an alpha/fill/colour target or a getter/setter pair.
/// Values of every kind travel as <see cref="Vector4"/> (a float in X, a vector in XYZ, a colour in
/// XYZW, a rotation as quaternion XYZW) so one class and one pool serve all kinds.
/// </summary>
internal sealed class PropertyTween : TweenCore
{
    internal TweenProperty Property;
    internal Transform? Transform;
    internal object? Subject; // the alpha/fill/colour target
    internal int Axis;
    internal Delegate? Getter;
    internal Delegate? Setter;

    internal Vector4 Start;
    internal Vector4 End; // before the start: as given (Euler degrees for rotations, a change when relative)
    internal bool Relative;
    internal bool StartFixed; // From() set the start already

    // Rotations: End holds a quaternion, unless it is an Euler change applied about the object's own axes.
    private bool m_EulerChange;

    internal float Param0; // punch: vibrato; jump: height
    internal float Param1; // punch: elasticity; jump: number of jumps

    internal override void Reset()
    {
        base.Reset();
        Property = TweenProperty.None;
        Transform = null;
        Subject = null;
        Axis = 0;
        Getter = Setter = null;
        Start = End = Vector4.Zero;
        Relative = StartFixed = m_EulerChange = false;
        Param0 = Param1 = 0f;
    }

    internal override bool IsTargetDead() => IsDead(Target) || IsDead(Transform) || IsDead(Subject);

    private bool IsRotation => Property is TweenProperty.Rotation or TweenProperty.LocalRotation;

    private bool IsPunch => Property is TweenProperty.PunchPosition or TweenProperty.PunchScale or TweenProperty.PunchRotation;

    /// <summary>How many floats a From value needs: 1, 3 or 4 (colours); 0 where From has no meaning.</summary>
    internal int ValueSize => Property switch
    {
        TweenProperty.PositionAxis or TweenProperty.LocalPositionAxis or TweenProperty.Alpha or TweenProperty.Fill
            or TweenProperty.Float or TweenProperty.Int => 1,
        TweenProperty.Position or TweenProperty.LocalPosition or TweenProperty.Scale or TweenProperty.Rotation
            or TweenProperty.LocalRotation or TweenProperty.Jump or TweenProperty.Vector3 => 3,
        TweenProperty.TargetColor or TweenProperty.Color => 4,
        _ => 0,
    };

    protected override void Capture()
    {
        if (StartFixed || Property == TweenProperty.None) return;
        Start = Read();
        if (IsPunch) return;
        if (IsRotation)
        {
            if (Relative) m_EulerChange = true;
            else End = FromQ(SceneRotation.Euler(Xyz(End)));
            return;
        }
        if (Relative) End = Start + End;
    }

    /// <summary>Starts from the end value given and goes to the current value; shows the start at once.</summary>
    internal void FromCurrent()
    {
        var current = Read();
        if (IsRotation)
        {
            var change = SceneRotation.Euler(Xyz(End));
            Start = FromQ(Relative ? ToQ(current) * change : change);
        }
        else
        {
            Start = Relative ? current + End : End;
        }
        End = current;
        FixStart();
    }

    /// <summary>Starts from <paramref name="value"/> (shown at once) and goes to the end value given.</summary>
    internal void FromValue(Vector4 value)
    {
        if (IsRotation)
        {
            var start = SceneRotation.Euler(Xyz(value));
            var change = SceneRotation.Euler(Xyz(End));
            Start = FromQ(start);
            End = FromQ(Relative ? start * change : change);
        }
        else
        {
            Start = value;
            if (Relative) End = value + End;
        }
        FixStart();
    }

    private void FixStart()
    {
        Relative = false;
        m_EulerChange = false;
        StartFixed = true;
        Write(Start);
    }

    protected override void ApplyPose(int loop, float position)
    {
        if (Property == TweenProperty.None) return;
        float e = EaseAt(IsForward(loop) ? position : 1f - position);
        int increments = LoopType == LoopType.Incremental ? loop : 0;
        switch (Property)
        {
            case TweenProperty.Rotation or TweenProperty.LocalRotation:
                Write(FromQ(RotationAt(e, increments)));
                break;
            case TweenProperty.PunchPosition or TweenProperty.PunchScale:
                Write(Start + End * PunchWave(e));
                break;
            case TweenProperty.PunchRotation:
                Write(FromQ(ToQ(Start) * SceneRotation.Euler(Xyz(End) * PunchWave(e))));
                break;
            case TweenProperty.Jump:
            {
                var change = End - Start;
                var v = Start + change * (e + increments);
                v.Y += Param0 * Hop(e);
                Write(v);
                break;
            }
            default:
            {
                var change = End - Start;
                Write(Start + change * (e + increments));
                break;
            }
        }
    }

    private Quaternion RotationAt(float e, int increments)
    {
        var start = ToQ(Start);
        if (m_EulerChange) return start * SceneRotation.Euler(Xyz(End) * (e + increments));
        var end = ToQ(End);
        var q = Quaternion.Slerp(start, end, e); // unclamped: Back and Elastic overshoot
        if (increments > 0)
        {
            // end = step * start; each loop applies the step once more.
            var step = Quaternion.Normalize(end * Quaternion.Inverse(start));
            float angle = 2f * MathF.Acos(Math.Clamp(step.W, -1f, 1f));
            var axis = new Vector3(step.X, step.Y, step.Z);
            if (axis.LengthSquared() > 1e-12f)
                q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * increments) * q;
        }
        return q;
    }

    // Swings out to the full punch, back past the start (scaled by elasticity), decaying to rest at 1.
    private float PunchWave(float p)
    {
        if (!(p > 0f) || p >= 1f) return 0f;
        float vibrato = MathF.Max(1f, Param0);
        float peak = 0.25f / vibrato;
        float envelope = p <= peak ? 1f : (1f - p) / (1f - peak);
        float s = MathF.Sin(2f * MathF.PI * vibrato * p);
        if (s < 0f) s *= Math.Clamp(Param1, 0f, 1f);
        return s * envelope;
    }

    // Height factor of the hops: 0 at each landing, 1 at the top of each hop.
    private float Hop(float p)
    {
        float jumps = MathF.Max(1f, Param1);
        float phase = Math.Clamp(p, 0f, 1f) * jumps;
        if (phase >= jumps) return 0f;
        float f = phase - MathF.Floor(phase);
        return 4f * f * (1f - f);
    }

    private Vector4 Read()
    {
        var t = Transform;
        switch (Property)
        {
            case TweenProperty.Position or TweenProperty.Jump: return V(t!.Position);
            case TweenProperty.LocalPosition or TweenProperty.PunchPosition: return V(t!.LocalPosition);
            case TweenProperty.PositionAxis: return new Vector4(Get(t!.Position, Axis), 0, 0, 0);
            case TweenProperty.LocalPositionAxis: return new Vector4(Get(t!.LocalPosition, Axis), 0, 0, 0);
            case TweenProperty.Scale or TweenProperty.PunchScale: return V(t!.LocalScale);
            case TweenProperty.Rotation: return FromQ(t!.Rotation);
            case TweenProperty.LocalRotation or TweenProperty.PunchRotation: return FromQ(t!.LocalRotation);
            case TweenProperty.Alpha: return new Vector4(((IAlphaTarget)Subject!).Alpha, 0, 0, 0);
            case TweenProperty.Fill: return new Vector4(((IFillTarget)Subject!).FillAmount, 0, 0, 0);
            case TweenProperty.TargetColor: return ((IColorTarget)Subject!).Color.ToVector4();
            case TweenProperty.Float: return new Vector4(((Func<float>)Getter!)(), 0, 0, 0);
            case TweenProperty.Int: return new Vector4(((Func<int>)Getter!)(), 0, 0, 0);
            case TweenProperty.Vector3: return V(((Func<Vector3>)Getter!)());
            case TweenProperty.Color: return ((Func<Color>)Getter!)().ToVector4();
            default: return Vector4.Zero;
        }
    }

    private void Write(Vector4 v)
    {
        var t = Transform;
        switch (Property)
        {
            case TweenProperty.Position or TweenProperty.Jump: t!.Position = Xyz(v); break;
            case TweenProperty.LocalPosition or TweenProperty.PunchPosition: t!.LocalPosition = Xyz(v); break;
            case TweenProperty.PositionAxis: t!.Position = Set(t.Position, Axis, v.X); break;
            case TweenProperty.LocalPositionAxis: t!.LocalPosition = Set(t.LocalPosition, Axis, v.X); break;
            case TweenProperty.Scale or TweenProperty.PunchScale: t!.LocalScale = Xyz(v); break;
            case TweenProperty.Rotation: t!.Rotation = ToQ(v); break;
            case TweenProperty.LocalRotation or TweenProperty.PunchRotation: t!.LocalRotation = ToQ(v); break;
            case TweenProperty.Alpha: ((IAlphaTarget)Subject!).Alpha = v.X; break;
            case TweenProperty.Fill: ((IFillTarget)Subject!).FillAmount = Math.Clamp(v.X, 0f, 1f); break;
            case TweenProperty.TargetColor: ((IColorTarget)Subject!).Color = ToColor(v); break;
            case TweenProperty.Float: ((Action<float>)Setter!)(v.X); break;
            case TweenProperty.Int: ((Action<int>)Setter!)((int)MathF.Round(v.X)); break;
            case TweenProperty.Vector3: ((Action<Vector3>)Setter!)(Xyz(v)); break;
            case TweenProperty.Color: ((Action<Color>)Setter!)(ToColor(v)); break;
        }
    }

    internal static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Vector4 FromQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion ToQ(Vector4 v) => Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Set(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
