/// <summary>One block material: its hit points, its hit and burst effects and their two colours.</summary>
public sealed class BlockData : DataAsset
{
    public int MaxHealth;
    public ePoolItem HitParticle;
    public ePoolItem ExplodeParticle;
    public eBlockType BlockType;

    /// <summary>At least two: each particle starts with a colour between entries 0 and 1.</summary>
    public Color[] AllParticleColor = [];

    /// <summary>Name of the cell picture in the grid editor.</summary>
    public string? BlockPicture;

    public override void OnAfterLoad() => AllParticleColor ??= [];

    /// <summary>The particles' start colour; data with fewer than two colours uses what it has (white when none).</summary>
    public ParticleColor ParticleColor => AllParticleColor.Length switch
    {
        0 => Color.White,
        1 => AllParticleColor[0],
        _ => ParticleColor.RandomBetween(AllParticleColor[0], AllParticleColor[1]),
    };
}
