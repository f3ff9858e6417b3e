/*
 * Runs looping tweens frame by frame and compares the value with positions worked out by hand. The
 * tests build a tween on a local variable or a transform, step the host inherited from
 * TweenTestBase, and check the value, the completion callback and whether the tween is still
 * active.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenLoopTests : TweenTestBase
{
    // 0 → 1 over 0.2 s per loop; sampled at the end of each 0.1 s frame.
    [Theory]
    [InlineData(LoopType.Yoyo, 4, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Restart, 3, new[] { 0.5f, 1f, 0.5f, 1f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, 3, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })]
    public void Loops_play_the_given_number_of_times(LoopType type, int loops, float[] expected)
    {
        float x = 0f;
        int completes = 0;
        var tween = Tween.ToFloat(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        for (int i = 0; i < expected.Length; i++)
        {
            // Checked before the step, so the tween must survive up to its last frame: 4 loops of
            // 0.2 s take exactly 8 frames.
            Assert.True(tween.IsActive);
            Host.Step();
            Near(expected[i], x);
        }
        Assert.False(tween.IsActive);
        Assert.Equal(1, completes);
        Host.RunFrames(3);
        Near(expected[^1], x);
    }

    [Fact]
    public void A_shake_on_local_x_in_yoyo_comes_back_to_where_it_began()
    {
        var body = NewTransform();
        body.LocalPosition = new Vector3(0.3f, 1f, 0f);
        bool done = false;
        // An even number of yoyo loops ends on the start value, not on 0.35.
        body.TweenLocalMoveX(body.LocalPosition.X + 0.05f, 0.02f).SetLoops(4, LoopType.Yoyo).SetEase(Ease.InOutQuad)
            .OnComplete(() => done = true);
        Host.Step(); // 0.1 s covers all four loops
        Assert.True(done);
        Near(new Vector3(0.3f, 1f, 0f), body.LocalPosition);
    }

    [Fact]
    public void An_endless_bob_keeps_going_and_completing_it_finishes_the_loop_forwards()
    {
        var piece = NewTransform();
        var bob = piece.TweenMoveY(0.1f, 1f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);
        Host.RunFrames(1000); // 100 loops
        Assert.True(bob.IsActive);
        Near(0f, piece.Position.Y);
        // Ten of these frames climb to 0.1 again, the other five head back down.
        Host.RunFrames(15); // halfway back down in loop 101
        Assert.InRange(piece.Position.Y, 0.01f, 0.099f);
        // Lands on 0.1, the forward end, although the piece was moving back towards 0.
        bob.Complete();
        Assert.False(bob.IsActive);
        Near(0.1f, piece.Position.Y);
    }
}
