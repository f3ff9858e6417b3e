using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>A perspective camera at its object's transform, looking along +z of that transform.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>The camera drawn by the backend: the first enabled one with this flag, else any enabled camera.</summary>
    public bool IsMain { get; set; } = true;

    public static Camera? Main
    {
        get
        {
            // Read every frame by whatever follows the screen: the enabled cameras are kept, not searched for.
            var enabled = Engine.Require.GetService<EnabledCameras>()?.List;
            if (enabled == null) return null;
            Camera? any = null;
            foreach (var c in enabled)
            {
                if (c.IsDestroyed) continue;
                if (c.IsMain) return c;
                any ??= c;
            }
            return any;
        }
    }

    protected internal override void OnEnable()
    {
        var engine = GameObject.Engine;
        var cameras = engine.GetService<EnabledCameras>();
        if (cameras == null) engine.SetService(cameras = new EnabledCameras());
        if (!cameras.List.Contains(this)) cameras.List.Add(this);
    }

    protected internal override void OnDisable() => GameObject.Engine.GetService<EnabledCameras>()?.List.Remove(this);

    /// <summary>One game's enabled cameras, in the order they were enabled.</summary>
    private sealed class EnabledCameras
    {
        public readonly List<Camera> List = [];
    }

    /// <summary>World → view (left-handed: +z forward in view space).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrix;

    public float Aspect => GameObject.Engine.ScreenHeight == 0 ? 1f : GameObject.Engine.ScreenWidth / (float)GameObject.Engine.ScreenHeight;

    /// <summary>Screen pixel (origin bottom-left, y up) of a world point, with z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(FieldOfView * Scene.Rotation.Deg2Rad * 0.5f);
        float z = MathF.Max(v.Z, 1e-5f);
        float nx = v.X * f / (Aspect * z), ny = v.Y * f / z;
        var e = GameObject.Engine;
        return new Vector3((nx + 1f) * 0.5f * e.ScreenWidth, (ny + 1f) * 0.5f * e.ScreenHeight, v.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left, y up).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var e = GameObject.Engine;
        float f = MathF.Tan(FieldOfView * Scene.Rotation.Deg2Rad * 0.5f);
        float nx = e.ScreenWidth == 0 ? 0 : screen.X / e.ScreenWidth * 2f - 1f;
        float ny = e.ScreenHeight == 0 ? 0 : screen.Y / e.ScreenHeight * 2f - 1f;
        var local = Vector3.Normalize(new Vector3(nx * f * Aspect, ny * f, 1f));
        return (Transform.Position, Transform.TransformDirection(local));
    }
}
