namespace Platform.Tweening;

/// <summary>
/// One point of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per unit of
/// time) the curve has arriving at and leaving the point. An infinite tangent makes the curve hold
/// its value until the next key (a step).
/// </summary>
[Serializable]
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    /// <summary>A key with flat tangents (the curve eases in and out of it).</summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}
