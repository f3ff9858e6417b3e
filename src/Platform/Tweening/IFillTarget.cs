namespace Platform.Tweening;

/// <summary>Anything with a fill fraction 0…1 a tween can drive (filled images, bars).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
