// Stand-in until the real one lands.
public class Collectible : LevelElementSub
{
    public eBlockItem CollectibleType = eBlockItem.Money;
    public float Value = 1f;
    public bool Collected;

    public virtual void Collect() { }
}
