/// <summary>Places a pooled effect; it returns to its pool by itself (<see cref="AutoDestroyParticle"/>).</summary>
public static class EnemyEffects
{
    public static void Spawn(ePoolItem i_Item, Vector3 i_Position)
    {
        var fx = PoolManager.Instance?.SpawnObject(i_Item);
        if (fx != null) fx.Transform.Position = i_Position;
    }
}
