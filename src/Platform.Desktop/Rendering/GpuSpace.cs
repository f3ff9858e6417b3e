using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The one place where the left-handed world meets the right-handed GPU. Meshes, instance matrices and
/// lighting all stay in world space; only the view matrix flips z (camera space looks along +z, OpenGL's
/// eye space along -z). The flip mirrors the screen image's handedness back, so the world's clockwise
/// front faces stay clockwise on screen: the 3D pass culls OpenGL's "front" (counter-clockwise) faces.
/// Raylib's matrices are the transpose of System.Numerics' row-vector convention.
/// </summary>
internal static class GpuSpace
{
    /// <summary>rlgl's RL_CULL_FACE_FRONT / RL_CULL_FACE_BACK.</summary>
    public const int CullFront = 0, CullBack = 1;

    private static readonly Matrix4x4 s_FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A System.Numerics matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World → OpenGL eye space, in raylib's layout.</summary>
    public static Matrix4x4 View(in Matrix4x4 worldToCamera) => ToRaylib(worldToCamera * s_FlipZ);

    /// <summary>OpenGL perspective (depth -1..1), in raylib's layout; <paramref name="fovY"/> in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * Scene.Rotation.Deg2Rad * 0.5f);
        // Column-vector form written row by row, then handed over as is (it is already raylib's layout).
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>
    /// An instance matrix for the instancing shader: the world matrix in raylib's layout with the colour
    /// packed into its unused bottom row (the shader reads it back and restores 0, 0, 0, 1).
    /// </summary>
    public static Matrix4x4 Instance(in Matrix4x4 localToWorld, Vector4 color)
    {
        var m = ToRaylib(localToWorld);
        m.M41 = color.X;
        m.M42 = color.Y;
        m.M43 = color.Z;
        m.M44 = color.W;
        return m;
    }

    /// <summary>
    /// Starts a 3D pass through the camera (flushing the 2D batch first): projection pushed, view loaded,
    /// depth test and back-face culling on. <see cref="EndView"/> undoes it.
    /// </summary>
    public static void BeginView(float fovY, float aspect, float near, float far, in Matrix4x4 worldToCamera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Perspective(fovY, aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(View(worldToCamera));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Back to the 2D state raylib draws the UI in.</summary>
    public static void EndView()
    {
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
