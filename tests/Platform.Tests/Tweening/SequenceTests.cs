/*
 * Checks tween sequences, which play tweens, intervals and callbacks on one shared timeline. Each
 * test builds a sequence, steps the host in frames of 0.1 s and compares positions or logged
 * events with the place the timeline should have reached. They cover order, looping, nesting,
 * stopping and completing. A sequence can only be extended until it starts, so building comes
 * before the first step.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    /// <summary>
    /// The two moves differ in x and y, so a position shows which of them is playing and how far it
    /// is.
    /// </summary>
    private static readonly Vector3 Mid = new(1, 2, 0);
    private static readonly Vector3 End = new(2, 0, 0);

    // An arc made of two straight moves, as a lobbed projectile flies.
    private Sequence Arc(Transform t, Action? onComplete = null) =>
        Tween.Sequence()
            .Append(t.TweenMove(Mid, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenMove(End, 0.5f).SetEase(Ease.Linear))
            .SetId(t)
            .OnComplete(onComplete);

    [Fact]
    public void Appended_moves_play_one_after_the_other_each_from_where_the_last_ended()
    {
        var t = NewTransform();
        int completes = 0;
        var arc = Arc(t, () => completes++);
        // Two moves of 0.5 s laid end to end.
        Assert.Equal(1f, arc.Duration);
        Host.Step();
        // 0.1 s is a fifth of the first move.
        Near(new Vector3(0.2f, 0.4f, 0), t.Position);
        Host.RunFrames(4);
        Near(Mid, t.Position);
        Host.RunFrames(3);
        // Eight frames in, the second move is 0.3 s old, or 60% done: x = 1 + 0.6 and y = 2 - 1.2.
        Near(new Vector3(1.6f, 0.8f, 0), t.Position);
        Host.RunFrames(2);
        Assert.Equal(End, t.Position);
        Assert.Equal(1, completes);
        Assert.False(arc.IsActive);
        // Neither the sequence nor the tweens inside it stay behind in the engine.
        Assert.Equal(0, TweenEngine.For(Engine).ActiveCount);
    }

    [Fact]
    public void Timeline_events_come_in_time_order()
    {
        var t = NewTransform();
        var log = new List<string>();
        // The x move fills 0 to 0.2 s, the interval runs to 0.3 s, and the callback and the z move
        // sit at 0.3 s. Insert places the scale at 0.1 s without moving the end, and Join starts
        // the y move together with the z move appended just before it.
        Tween.Sequence()
            .Append(t.TweenMoveX(1f, 0.2f).OnComplete(() => log.Add("a")))
            .Insert(0.1f, t.TweenScale(2f, 0.1f).OnStart(() => log.Add("insert")))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("callback"))
            .Append(t.TweenMoveZ(1f, 0.2f).OnStart(() => log.Add("b start")).OnComplete(() => log.Add("b")))
            .Join(t.TweenMoveY(1f, 0.1f).OnStart(() => log.Add("joined")))
            .OnComplete(() => log.Add("done"));
        Host.RunFrames(1);
        // An event that falls exactly at the end of a frame belongs to that frame.
        Assert.Equal(["insert"], log);
        Host.RunFrames(2);
        // The last three entries share the time 0.3 s and come in the order they were added.
        Assert.Equal(["insert", "a", "callback", "b start", "joined"], log);
        Host.RunFrames(5);
        Assert.Equal(["insert", "a", "callback", "b start", "joined", "b", "done"], log);
        Assert.Equal(new Vector3(1, 1, 1), t.Position);
    }

    [Fact]
    public void Restart_loops_rewind_the_timeline_and_rerun_its_callbacks()
    {
        var t = NewTransform();
        int calls = 0;
        // The callback sits at the end of the 1 s timeline, so it is due once in each loop.
        var seq = Arc(t).AppendCallback(() => calls++).SetLoops(2);
        Host.RunFrames(10);
        // At exactly 1 s the target rests on the end of the first loop and hasn't jumped back yet.
        Assert.Equal(End, t.Position);
        Assert.Equal(1, calls);
        Host.RunFrames(3);
        Near(new Vector3(0.6f, 1.2f, 0), t.Position); // first move again, from the start
        Host.RunFrames(7);
        Assert.Equal(End, t.Position);
        Assert.Equal(2, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_back_to_the_start()
    {
        var t = NewTransform();
        Arc(t).SetLoops(2, LoopType.Yoyo);
        // After 1.3 s the timeline has run back to 0.7 s, which is 40% into the second move: x =
        // 1.4 and y = 2 - 0.8.
        Host.RunFrames(13);
        Near(new Vector3(1.4f, 1.2f, 0), t.Position); // second move, backwards
        // Now at 1.7 s, or 0.3 s on the timeline, 60% into the first move.
        Host.RunFrames(4);
        Near(new Vector3(0.6f, 1.2f, 0), t.Position); // first move, backwards
        Host.RunFrames(3);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void Sequences_stop_by_id_and_by_the_targets_of_their_tweens()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var byId = Arc(a);
        // No id is set here, so this sequence can only be found through the target of the tween
        // inside it.
        var byTarget = Tween.Sequence().Append(b.TweenMoveX(1f, 1f));
        Host.Step();
        // The count is of sequences, not of the two moves it holds.
        Assert.Equal(1, Tween.KillById(a));
        Assert.True(Tween.IsTweening(b));
        Assert.Equal(1, Tween.Kill(b));
        Assert.False(byId.IsActive);
        Assert.False(byTarget.IsActive);
        var at = a.Position;
        Host.RunFrames(3);
        Assert.Equal(at, a.Position);
    }

    [Fact]
    public void Completing_without_callbacks_lands_on_the_end_silently()
    {
        var coin = NewTransform();
        int calls = 0;
        // The sequence's completion, its timeline callback and the scale tween's completion all
        // raise the same counter, so a final 0 proves that all three kept quiet.
        var flight = Arc(coin, () => calls++).AppendCallback(() => calls++);
        flight.Append(coin.TweenScale(0f, 0.1f).OnComplete(() => calls++));
        Host.Step();
        Assert.Equal(1, Tween.Complete(coin, withCallbacks: false));
        Assert.False(flight.IsActive);
        Assert.Equal(End, coin.Position);
        // The scale was due only after 1 s, so completing must also apply tweens that haven't
        // begun.
        Assert.Equal(Vector3.Zero, coin.LocalScale);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_nested_sequence_plays_inside_its_parent()
    {
        var t = NewTransform();
        // The x move ends at 0.2 s, the nested sequence takes 0.3 s including its interval, and
        // the z move runs from 0.5 to 0.7 s. After three frames the inner y move is therefore half
        // done.
        Tween.Sequence()
            .Append(t.TweenMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.Sequence().Append(t.TweenMoveY(1f, 0.2f).SetEase(Ease.Linear)).AppendInterval(0.1f))
            .Append(t.TweenMoveZ(1f, 0.2f).SetEase(Ease.Linear));
        Host.RunFrames(3);
        Near(new Vector3(1, 0.5f, 0), t.Position);
        Host.RunFrames(2);
        Near(new Vector3(1, 1, 0), t.Position); // the interval
        Host.RunFrames(2);
        Assert.Equal(new Vector3(1, 1, 1), t.Position);
    }

    [Fact]
    public void Building_mistakes_are_refused()
    {
        var t = NewTransform();
        var running = t.TweenMoveX(1f, 1f);
        // This step gets the tween running, and a running tween can't be placed on a timeline.
        Host.Step();
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(running));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(t.TweenScale(1f, 1f).SetLoops(-1)));
        var child = t.TweenScale(2f, 1f);
        // The first sequence now owns the child, so a second one has to refuse it.
        Tween.Sequence().Append(child);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(child));
        var started = Tween.Sequence().AppendInterval(1f);
        Host.Step();
        // Here the sequence's own state is wrong rather than the argument, hence the different
        // exception type.
        Assert.Throws<InvalidOperationException>(() => started.AppendCallback(() => { }));
    }
}
