using System.Numerics;
using Platform.Scene;
using Platform.Tweening;

namespace Platform.Animation;

/// <summary>The transform value a <see cref="TransformTrack"/> drives (local to the node's parent).</summary>
public enum TransformProperty
{
    LocalPosition,
    /// <summary>Euler angles in degrees (see <see cref="Rotation"/>).</summary>
    LocalRotation,
    LocalScale,
}

/// <summary>
/// One animated value of one node: <see cref="Path"/> names the node below the animator's object
/// ("" is the object itself, "Arm/Hand" a grandchild), and three curves give x, y and z over the clip's time.
/// </summary>
[Serializable]
public sealed class TransformTrack
{
    public string Path = "";
    public TransformProperty Property;
    public AnimationCurve X = new();
    public AnimationCurve Y = new();
    public AnimationCurve Z = new();

    public Vector3 Evaluate(float time) => new(X.Evaluate(time), Y.Evaluate(time), Z.Evaluate(time));
}

/// <summary>
/// Keyframed movement of a node hierarchy over <see cref="Length"/> seconds, with
/// <see cref="AnimationEvent">events</see> at times in it. Clips hold no reference to the nodes they move,
/// so one clip serves any number of animators.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    public string Name = "";
    public float Length;
    public bool Loop;
    public List<TransformTrack> Tracks = [];
    public List<AnimationEvent> Events = [];

    public AnimationClip() { }

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>
    /// Adds a track through (time, value) keys. <paramref name="smooth"/> eases in and out of every key;
    /// otherwise the value moves in straight lines between keys.
    /// </summary>
    public TransformTrack AddTrack(string path, TransformProperty property, bool smooth, params (float Time, Vector3 Value)[] keys)
    {
        var track = new TransformTrack
        {
            Path = path,
            Property = property,
            X = Curve(keys, 0, smooth),
            Y = Curve(keys, 1, smooth),
            Z = Curve(keys, 2, smooth),
        };
        Tracks.Add(track);
        return track;
    }

    public TransformTrack AddTrack(string path, TransformProperty property, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(path, property, false, keys);

    /// <summary>Adds an event, keeping <see cref="Events"/> in time order (the order events of one step are delivered in).</summary>
    public AnimationEvent AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(time, functionName);
        int at = Events.Count;
        while (at > 0 && Events[at - 1].Time > time) at--;
        Events.Insert(at, e);
        return e;
    }

    private static AnimationCurve Curve((float Time, Vector3 Value)[] keys, int axis, bool smooth)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float v = Axis(keys[i].Value, axis);
            float inSlope = 0f, outSlope = 0f;
            if (!smooth)
            {
                if (i > 0) inSlope = Slope(keys[i - 1], keys[i], axis);
                if (i < keys.Length - 1) outSlope = Slope(keys[i], keys[i + 1], axis);
            }
            frames[i] = new Keyframe(keys[i].Time, v, inSlope, outSlope);
        }
        return new AnimationCurve(frames);
    }

    private static float Slope((float Time, Vector3 Value) a, (float Time, Vector3 Value) b, int axis)
    {
        float dt = b.Time - a.Time;
        return dt <= 0f ? 0f : (Axis(b.Value, axis) - Axis(a.Value, axis)) / dt;
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
