/*
 * Checks the easing functions through Easing.Evaluate, which maps progress from 0 to 1 onto an
 * eased value. One test runs over the whole Ease enum for end points and clamping, and another
 * pins single values worked out from the formulas. The remaining two check how the in, out and
 * in-out forms relate and that some eases leave the 0 to 1 range on the way.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a new ease is checked for its end points without an edit here. The
    /// two tables below have to be extended by hand.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_0_to_1_and_clamps_outside(Ease ease)
    {
        // The ends are compared exactly, because a tween has to land on its target and not merely
        // near it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN counts as the start and doesn't spread into the result.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Only finiteness is asked for between the ends, since back and elastic eases go outside
        // the range there.
        for (float t = 0.05f; t < 1f; t += 0.05f) Assert.True(float.IsFinite(Easing.Evaluate(ease, t)));
    }

    /// <summary>
    /// The inputs are chosen for simple results. InExpo at 0.9 is 2^(10 * (0.9 - 1)) = 0.5, InCirc
    /// at 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and OutSine at a third is sin(30°) = 0.5. OutBounce
    /// first touches 1 at 1 / 2.75, and Flash reaches 1 at 0.2 and is back at 0 by 0.4.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.9f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.Flash, 0.2f, 1f)]
    [InlineData(Ease.Flash, 0.4f, 0f)]
    [InlineData(Ease.InFlash, 0.2f, 0.2f)]
    [InlineData(Ease.OutFlash, 0.4f, 0.4f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    [InlineData(Ease.InFlash, Ease.OutFlash, Ease.InOutFlash)]
    public void Out_mirrors_in_and_in_out_passes_the_middle(Ease inEase, Ease outEase, Ease inOut)
    {
        // The flash group is held to this midpoint too, before the return below leaves it out of
        // the mirror check.
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 4);
        if (inEase == Ease.InFlash) return; // the flash pair is not mirrored
        // Out is In turned by half a circle. For the quadratic pair at 0.1, 1 - 0.9² = 0.19 on
        // both sides.
        for (float t = 0.1f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
    }

    [Fact]
    public void Back_and_elastic_overshoot()
    {
        // Clamping applies to the progress, not to the result, so a value below 0 or above 1 must
        // come through.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }
}
