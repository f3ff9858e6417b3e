/// <summary>Makes the copies that pools keep.</summary>
internal static class PooledCopy
{
    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> (world placement kept), inactive.
    /// One build around it parks it before its components wake, so they first wake when it is spawned.
    /// </summary>
    public static GameObject Make(Engine engine, Template template, Transform parent)
    {
        engine.BeginBuild();
        try
        {
            var go = engine.Instantiate(template);
            go.Transform.SetParent(parent, true);
            go.SetActive(false);
            TargetFlash.Prepare(go);
            return go;
        }
        finally
        {
            engine.EndBuild();
        }
    }
}
