using System.Runtime.CompilerServices;
using Platform.Rendering;
using Platform.Tweening;

/// <summary>The white flash of an enemy's skin when an axe hits it.</summary>
public static class HitFlash
{
    public const float HalfDuration = 0.2f;

    /// <summary>Makes the skin's glow target now, when its enemy is built, so its first flash in play allocates nothing.</summary>
    public static void Prepare(MeshRenderer? i_Skin)
    {
        if (i_Skin?.Material is { } material) s_Glows.GetValue(material, static m => new Glow(m));
    }

    public static void Play(MeshRenderer? i_Skin, Color i_FlashColor)
    {
        if (i_Skin == null || i_Skin.IsDestroyed || AccessSettings.ReducedMotionOn) return;
        var material = i_Skin.Material;
        Tween.Kill(material);
        var glow = s_Glows.GetValue(material, static m => new Glow(m));
        Tween.Sequence()
            .Append(glow.TweenColor(i_FlashColor, HalfDuration).SetEase(Ease.InFlash))
            .Append(glow.TweenColor(Color.Black, HalfDuration).SetEase(Ease.OutFlash))
            .SetTarget(material);
    }

    // A material's glow as a tween target, one for each material: a flash with every hit builds no closures.
    private static readonly ConditionalWeakTable<Material, Glow> s_Glows = new();

    private sealed class Glow(Material material) : IColorTarget
    {
        public Color Color
        {
            get => material.Emission;
            set => material.Emission = value;
        }
    }
}
