/// <summary>The pool of every level-piece kind: its template and how many to make ahead of time.</summary>
public sealed class ObjectsDefinition : SingletonScriptableObject<ObjectsDefinition>
{
    public BlockItemDefinitions BlockItems = new();

    public override void OnAfterLoad() => BlockItems ??= new BlockItemDefinitions();
}
