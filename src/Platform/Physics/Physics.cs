using System.Numerics;
using Platform.Scene;

namespace Platform.Physics;

/// <summary>Ray casts and settings of the running game's physics world (<see cref="Engine.Current"/>).</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer set.</summary>
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.For(Engine.Require);

    /// <summary>Acceleration applied to bodies that use gravity; (0, -9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>First collider the ray meets within <paramref name="maxDistance"/>; triggers and disabled colliders are skipped unless <paramref name="hitTriggers"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, hitTriggers);

    /// <summary>As above, meeting only colliders on the layers set in <paramref name="layerMask"/> (bit n = layer n).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers = false) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out _, maxDistance, hitTriggers);
}
