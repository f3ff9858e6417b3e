/*
 * Boots a level, holds the pointer down for three seconds and watches the runner's legs in two
 * ways. A counter on the step emitter's object tallies foot events, while the loop compares the
 * left leg's rotation from frame to frame. The haptics count shows that volleys were thrown, so
 * the leg checks can't pass on a run without throws.
 */
using Platform.Animation;

namespace Game.Tests.combat;

/// <summary>Holding fire while running: the legs keep their stride and both feet are heard.</summary>
public sealed class ThrowWhileRunningTests
{
    private sealed class StepCounter : Behaviour, IAnimationEventReceiver
    {
        public int Left, Right;

        public void OnAnimationEvent(AnimationEvent animationEvent)
        {
            if (animationEvent.FunctionName == nameof(CharacterEventEmitter.LeftStep)) Left++;
            if (animationEvent.FunctionName == nameof(CharacterEventEmitter.RightStep)) Right++;
        }
    }

    [Fact]
    public void Volleys_neither_freeze_the_legs_nor_restart_the_stride()
    {
        using var game = new GameHarness();
        game.Boot();
        game.Host.RunSeconds(0.2f);
        var body = Player.Instance.GetComponentInChildren<CharacterEventEmitter>()!.GameObject;
        var steps = body.AddComponent<StepCounter>();
        var leg = body.Transform.Find("LegLeft")!;

        game.Host.InputScript = (_, input) => input.SetPointer(new Vector2(270, 400), true);
        int stillFrames = 0;
        var last = leg.LocalRotation;
        for (int frame = 0; frame < 180; frame++) // three seconds of volleys
        {
            game.Host.Step();
            if (leg.LocalRotation == last) stillFrames++;
            last = leg.LocalRotation;
        }

        Assert.True(HapticsService.For(game.Engine).PlayCount > 3, "the hold should have thrown several volleys");
        // 180 frames at 60 a second are 3 s, so 6 steps a foot, with one either way for where the
        // stride stands at the start.
        Assert.InRange(steps.Left, 5, 7); // two steps a second for each foot over a 0.5 s stride
        Assert.InRange(steps.Right, 5, 7);
        Assert.True(stillFrames < 5, $"the legs stood still for {stillFrames} frames of the run");
    }
}
