namespace ManagerPooling;

/// <summary>
/// Pools copies of one template among this object's children. An object is free while it is inactive.
/// Every enable makes another 100 copies, so spawning normally only activates one.
/// </summary>
public class SimplePooling : Behaviour
{
    public const int SizeOnEnable = 100;

    public Template? prefab;

    /// <summary>Current Pooling this component: every object made here, in creation order.</summary>
    public List<GameObject> Pool = [];

    protected override void OnEnable() => PoolInstaller(SizeOnEnable);

    public void PoolInstaller(int size)
    {
        for (int i = 0; i < size; i++)
            if (CreateNewObject() == null) return;
    }

    /// <summary>The first inactive object, activated; a new one when all are in use; none without a template.</summary>
    public GameObject? Spawn()
    {
        foreach (var go in Pool)
        {
            if (go.IsDestroyed || go.ActiveSelf) continue;
            go.SetActive(true);
            return go;
        }
        var created = CreateNewObject();
        created?.SetActive(true);
        return created;
    }

    public void BackToPool(GameObject obj)
    {
        if (obj != null && Pool.Contains(obj))
            obj.SetActive(false);
        else
            Log.Warning("Element - " + obj?.Name + " not contains in pool!");
    }

    private GameObject? CreateNewObject()
    {
        if (prefab == null)
        {
            Log.Error("SimplePooling on '" + GameObject.Name + "' has no template to copy.");
            return null;
        }
        var go = PooledCopy.Make(GameObject.Engine, prefab, Transform);
        Pool.Add(go);
        return go;
    }
}
