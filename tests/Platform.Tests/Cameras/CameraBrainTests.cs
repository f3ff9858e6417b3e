/*
 * Checks which virtual camera the brain shows and how it moves the view from one to the next.
 * Tests change priorities or enabled states, step the host, and read the result from the brain's
 * own transform. The frame that notices a change starts the blend at weight 0, so n frames after a
 * change cover n - 1 frame times of it. Timings below rest on that and on the fixture's 0.1 s
 * frame.
 */
using System.Numerics;
using Platform.Cameras;
using Platform.Tweening;

namespace Platform.Tests.Cameras;

public class CameraBrainTests : CameraFixture
{
    [Fact]
    public void Shows_the_highest_priority_and_on_ties_the_latest_enabled()
    {
        // With a cut the view jumps in the same frame, so positions can be checked right after one
        // step.
        Brain.DefaultBlend = CameraBlend.Cut;
        var low = NewCamera("low", new Vector3(1, 0, 0), priority: 1);
        var high = NewCamera("high", new Vector3(2, 0, 0), priority: 5);
        Host.Step();
        Assert.Same(high, Brain.ActiveVirtualCamera);
        Near(new Vector3(2, 0, 0), View);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);

        var rival = NewCamera("rival", new Vector3(3, 0, 0), priority: 5);
        Host.Step();
        Assert.Same(rival, Brain.ActiveVirtualCamera);

        // Wins the tie at priority 5 without a change of number, by counting as the latest.
        high.Prioritize();
        Host.Step();
        Assert.Same(high, Brain.ActiveVirtualCamera);

        // The two ways to drop out are both used: disabling the component and deactivating its
        // whole object.
        high.Enabled = false;
        rival.GameObject.SetActive(false);
        Host.Step();
        Assert.Same(low, Brain.ActiveVirtualCamera);
        Near(new Vector3(1, 0, 0), View);
        Assert.False(Brain.IsBlending);
    }

    /// <summary>
    /// The weights fit simple cubics in t: EaseInOut 3t² − 2t³, EaseIn t + t² − t³, EaseOut 2t² −
    /// t³, HardIn t³, HardOut 1 − (1 − t)³. For HardOut at 0.25 that is 1 − 0.421875 = 0.578125.
    /// </summary>
    public static TheoryData<CameraBlendStyle, float, float> Styles => new()
    {
        // style, weight at 25 %, weight at 50 %
        { CameraBlendStyle.Linear, 0.25f, 0.5f },
        { CameraBlendStyle.EaseInOut, 0.15625f, 0.5f },
        { CameraBlendStyle.EaseIn, 0.296875f, 0.625f },
        { CameraBlendStyle.EaseOut, 0.109375f, 0.375f },
        { CameraBlendStyle.HardIn, 0.015625f, 0.125f },
        { CameraBlendStyle.HardOut, 0.578125f, 0.875f },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Blends_over_the_duration_with_the_style(CameraBlendStyle style, float quarter, float half)
    {
        var from = NewCamera("from", Vector3.Zero, priority: 1);
        var to = NewCamera("to", new Vector3(10, 0, 0));
        Host.Step();
        Brain.DefaultBlend = new CameraBlend(style, 2f);
        to.Priority = 2;

        Host.Step(); // the switching frame still shows the outgoing view
        Assert.True(Brain.IsBlending);
        Assert.Same(to, Brain.ActiveVirtualCamera);
        Assert.Same(from, Brain.BlendFromCamera);
        Near(Vector3.Zero, View);

        // Five frames are 0.5 s, a quarter of the 2 s blend. The cameras stand 10 apart on x, so
        // the view's x is ten times the weight.
        Host.RunFrames(5);
        Near(10f * quarter, View.X);
        Host.RunFrames(5);
        Near(10f * half, View.X);
        Host.RunFrames(10);
        Assert.False(Brain.IsBlending);
        Assert.False(from.IsLive);
        Near(new Vector3(10, 0, 0), View);
    }

    [Fact]
    public void A_cut_or_a_custom_curve_blend()
    {
        var a = NewCamera("a", Vector3.Zero, priority: 1);
        var b = NewCamera("b", new Vector3(10, 0, 0));
        Host.Step();
        // The 2 s duration has no effect with the Cut style.
        Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Cut, 2f);
        b.Priority = 2;
        Host.Step();
        Assert.False(Brain.IsBlending);
        Near(new Vector3(10, 0, 0), View);

        // A step curve: nothing moves until half-way, then the incoming view at once.
        var step = new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(0.5f, 1), new Keyframe(1, 1));
        Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Custom, 1f, step);
        a.Priority = 3;
        // The first of these frames starts the blend, so it stands at 0.3 s, before the step at
        // 0.5 s. Three more reach 0.6 s.
        Host.RunFrames(4);
        Near(new Vector3(10, 0, 0), View);
        Host.RunFrames(3);
        Near(Vector3.Zero, View);
    }

    [Fact]
    public void A_change_mid_blend_carries_on_from_the_blended_view()
    {
        var a = NewCamera("a", Vector3.Zero, priority: 1);
        var b = NewCamera("b", new Vector3(10, 0, 0));
        var c = NewCamera("c", new Vector3(0, 10, 0));
        Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        Host.Step();
        b.Priority = 2;
        Host.RunFrames(6);
        var mid = View;
        Near(new Vector3(5, 0, 0), mid);

        b.Enabled = false; // the camera being blended to goes away
        c.Priority = 3;
        Host.Step();
        Assert.Same(c, Brain.ActiveVirtualCamera);
        // The blend now starts from a stored view, not from a camera, so there is no outgoing
        // camera to report.
        Assert.Null(Brain.BlendFromCamera);
        Near(mid, View);
        Host.RunFrames(5);
        // Half-way from (5, 0, 0) to (0, 10, 0).
        Near(new Vector3(2.5f, 5, 0), View);
        Host.RunFrames(5);
        Near(new Vector3(0, 10, 0), View);
        Assert.False(a.IsLive);
        Assert.False(b.IsLive);
    }

    [Fact]
    public void The_outgoing_camera_keeps_moving_during_the_blend_and_time_scale_pauses_it()
    {
        var a = NewCamera("a", Vector3.Zero, priority: 1);
        var b = NewCamera("b", new Vector3(10, 0, 0));
        Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        Host.Step();
        b.Priority = 2;
        Host.RunFrames(6);
        // The outgoing side is read live: at weight 0.6 it still counts 0.4, giving y = 0.4 * 4 =
        // 1.6 next to x = 0.6 * 10 = 6.
        a.Transform.Position = new Vector3(0, 4, 0);
        Host.Step(); // weight 0.6
        Near(new Vector3(6, 1.6f, 0), View);

        Platform.Timing.Time.TimeScale = 0f;
        Host.RunFrames(3);
        Assert.True(Brain.IsBlending);
        Near(new Vector3(6, 1.6f, 0), View);
        Brain.IgnoreTimeScale = true;
        // Unscaled time runs on although the scale is still 0, and four frames carry the weight
        // from 0.6 to 1.
        Host.RunFrames(4);
        Assert.False(Brain.IsBlending);
    }
}
