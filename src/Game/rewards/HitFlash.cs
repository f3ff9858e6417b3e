using Platform.Rendering;
using Platform.Tweening;

/// <summary>The white flash of an enemy's skin when an axe hits it.</summary>
public static class HitFlash
{
    public const float HalfDuration = 0.2f;

    public static void Play(MeshRenderer? i_Skin, Color i_FlashColor)
    {
        if (i_Skin == null || i_Skin.IsDestroyed || AccessSettings.ReducedMotionOn) return;
        var material = i_Skin.Material;
        Tween.Kill(material);
        Tween.Sequence()
            .Append(Tween.ToColor(() => material.Emission, c => material.Emission = c, i_FlashColor, HalfDuration).SetEase(Ease.InFlash))
            .Append(Tween.ToColor(() => material.Emission, c => material.Emission = c, Color.Black, HalfDuration).SetEase(Ease.OutFlash))
            .SetTarget(material);
    }
}
