using System.Diagnostics.CodeAnalysis;

namespace Platform.Scene;

/// <summary>A node of the scene: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> m_Components = [];
    private bool m_ActiveSelf = true;

    /// <summary>Makes an object in the running game (<see cref="Scene.Engine.Current"/>).</summary>
    public GameObject(string name = "GameObject") : this(Engine.Require, name) { }

    public GameObject(Engine engine, string name = "GameObject")
    {
        Engine = engine;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        m_Components.Add(Transform);
        engine.Register(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>Survives scene loads (set with <see cref="DontDestroyOnLoad"/>).</summary>
    public bool IsPersistent { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>True while the object exists and is not destroyed: the engine's "not none".</summary>
    public static bool IsAlive(GameObject? go) => go != null && !go.IsDestroyed;

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and under active parents; kept up to date by the engine.</summary>
    public bool ActiveInHierarchy => HierarchyActive;

    internal bool HierarchyActive { get; set; } = true;

    public IReadOnlyList<Component> Components => m_Components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates; calls OnEnable/OnDisable down the hierarchy where the state changes.</summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        m_ActiveSelf = value;
        Engine.OnActiveChanged(this, was);
    }

    internal void OnParentChanged(bool wasActiveInHierarchy) => Engine.OnActiveChanged(this, wasActiveInHierarchy);

    internal bool ComputeHierarchyActive() =>
        m_ActiveSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.HierarchyActive);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) =>
        AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds an already-made component; its life cycle starts as for <see cref="AddComponent{T}"/>.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        m_Components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component c) => m_Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>First match on this object or below it, depth first, a node before its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Indexed: a foreach over the read-only list would box its enumerator on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.GameObject.m_ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, into, includeInactive);

        static void Collect(GameObject go, List<T> into, bool includeInactive)
        {
            go.GetComponents(into);
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (includeInactive || children[i].GameObject.m_ActiveSelf) Collect(children[i].GameObject, into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // Engine-wide finding, active objects only unless told otherwise, in hierarchy order.
    public static GameObject? Find(string name) => Engine.Require.Find(name);
    public static GameObject? FindWithTag(string tag) => Engine.Require.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Require.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Require.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Require.FindObjectsOfType<T>(includeInactive);

    public static void Destroy(GameObject? target, float delaySeconds = 0f) => Component.Destroy(target, delaySeconds);
    public static void DestroyImmediate(GameObject? target) => Component.DestroyImmediate(target);

    /// <summary>Moves the object to the root and keeps it across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        if (target.Transform.Parent != null) target.Transform.SetParent(null, true);
        target.IsPersistent = true;
    }

    public override string ToString() => $"{Name} (GameObject)";
}
