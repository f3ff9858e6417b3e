using System.Numerics;
using Platform.Rendering;
using RMesh = Raylib_cs.Mesh;

namespace Platform.Desktop;

/// <summary>
/// A mesh uploaded to the GPU (indexed, with colours; tiles in the second UV set for merged geometry),
/// with the bounds the renderer needs for culling and the foot shade.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    /// <summary>raylib indexes with 16-bit numbers.</summary>
    public const int MaxVertices = ushort.MaxValue;

    public RMesh Mesh;
    public Vector3 Centre;
    /// <summary>Half the size of the mesh's box about <see cref="Centre"/>, in its own space.</summary>
    public Vector3 Extent;
    public float Radius;
    public float MinY;
    public float Height;
    public int Triangles => Mesh.TriangleCount;

    /// <summary>Which renderer made it and from which version of the source mesh.</summary>
    public object? Owner;
    public int Version;
    public int LastUsed;

    /// <summary>A mesh that could not be uploaded (said so once); drawn as nothing.</summary>
    public bool Broken;

    public bool IsDisposed { get; private set; }

    /// <summary>Copies the vertices into raylib-owned memory and uploads them (raylib frees that memory on unload).</summary>
    public static unsafe GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<uint> colors, ReadOnlySpan<Vector2> tiles, ReadOnlySpan<ushort> indices)
    {
        int n = positions.Length;
        var mesh = new RMesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 12));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 12));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 8));
        mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices.Length * 2));
        positions.CopyTo(new Span<Vector3>(mesh.Vertices, n));
        normals.CopyTo(new Span<Vector3>(mesh.Normals, n));
        uvs.CopyTo(new Span<Vector2>(mesh.TexCoords, n));
        if (colors.Length == n) colors.CopyTo(new Span<uint>(mesh.Colors, n));
        else new Span<uint>(mesh.Colors, n).Fill(uint.MaxValue);
        if (tiles.Length == n)
        {
            mesh.TexCoords2 = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 8));
            tiles.CopyTo(new Span<Vector2>(mesh.TexCoords2, n));
        }
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        GpuObjects.LiveMeshes++;

        var gpu = new GpuMesh { Mesh = mesh };
        gpu.SetBounds(positions);
        return gpu;
    }

    /// <summary>Uploads a scene mesh (a primitive's shared geometry, or the generated data); null when it cannot be drawn.</summary>
    public static GpuMesh? From(Platform.Rendering.Mesh source, Services.Logger log)
    {
        var data = source.Primitive is { } p ? PrimitiveGeometry.For(p) : source;
        if (data.Positions.Length == 0 || data.Indices.Length < 3) return null;
        if (data.Positions.Length > MaxVertices)
        {
            log.Error($"{source} has {data.Positions.Length} vertices; at most {MaxVertices} can be drawn. It is skipped.");
            return null;
        }
        var indices = new ushort[data.Indices.Length - data.Indices.Length % 3];
        for (int i = 0; i < indices.Length; i++)
        {
            int k = data.Indices[i];
            if ((uint)k >= (uint)data.Positions.Length)
            {
                log.Error($"{source} has an index ({k}) beyond its {data.Positions.Length} vertices. It is skipped.");
                return null;
            }
            indices[i] = (ushort)k;
        }
        uint[] colors = [];
        if (data.Colors is { } c)
        {
            colors = new uint[c.Length];
            for (int i = 0; i < c.Length; i++) colors[i] = Pack(c[i]);
        }
        var gpu = Upload(data.Positions, data.Normals, data.UVs, colors, [], indices);
        gpu.Version = source.Version;
        return gpu;
    }

    /// <summary>A colour as raylib's RGBA bytes in one word (little-endian memory order).</summary>
    public static uint Pack(Scene.Color c) =>
        Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    private static uint Byte(float v) => (uint)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private void SetBounds(ReadOnlySpan<Vector3> positions)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Centre = (min + max) * 0.5f;
        Extent = (max - min) * 0.5f;
        float r2 = 0f;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, Centre));
        Radius = MathF.Sqrt(r2);
        MinY = min.Y;
        Height = max.Y - min.Y;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (Broken) return;
        Raylib_cs.Raylib.UnloadMesh(Mesh);
        GpuObjects.LiveMeshes--;
    }
}
