namespace Platform.Tweening;

/// <summary>Anything with an opacity a fade can drive (canvas groups, images, text).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
