/*
 * Checks curves made of keys joined by cubic Hermite segments. The tests build curves with the
 * factory methods, from raw keys or from JSON, and compare Evaluate with values worked out by
 * hand. They also cover how keys are cleaned and ordered, and what happens when the keys are
 * replaced after use.
 */
using Platform.Assets;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class AnimationCurveTests
{
    [Fact]
    public void Hermite_segments_follow_values_and_tangents()
    {
        // The slope is 4 / 2 = 2, so time 0.5 gives 1 and time 1.5 gives 3.
        var linear = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(1f, linear.Evaluate(0.5f), 5);
        Assert.Equal(3f, linear.Evaluate(1.5f), 5);

        var flat = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5); // -2s³+3s² at s = 0.25
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);

        // Out of range holds the end values.
        Assert.Equal(0f, linear.Evaluate(-1f));
        Assert.Equal(4f, linear.Evaluate(9f));
    }

    [Fact]
    public void Keys_are_sorted_damaged_ones_dropped_and_infinite_tangents_step()
    {
        // The keys are given out of time order and one has no valid time, so three remain. The
        // infinite out tangent on the key at 1 turns its segment into a step.
        var curve = new AnimationCurve(
            new Keyframe(1f, 10f, 10f, float.PositiveInfinity),
            new Keyframe(float.NaN, 99f),
            new Keyframe(0f, 0f, 10f, 10f),
            new Keyframe(2f, 20f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(5f, curve.Evaluate(0.5f), 4); // linear first segment (slope 10 both ends)
        Assert.Equal(10f, curve.Evaluate(1.7f)); // held until the next key
        Assert.Equal(20f, curve.Evaluate(2f));

        // A curve without keys gives 0, and a single key gives its value at any time, even before
        // the key.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(3f, 7f)).Evaluate(0f));
    }

    [Fact]
    public void Replacing_keys_is_seen_and_normalized_evaluation_spans_the_keys()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        curve.Keys = [new Keyframe(2f, 0f, 1f, 1f), new Keyframe(4f, 2f, 1f, 1f)];
        // Normalized 0.5 maps to time 2 + 0.5 * 2 = 3, where the line from 0 to 2 has the value 1.
        Assert.Equal(1f, curve.EvaluateNormalized(0.5f), 5);
        Assert.Equal(2f, curve.EvaluateNormalized(1f), 5);
    }

    [Fact]
    public void Loads_from_designer_json()
    {
        const string json = """
            { "Keys": [ { "Time": 0, "Value": 0, "InTangent": 0, "OutTangent": 2 },
                        { "Time": 1, "Value": 1, "InTangent": 0, "OutTangent": 0 } ] }
            """;
        var curve = FieldJson.FromJson<AnimationCurve>(json)!;
        Assert.Equal(2, curve.Length);
        Assert.Equal(2f, curve.Keys[0].OutTangent);
        // Compared without a tolerance, so the key values and tangents that shape this point must
        // survive the round trip exactly.
        Assert.Equal(curve.Evaluate(0.3f), FieldJson.FromJson<AnimationCurve>(FieldJson.ToJson(curve))!.Evaluate(0.3f));
    }
}
