using Platform.Tweening;

/// <summary>
/// A burst on a canvas: a ring that swells and fades behind its parent, and sparks that fly out from
/// its middle and fade (a merge on the board). The pictures are made once with the object; playing
/// again restarts them.
/// </summary>
public class UiBurst : Behaviour
{
    public const float Duration = 0.55f;

    public Image? _Ring;
    public Image[] _Sparks = [];
    public float _Radius = 150f;

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        if (_Ring != null)
        {
            var ring = _Ring.Transform;
            ring.KillTweens();
            Tween.Kill(_Ring);
            ring.LocalScale = new Vector3(0.8f);
            _Ring.Alpha = 1f;
            ring.TweenScale(2.2f, Duration).SetEase(Ease.OutQuad);
            _Ring.TweenAlpha(0f, Duration).SetEase(Ease.OutQuad).OnComplete(Done);
        }
        for (int i = 0; i < _Sparks.Length; i++)
        {
            var spark = _Sparks[i];
            var t = spark.Transform;
            t.KillTweens();
            Tween.Kill(spark);
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = Vector3.One;
            spark.Alpha = 1f;
            float angle = MathF.Tau * i / _Sparks.Length;
            // Every other spark flies a little less far, so the burst is not a perfect ring.
            float reach = _Radius * (i % 2 == 0 ? 1f : 0.7f);
            t.TweenLocalMove(new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f), Duration).SetEase(Ease.OutCubic);
            t.TweenScale(0.3f, Duration).SetEase(Ease.InQuad);
            spark.TweenAlpha(0f, Duration).SetEase(Ease.InQuad);
        }
    }

    // Put away with its part (back to the pool): nothing left half-played when it comes back.
    protected override void OnDisable()
    {
        if (_Ring != null) _Ring.Alpha = 0f;
        foreach (var spark in _Sparks) spark.Alpha = 0f;
        IsPlaying = false;
    }

    private void Done() => IsPlaying = false;
}
