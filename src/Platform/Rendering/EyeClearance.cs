using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Scenery the eye passes through (a gate's panel, a wall's blocks) steps aside instead of filling the
/// view: a renderer with a clearance is not drawn while the eye is within that distance of its box, a
/// label while the eye is within it of the label's point. Drawing only: nothing of play looks at it.
/// </summary>
public static class EyeClearance
{
    /// <summary>
    /// True when <paramref name="eye"/> is within <paramref name="clearance"/> (world units) of the box
    /// <paramref name="centre"/> ± <paramref name="extent"/> in the space of <paramref name="world"/>
    /// (turned and scaled boxes as well); a clearance of 0 never hides.
    /// </summary>
    public static bool Hides(Vector3 eye, in Matrix4x4 world, Vector3 centre, Vector3 extent, float clearance)
    {
        if (!(clearance > 0f) || !Matrix4x4.Invert(world, out var toLocal)) return false;
        var d = Vector3.Abs(Vector3.Transform(eye, toLocal) - centre);
        // The world length of each local axis turns the clearance into that axis's units.
        return Within(d.X, extent.X, clearance, new Vector3(world.M11, world.M12, world.M13).Length())
            && Within(d.Y, extent.Y, clearance, new Vector3(world.M21, world.M22, world.M23).Length())
            && Within(d.Z, extent.Z, clearance, new Vector3(world.M31, world.M32, world.M33).Length());
    }

    /// <summary>True when <paramref name="eye"/> is within <paramref name="clearance"/> of <paramref name="point"/>.</summary>
    public static bool Hides(Vector3 eye, Vector3 point, float clearance) =>
        clearance > 0f && Vector3.DistanceSquared(eye, point) < clearance * clearance;

    private static bool Within(float distance, float extent, float clearance, float axisScale) =>
        axisScale > 1e-6f && distance <= extent + clearance / axisScale;
}
