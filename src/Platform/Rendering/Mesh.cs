using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The built-in shapes, around their origin: a cube is 1×1×1, a sphere 1 across, a cylinder and a capsule
/// 1 across and 2 tall, a plane 1×1 facing +y, a quad 1×1 facing -z. <see cref="PrimitiveGeometry"/> has their vertices.
/// </summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>
/// A mesh to draw: a primitive, or generated triangles (positions, normals, UVs, optional colours,
/// indices). Backends upload a generated mesh once and again after <see cref="MarkChanged"/>.
/// Triangles wind clockwise seen from the front (back faces are culled); UV (0, 0) is the texture's
/// bottom-left; the desktop backend takes at most 65,535 vertices per mesh.
/// </summary>
public sealed class Mesh
{
    private Mesh(string name, PrimitiveMesh? primitive)
    {
        Name = name;
        Primitive = primitive;
    }

    public string Name { get; }
    public PrimitiveMesh? Primitive { get; }

    public Vector3[] Positions { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] UVs { get; private set; } = [];
    public Scene.Color[]? Colors { get; private set; }
    public int[] Indices { get; private set; } = [];

    /// <summary>Bumped by <see cref="MarkChanged"/> so backends know to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's own handle, made on first draw.</summary>
    public object? BackendHandle { get; set; }

    private static readonly Dictionary<PrimitiveMesh, Mesh> s_Primitives = Enum.GetValues<PrimitiveMesh>()
        .ToDictionary(p => p, p => new Mesh(p.ToString(), p));

    public static Mesh Get(PrimitiveMesh primitive) => s_Primitives[primitive];

    public static Mesh Generated(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Scene.Color[]? colors = null)
    {
        var m = new Mesh(name, null);
        m.Set(positions, normals, uvs, indices, colors);
        return m;
    }

    public void Set(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Scene.Color[]? colors = null)
    {
        if (Primitive != null) throw new InvalidOperationException("Primitive meshes are fixed.");
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors != null && colors.Length != positions.Length))
            throw new ArgumentException("Every vertex needs a position, normal and UV (and colour when colours are given).");
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        Colors = colors;
        Indices = indices;
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    public override string ToString() => $"Mesh '{Name}'";
}
