using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Sends a pointer event to the handlers of one object, or of the first object up the hierarchy that
/// has one. Only active, enabled handlers count. A handler that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    [ThreadStatic] private static Stack<List<Component>>? t_Lists;

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!GameObject.IsAlive(go) || !go.ActiveInHierarchy) return false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i])) return true;
        return false;
    }

    /// <summary>The object itself or the nearest parent with a live handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every live handler of <typeparamref name="T"/> on <paramref name="go"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (go == null || !CanHandle<T>(go)) return false;
        var lists = t_Lists ??= new Stack<List<Component>>();
        var handlers = lists.Count > 0 ? lists.Pop() : [];
        try
        {
            // A copy: handlers may add or remove components.
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T) handlers.Add(components[i]);
            foreach (var c in handlers)
            {
                if (!IsLive(c)) continue;
                try
                {
                    call((T)(object)c, data);
                }
                catch (Exception e) when (!go.Engine.RethrowHookExceptions)
                {
                    go.Engine.Log.Error($"Exception in {c.GetType().Name}.{typeof(T).Name} on '{go.Name}': {e}");
                }
            }
        }
        finally
        {
            handlers.Clear();
            lists.Push(handlers);
        }
        return true;
    }

    /// <summary>Sends to the first object from <paramref name="go"/> up that handles <typeparamref name="T"/>; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, data, call);
        return target;
    }

    private static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    internal static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, d) => h.OnPointerDown(d);
    internal static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, d) => h.OnPointerUp(d);
    internal static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, d) => h.OnPointerClick(d);
    internal static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    internal static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    internal static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    internal static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    internal static readonly Action<IDropHandler, PointerEventData> Drop = static (h, d) => h.OnDrop(d);
}
