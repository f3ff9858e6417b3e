using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom-left, y up), UI rectangles and the world. For
/// overlay canvases pass no camera: their world space is the screen.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point falls on the rectangle's plane, in the rectangle's local space (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) return false;
        var local = rect.Transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Where the screen point falls on the rectangle's plane, in world space; false when the view runs along the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        rect.Sync();
        var (origin, direction) = camera == null
            ? (new Vector3(screenPoint, 0f), Vector3.UnitZ)
            : camera.ScreenPointToRay(screenPoint);
        var normal = rect.Transform.TransformDirection(Vector3.UnitZ);
        float along = Vector3.Dot(direction, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            worldPoint = default;
            return false;
        }
        float t = Vector3.Dot(rect.Transform.Position - origin, normal) / along;
        worldPoint = origin + direction * t;
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen pixel of a world point: through the camera, or unchanged for overlay UI (no camera).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world point under a screen pixel at <paramref name="screenPoint"/>.Z units in front of the camera (along its view axis).</summary>
    public static Vector3 ScreenToWorldPoint(Camera camera, Vector3 screenPoint)
    {
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        var forward = camera.Transform.TransformDirection(Vector3.UnitZ);
        float along = Vector3.Dot(direction, forward);
        return origin + direction * (along > 1e-6f ? screenPoint.Z / along : screenPoint.Z);
    }
}
