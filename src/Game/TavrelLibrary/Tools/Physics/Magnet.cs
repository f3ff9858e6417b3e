namespace TavrelLibrary.Tools.Physics;

/// <summary>
/// Pulls the active objects of chosen layers that were present at start towards itself, faster the
/// longer they are pulled, and destroys them on arrival.
/// </summary>
public sealed class Magnet : Behaviour
{
    [SerializeField] private int m_LayerMask = ~0;
    [SerializeField] private bool m_enableMagnet;
    public float distanceToMagnet = 5f;
    public float distanceToDestroy = 0.1f;
    public float speedMagnet = 3f;
    public float speedIncreaseMagnet = 0.1f;
    [SerializeField] private List<MagnetItem> m_listItems = [];

    private readonly List<MagnetItem> m_Arrived = [];

    /// <summary>Bit n set: objects on layer n are attracted.</summary>
    public int layerMask
    {
        get => m_LayerMask;
        set => m_LayerMask = value;
    }

    public bool enableMagnet
    {
        get => m_enableMagnet;
        set => m_enableMagnet = value;
    }

    public IReadOnlyList<MagnetItem> Items => m_listItems;

    protected override void Start()
    {
        var self = Transform;
        GameObject.Engine.Walk(go =>
        {
            var t = go.Transform;
            // The magnet never pulls its own hierarchy: it would destroy itself or drag itself along.
            if ((m_LayerMask & (1 << go.Layer)) != 0 && !t.IsChildOf(self) && !self.IsChildOf(t))
                m_listItems.Add(new MagnetItem(go));
            return true;
        }, false);
    }

    protected override void Update()
    {
        if (!m_enableMagnet) return;
        var target = Transform.Position;
        foreach (var item in m_listItems)
        {
            if (item.gameObject.IsDestroyed) { m_Arrived.Add(item); continue; }
            float d = Vector3.Distance(item.transform.Position, target);
            if (d >= distanceToMagnet) continue;
            if (d < distanceToDestroy)
            {
                m_Arrived.Add(item);
                continue;
            }
            item.transform.Position = Vector3.Lerp(item.transform.Position, target, Math.Clamp(Time.DeltaTime * item.speed, 0f, 1f));
            item.speed += speedIncreaseMagnet;
        }
        if (m_Arrived.Count == 0) return;
        foreach (var item in m_Arrived)
        {
            m_listItems.Remove(item);
            if (!item.gameObject.IsDestroyed) GameObject.Destroy(item.gameObject);
        }
        m_Arrived.Clear();
    }
}

/// <summary>One object the magnet may pull.</summary>
[Serializable]
public sealed class MagnetItem
{
    public GameObject gameObject;
    public Transform transform;
    public float speed = 3f;

    public MagnetItem(GameObject gameObject)
    {
        this.gameObject = gameObject;
        transform = gameObject.Transform;
    }
}
