namespace Platform.Tweening;

/// <summary>
/// Named easing shapes (see <see cref="Easing.Evaluate"/>). Every ease maps 0 to 0 and 1 to 1; Back and
/// Elastic overshoot in between. Data files name them as written here.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Flickers between start and end a few times at even strength, then settles on the end.</summary>
    Flash,
    /// <summary>Flickers that grow stronger towards the end (a flash building up).</summary>
    InFlash,
    /// <summary>Strong flickers at the start that die down towards the end (a flash fading out).</summary>
    OutFlash,
    /// <summary>InFlash over the first half, OutFlash over the second.</summary>
    InOutFlash,
}
