using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// A part model of the weapon on the upgrade screen: it dissolves in when activated. The renderer reads
/// <see cref="Material.DissolveAmount"/> as the share cut away (0 = whole), so showing runs it from 1 down to 0.
/// </summary>
public class WeaponSkinMenu : WeaponSkin
{
    public float _SkinFadeDuration = 0.5f;

    public override void Activate()
    {
        base.Activate();
        Fade(1f, 0f);
    }

    /// <summary>Whole at once: a fade still running from an earlier hide must not dissolve it away.</summary>
    public override void ShowAtOnce()
    {
        base.ShowAtOnce();
        if (_MeshRenderer?.Material is not { } material) return;
        Tween.Kill(material);
        material.SetFloat(Material.DissolveAmount, 0f);
    }

    public override void DeActivate()
    {
        base.DeActivate();
        // Hidden at once; the property runs back so the next activation starts fully dissolved.
        Fade(0f, 1f);
    }

    private void Fade(float i_From, float i_To)
    {
        if (_MeshRenderer?.Material is not { } material) return;
        Tween.Kill(material);
        material.SetFloat(Material.DissolveAmount, i_From);
        Tween.ToFloat(() => material.GetFloat(Material.DissolveAmount), value => material.SetFloat(Material.DissolveAmount, value), i_To, _SkinFadeDuration, material)
            .SetUnscaled();
    }
}
