/*
 * Checks the ready-made tweens for transforms, alpha, fill and colour, along with tweens built
 * from a getter and a setter. Frames last 0.01 s instead of the 0.1 s of the other tween tests, so
 * a 1 s tween is half done after 50 frames and the peak of a short punch isn't stepped over.
 * Values on the way are compared with a tolerance, and most end values exactly, because a finished
 * tween has to land on its target.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TransformTweenTests() : TweenTestBase(frameTime: 0.01f)
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_punch_reaches_the_full_kick_and_returns_to_rest(float elasticity)
    {
        var gate = NewTransform();
        gate.LocalScale = new Vector3(1.5f);
        var punch = gate.TweenPunchScale(new Vector3(0, 0.2f, 0), 0.2f, vibrato: 1, elasticity: elasticity);
        float max = float.MinValue, min = float.MaxValue;
        // Twenty frames cover the whole 0.2 s, so the extremes are sampled over the full punch.
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            max = MathF.Max(max, gate.LocalScale.Y);
            min = MathF.Min(min, gate.LocalScale.Y);
            // The punch has no x part, so x must stay exactly at rest.
            Assert.Equal(1.5f, gate.LocalScale.X);
        }
        // Rest plus the full kick: 1.5 + 0.2.
        Near(1.7f, max, 1e-3f);
        // With elasticity 1 the scale must swing at least 0.05 below rest. With 0 it may only come
        // back to rest, apart from rounding.
        if (elasticity > 0f) Assert.True(min < 1.45f, $"no swing back past the start: {min}");
        else Assert.True(min >= 1.5f - 1e-5f, $"swung past the start: {min}");
        Assert.False(punch.IsActive);
        Assert.Equal(new Vector3(1.5f), gate.LocalScale);
    }

    [Fact]
    public void Position_and_rotation_punches_come_back_too()
    {
        var t = NewTransform();
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalEulerAngles = new Vector3(0, 30, 0);
        var startRotation = t.LocalRotation;
        // Both punches run on one transform at the same time, so neither may disturb what the
        // other writes.
        t.TweenPunchPosition(new Vector3(0.5f, 0, 0), 0.1f, vibrato: 3);
        t.TweenPunchRotation(new Vector3(0, 0, 20), 0.1f, vibrato: 2, elasticity: 0.5f);
        Host.RunFrames(5);
        Assert.NotEqual(new Vector3(1, 2, 3), t.LocalPosition);
        Host.RunFrames(5);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        // The angle between the rotations is compared, since their components may differ by
        // rounding.
        Assert.True(Rotation.Angle(startRotation, t.LocalRotation) < 1e-3f);
    }

    /// <summary>
    /// A single jump peaks halfway. Two jumps peak at a quarter and touch the path again halfway,
    /// where the extra height is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(2, 0.25f, 2f)]
    [InlineData(2, 0.5f, 0f)]
    public void A_jump_hops_above_the_path_and_lands_on_the_target(int jumps, float at, float expectedHeight)
    {
        var projectile = NewTransform();
        var target = new Vector3(10, 1, 0);
        var jump = projectile.TweenJump(target, height: 2f, jumps, duration: 1f).SetEase(Ease.Linear);
        // The jump lasts 100 frames, so the fraction times 100 is the frame to stop at. Rounding
        // keeps the cast from dropping a frame.
        Host.RunFrames((int)MathF.Round(at * 100));
        // Height is measured from the straight line between start and target. Halfway that line is
        // at y = 0.5, so a single jump is expected at 2.5.
        var onPath = Vector3.Lerp(Vector3.Zero, target, at);
        Near(onPath.X, projectile.Position.X, 1e-3f);
        Near(onPath.Y + expectedHeight, projectile.Position.Y, 1e-3f);
        Host.RunFrames(100);
        Assert.False(jump.IsActive);
        Assert.Equal(target, projectile.Position);
    }

    [Fact]
    public void Rotations_turn_the_short_way_in_euler_degrees_or_in_full_when_relative()
    {
        var swing = NewTransform();
        swing.LocalEulerAngles = new Vector3(20, 0, 0);
        swing.TweenLocalRotate(new Vector3(90, 0, 0), 1f).SetEase(Ease.Linear);

        var wrap = NewTransform();
        wrap.LocalEulerAngles = new Vector3(0, 350, 0);
        wrap.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear); // through 0, not back round

        var spin = NewTransform();
        // Taken as an absolute target, 360 degrees would equal the starting rotation. Relative, it
        // is a full turn, with 180 reached halfway.
        spin.TweenLocalRotate(new Vector3(0, 360, 0), 1f).SetRelative().SetEase(Ease.Linear);

        var parent = NewTransform("parent");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = NewTransform("child");
        // False keeps the child's local rotation, so it starts at 90 degrees in world space, and
        // halfway to 180 is 135.
        child.SetParent(parent, false);
        child.TweenRotate(new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear);

        Host.RunFrames(50);
        Near(55f, swing.LocalEulerAngles.X, 1e-2f);
        // The angle may be read back just under 360 as well as just above 0, so it is wrapped
        // before comparing with 0.
        Near(0f, Rotation.Wrap180(wrap.LocalEulerAngles.Y), 1e-2f);
        Near(180f, spin.LocalEulerAngles.Y, 1e-2f);
        Near(135f, child.EulerAngles.Y, 1e-2f);
        Host.RunFrames(50);
        Near(90f, swing.LocalEulerAngles.X, 1e-2f);
        Near(10f, wrap.LocalEulerAngles.Y, 1e-2f);
        Near(0f, Rotation.Wrap180(spin.LocalEulerAngles.Y), 1e-2f);
        Near(180f, child.EulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_free()
    {
        var parent = NewTransform("parent");
        parent.Position = new Vector3(0, 0, 100);
        var cart = NewTransform("cart");
        cart.SetParent(parent, false);
        // The two tweens run together on one transform, so each may write only its own axis or it
        // would undo the other. The cart starts at the parent's world z of 100, which puts it at
        // 125 halfway.
        cart.TweenMoveZ(150f, 1f).SetEase(Ease.Linear); // world z
        cart.TweenLocalMoveX(2f, 1f).SetEase(Ease.Linear);
        Host.RunFrames(50);
        Near(new Vector3(1, 0, 125), cart.Position, 1e-3f);
        Host.RunFrames(50);
        Assert.Equal(new Vector3(2, 0, 150), cart.Position);
        // World z 150 less the parent's 100.
        Assert.Equal(new Vector3(2, 0, 50), cart.LocalPosition);
    }

    [Fact]
    public void Alpha_fill_and_colour_targets()
    {
        var group = new Widget { Alpha = 1f };
        var bar = new Widget();
        var image = new Widget { Color = Color.White };
        // After 60 frames the delay has used 0.5 s and the fade 0.1 of its 0.2 s, which leaves
        // alpha at one half.
        group.TweenAlpha(0f, 0.2f).SetDelay(0.5f).SetEase(Ease.Linear);
        bar.TweenFill(1.7f, 0.25f).SetEase(Ease.Linear); // a fill never passes 1
        image.TweenColor(Color.Clear, 0.5f).SetEase(Ease.Linear);
        Host.RunFrames(60);
        Near(0.5f, group.Alpha);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(Color.Clear, image.Color);
        Host.RunFrames(10);
        Assert.Equal(0f, group.Alpha);
        // Finished tweens are no longer found by their target.
        Assert.Equal(0, Tween.Kill(group));
    }

    [Fact]
    public void A_material_property_tween_is_stopped_through_its_material()
    {
        var material = new Dictionary<string, float> { ["_DissolveAmount"] = 0.7f };
        var emission = Color.Black;
        // The material serves only as the key for Kill, while the value travels through the two
        // delegates.
        Tween.ToFloat(() => material["_DissolveAmount"], v => material["_DissolveAmount"] = v, 1f, 1f, target: material)
            .From(0f).SetEase(Ease.Linear);
        Tween.ToColor(() => emission, c => emission = c, Color.Red, 0.2f, target: material).SetEase(Ease.InFlash);
        // From writes its start value at once, replacing 0.7 before any frame has run.
        Assert.Equal(0f, material["_DissolveAmount"]);
        Host.RunFrames(10);
        Near(0.1f, material["_DissolveAmount"]);
        // The colour tween lasts 0.2 s, so it is still running after 0.1 s and is counted too,
        // although it writes to a local variable and not to the material.
        Assert.Equal(2, Tween.Kill(material));
        Host.RunFrames(10);
        Near(0.1f, material["_DissolveAmount"]);
    }

    /// <summary>
    /// The setters store whatever they are given, so the limit of 1 on the fill comes from the
    /// tween.
    /// </summary>
    private sealed class Widget : IAlphaTarget, IFillTarget, IColorTarget
    {
        public float Alpha { get; set; }
        public float FillAmount { get; set; }
        public Color Color { get; set; }
    }
}
