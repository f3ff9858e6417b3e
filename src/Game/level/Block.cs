/// <summary>Marks a plain track piece and the kind under which it goes back to its pool.</summary>
public class Block : Behaviour
{
    public eBlockItem BlockItem;

    /// <summary>The piece as a level record (kind, world placement, local scale), for the authoring tool.</summary>
    public TransformData ToTransformData() => new(BlockItem, Transform.Position, Transform.Rotation, Transform.LocalScale);

    public virtual void Initialize() { }
}
