/*
 * Checks the vertex data that PrimitiveGeometry.For returns, with no window or child process. The
 * theory holds the listed shapes to common rules of size, centring, vertex sharing, normals and
 * winding; the fact pins down the quad's facing and texture origin.
 */
using System.Numerics;
using Platform.Rendering;

namespace Game.Tests.Desktop;

/// <summary>The built-in shapes the desktop renderer draws: back faces are culled, so winding and size matter.</summary>
public sealed class PrimitiveGeometryTests
{
    /// <summary>
    /// The three numbers are full extents, so a height of 2 runs from -1 to 1, and a flat shape has
    /// 0 on one axis.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 1f, 0f, 1f)]
    [InlineData(PrimitiveMesh.Quad, 1f, 1f, 0f)]
    public void Shapes_are_indexed_centred_and_wind_clockwise_from_the_front(PrimitiveMesh shape, float x, float y, float z)
    {
        var mesh = PrimitiveGeometry.For(shape);

        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(max - min, new Vector3(x, y, z)) < 1e-4f, $"size {max - min}");
        Assert.True((min + max).Length() < 1e-4f, "not centred on the origin");
        Assert.True(mesh.Positions.Length < mesh.Indices.Length, "vertices are not shared");
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The cross product follows the winding and must point the way the summed normals do.
            // Corners (-0.5, -0.5), (-0.5, 0.5), (0.5, 0.5) give (0, 0, -1), matching a quad
            // facing -z. A triangle without area gives 0 and fails too.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void A_quad_faces_a_camera_that_looks_along_plus_z()
    {
        var quad = PrimitiveGeometry.For(PrimitiveMesh.Quad);
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Seen from -z with x to the right, UV (0, 0) is the bottom-left corner.
        int corner = Array.FindIndex(quad.UVs, uv => uv == Vector2.Zero);
        // Without a vertex at UV (0, 0) the index is -1 and this lookup throws.
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), quad.Positions[corner]);
    }
}
