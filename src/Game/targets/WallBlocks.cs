/// <summary>Marks a wall's block holder; it has no behaviour of its own.</summary>
public class WallBlocks : Behaviour
{
}
