using System.Numerics;

namespace Platform.Desktop;

/// <summary>The camera's view volume in world terms, for sphere tests (camera space: +z forward).</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 m_WorldToCamera;
    private readonly float m_Near, m_Far;
    // Side planes through the eye: inward unit normals folded into (cos, sin) pairs per axis.
    private readonly float m_XCos, m_XSin, m_YCos, m_YSin;

    public Frustum(in Matrix4x4 worldToCamera, float fovY, float aspect, float near, float far)
    {
        m_WorldToCamera = worldToCamera;
        m_Near = near;
        m_Far = far;
        float tanY = MathF.Tan(fovY * Scene.Rotation.Deg2Rad * 0.5f);
        float tanX = tanY * aspect;
        float kx = 1f / MathF.Sqrt(1f + tanX * tanX), ky = 1f / MathF.Sqrt(1f + tanY * tanY);
        m_XCos = kx;
        m_XSin = tanX * kx;
        m_YCos = ky;
        m_YSin = tanY * ky;
    }

    /// <summary>Camera-space depth of a world point (distance along the view direction).</summary>
    public float Depth(Vector3 world) => Vector3.Transform(world, m_WorldToCamera).Z;

    public bool Sees(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre, m_WorldToCamera);
        if (v.Z + radius < m_Near || v.Z - radius > m_Far) return false;
        float sx = v.Z * m_XSin, sy = v.Z * m_YSin;
        if (v.X * m_XCos - sx > radius || -v.X * m_XCos - sx > radius) return false;
        if (v.Y * m_YCos - sy > radius || -v.Y * m_YCos - sy > radius) return false;
        return true;
    }
}
