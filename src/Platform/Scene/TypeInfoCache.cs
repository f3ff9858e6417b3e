/*
 * Works out by reflection, once per cached component type, its execution order and which of three
 * per-frame hooks it overrides. Get is the way in; later calls for the same type return the stored
 * object.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Scene;

/// <summary>Per component type: execution order and which per-frame hooks it overrides.</summary>
internal sealed class TypeInfoCache
{
    private static readonly ConcurrentDictionary<Type, TypeInfoCache> s_Cache = new();

    public int ExecutionOrder { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }

    // Components keep their methods through trimming (see Component), so the hooks are found in the published build too.
    internal const DynamicallyAccessedMemberTypes Hooks = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private TypeInfoCache([DynamicallyAccessedMembers(Hooks)] Type type)
    {
        // A type without the attribute gets order 0.
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        if (typeof(Behaviour).IsAssignableFrom(type))
        {
            HasUpdate = Overrides(type, "Update");
            HasLateUpdate = Overrides(type, "LateUpdate");
            HasFixedUpdate = Overrides(type, "FixedUpdate");
        }
    }

    /// <summary>
    /// The lookup comes first because GetOrAdd's argument is built before the call, which would
    /// repeat the reflection each time. Threads racing on a new type may each build one, but all
    /// get the stored one.
    /// </summary>
    public static TypeInfoCache Get([DynamicallyAccessedMembers(Hooks)] Type type) =>
        s_Cache.TryGetValue(type, out var info) ? info : s_Cache.GetOrAdd(type, new TypeInfoCache(type));

    private static bool Overrides([DynamicallyAccessedMembers(Hooks)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override's base definition sits in another class, so an override inherited from a
        // middle class counts too, while a method declared with "new" is its own base definition
        // and does not.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
