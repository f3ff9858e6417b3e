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
    public ParticleColor ParticleColor
    {
        get
        {
            if (AllParticleColor.Length >= 2) return ParticleColor.RandomBetween(AllParticleColor[0], AllParticleColor[1]);
            // Block data lives inside the game configuration, unnamed: its material tells it apart.
            DesignerLists.ReportShort("BlockData." + BlockType + ".AllParticleColor",
                $"Block data of {BlockType} has {AllParticleColor.Length} particle colours of 2; its particles use {(AllParticleColor.Length == 0 ? "white" : "one colour")}.");
            return AllParticleColor.Length == 0 ? Color.White : AllParticleColor[0];
        }
    }
}
