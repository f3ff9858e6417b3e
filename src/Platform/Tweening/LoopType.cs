namespace Platform.Tweening;

/// <summary>How a tween with several loops plays each one.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last ended, adding the same change again.</summary>
    Incremental,
}
