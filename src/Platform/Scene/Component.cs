using System.Diagnostics.CodeAnalysis;

namespace Platform.Scene;

/// <summary>Lower numbers are created and updated first; components without it are 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Marks a private field as carried by data files (JSON), named as the field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Keeps a public field out of data files.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NonSerializedFieldAttribute : Attribute;

/// <summary>A part of a scene object. Plain components have no life cycle; see <see cref="Behaviour"/>.</summary>
[DynamicallyAccessedMembers(TypeInfoCache.Hooks)]
public abstract class Component
{
    private GameObject? m_GameObject;

    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Tag => GameObject.Tag;
    public string Name => m_GameObject?.Name ?? GetType().Name;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component exists and is not destroyed: the engine's "not none".</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed;

    internal int ExecutionOrder { get; private set; }
    internal bool AwakeCalled { get; set; }
    internal bool DestroyQueued { get; set; }
    internal bool InBuild { get; set; }

    /// <summary>
    /// Whether <see cref="Engine.Instantiate(GameObject, Transform?)"/> may copy this component as its fields
    /// stand. The game's components may; the engine's own say so where a plain copy is sound (state that
    /// ties one to its object or to an engine system is let go of in <see cref="OnCopied"/>).
    /// </summary>
    internal virtual bool CopiesLive => GetType().Assembly != typeof(Component).Assembly;

    /// <summary>A copy for a copied object: every field as it stands, none of the engine's bookkeeping.</summary>
    internal Component CopyForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy.m_GameObject = null;
        copy.IsDestroyed = false;
        copy.AwakeCalled = false;
        copy.DestroyQueued = false;
        copy.InBuild = false;
        copy.ForgetLifeCycle();
        copy.OnCopied();
        return copy;
    }

    private protected virtual void ForgetLifeCycle() { }

    /// <summary>
    /// Runs on a copy made by <see cref="Engine.Instantiate(GameObject, Transform?)"/> before it joins its object.
    /// Fields are copied as they stand, so a reference (a list, another object) is the original's; a
    /// component that must keep such state apart makes its own here.
    /// </summary>
    protected internal virtual void OnCopied() { }

    internal void Attach(GameObject go)
    {
        m_GameObject = go;
        ExecutionOrder = TypeInfoCache.Get(GetType()).ExecutionOrder;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Destroys at the end of the frame (or after <paramref name="delaySeconds"/> of scaled time).</summary>
    public static void Destroy(GameObject? target, float delaySeconds = 0f) => target?.Engine.Destroy(target, delaySeconds);
    public static void Destroy(Component? target, float delaySeconds = 0f) => target?.GameObject.Engine.Destroy(target, delaySeconds);
    public static void DestroyImmediate(GameObject? target) => target?.Engine.DestroyNow(target);
    public static void DestroyImmediate(Component? target) => target?.GameObject.Engine.DestroyNow(target);

    public static GameObject Instantiate(Template template, Transform? parent = null) => Engine.Require.Instantiate(template, parent);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Require.Instantiate(template, position, rotation, parent);

    public static GameObject Instantiate(GameObject original, Transform? parent = null) => original.Engine.Instantiate(original, parent);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
