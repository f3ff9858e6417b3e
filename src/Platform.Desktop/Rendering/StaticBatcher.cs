using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Merges static renderers into indexed world-space meshes, one set per square cell of the ground, so a
/// track of a few thousand blocks costs a handful of draw calls. Every frame the renderer hands over the
/// static set; a cell whose set, placement or look changed is merged again (only that cell), and a cell
/// left empty is freed. Colours, tiles and the foot shade are baked into the vertices. Faces of
/// unrotated unit cubes that touch another such cube of the cell are left out (a road of blocks shows
/// little more than its top), which roughly halves the vertices of a voxel track.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 24f;

    private readonly Dictionary<long, Cell> m_Cells = [];
    private readonly List<long> m_Empty = [];
    private readonly Stack<Cell> m_Spare = new();
    private readonly List<(float Depth, Cell Cell)> m_Visible = [];
    private static readonly Comparison<(float Depth, Cell Cell)> s_NearFirst = (a, b) => a.Depth.CompareTo(b.Depth);

    // Merge scratch, kept between merges.
    private readonly List<Vector3> m_Positions = [];
    private readonly List<Vector3> m_Normals = [];
    private readonly List<Vector2> m_UVs = [];
    private readonly List<uint> m_Colors = [];
    private readonly List<Vector2> m_Tiles = [];
    private readonly List<ushort> m_Indices = [];
    private readonly HashSet<(int, int, int)> m_Blocks = [];
    private readonly Platform.Rendering.Mesh m_Cube = Platform.Rendering.PrimitiveGeometry.For(Platform.Rendering.PrimitiveMesh.Cube);

    public int CellCount => m_Cells.Count;

    /// <summary>Merges done since the renderer started (a figure for benchmarks).</summary>
    public int Merges { get; private set; }

    public struct Member
    {
        public Platform.Rendering.Mesh Data;
        public GpuMesh Bounds;
        public Matrix4x4 World;
        public Scene.Color Color;
        public PixelAtlas.Entry Tiles;
        public Vector2 Scale;
    }

    public void BeginFrame()
    {
        foreach (var cell in m_Cells.Values)
        {
            cell.Members.Clear();
            cell.Signature = 14695981039346656037UL;
        }
    }

    /// <summary>A fingerprint of one member: which renderer, mesh, placement and look.</summary>
    public static ulong Hash(object renderer, in Member m)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, (uint)RuntimeHelpers.GetHashCode(renderer));
        h = Mix(h, (uint)RuntimeHelpers.GetHashCode(m.Data));
        h = Mix(h, (uint)m.Data.Version);
        var w = m.World;
        h = Mix(h, w.M11); h = Mix(h, w.M12); h = Mix(h, w.M13);
        h = Mix(h, w.M21); h = Mix(h, w.M22); h = Mix(h, w.M23);
        h = Mix(h, w.M31); h = Mix(h, w.M32); h = Mix(h, w.M33);
        h = Mix(h, w.M41); h = Mix(h, w.M42); h = Mix(h, w.M43);
        h = Mix(h, GpuMesh.Pack(m.Color));
        h = Mix(h, (uint)(m.Tiles.Top | m.Tiles.Side << 8 | m.Tiles.Bottom << 16));
        h = Mix(h, m.Scale.X);
        return Mix(h, m.Scale.Y);
    }

    /// <summary>Adds a member for this frame; <paramref name="hash"/> is its <see cref="Hash"/>.</summary>
    public void Add(in Member m, ulong hash)
    {
        // By where the geometry is, not where its origin is: a generated patch of scenery sits at its
        // parent's origin like every other patch, and would otherwise share one cell (and one cull) with them.
        var t = Vector3.Transform(m.Bounds.Centre, m.World);
        long key = (long)(int)MathF.Floor(t.X / CellSize) << 32 | (uint)(int)MathF.Floor(t.Z / CellSize);
        if (!m_Cells.TryGetValue(key, out var cell))
        {
            cell = m_Spare.Count > 0 ? m_Spare.Pop() : new Cell();
            cell.Signature = 14695981039346656037UL;
            m_Cells[key] = cell;
        }
        cell.Members.Add(m);
        cell.Signature = (cell.Signature ^ hash) * 1099511628211UL + (ulong)cell.Members.Count;
    }

    /// <summary>Frees cells nobody used this frame and merges the changed ones.</summary>
    public void EndFrame()
    {
        m_Empty.Clear();
        foreach (var (key, cell) in m_Cells)
        {
            if (cell.Members.Count == 0)
            {
                m_Empty.Add(key);
                continue;
            }
            if (cell.Signature != cell.BuiltSignature || cell.Meshes.Count == 0) Merge(cell);
        }
        foreach (var key in m_Empty)
        {
            var cell = m_Cells[key];
            cell.Free();
            m_Cells.Remove(key);
            m_Spare.Push(cell);
        }
    }

    /// <summary>Draws the cells in view, nearest first; returns (draw calls, triangles).</summary>
    public (int Calls, int Triangles) Draw(in Frustum frustum, Material material)
    {
        // Near to far, so the depth test turns away hidden ground before it is shaded.
        m_Visible.Clear();
        foreach (var cell in m_Cells.Values)
            if (frustum.Sees(cell.Centre, cell.Radius)) m_Visible.Add((frustum.Depth(cell.Centre) - cell.Radius, cell));
        m_Visible.Sort(s_NearFirst);

        int calls = 0, triangles = 0;
        foreach (var (_, cell) in m_Visible)
        {
            foreach (var mesh in cell.Meshes)
            {
                Raylib.DrawMesh(mesh.Mesh, material, Matrix4x4.Identity);
                calls++;
                triangles += mesh.Triangles;
            }
        }
        return (calls, triangles);
    }

    private void Merge(Cell cell)
    {
        Merges++;
        cell.Free();
        Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var members = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cell.Members);
        m_Blocks.Clear();
        foreach (ref readonly var m in members)
            if (IsBlock(m)) m_Blocks.Add(Slot(m.World.Translation));

        foreach (ref readonly var m in members)
        {
            var data = m.Data;
            if (m_Positions.Count + data.Positions.Length > GpuMesh.MaxVertices) Flush(cell);
            // Normals take the inverse transpose, so squashed blocks still light correctly.
            var normalMatrix = Matrix4x4.Invert(m.World, out var inverse) ? Matrix4x4.Transpose(inverse) : m.World;
            if (IsBlock(m))
            {
                // Cube faces are four vertices and six indices each, in order.
                var slot = Slot(m.World.Translation);
                for (int face = 0; face < 6; face++)
                {
                    var n = data.Normals[face * 4];
                    if (m_Blocks.Contains((slot.Item1 + 2 * (int)n.X, slot.Item2 + 2 * (int)n.Y, slot.Item3 + 2 * (int)n.Z))) continue;
                    int first = m_Positions.Count;
                    for (int i = face * 4; i < face * 4 + 4; i++) AddVertex(m, normalMatrix, i, ref min, ref max);
                    for (int i = face * 6; i < face * 6 + 6; i++) m_Indices.Add((ushort)(first + data.Indices[i] - face * 4));
                }
                continue;
            }
            int start = m_Positions.Count;
            for (int i = 0; i < data.Positions.Length; i++) AddVertex(m, normalMatrix, i, ref min, ref max);
            int count = data.Indices.Length - data.Indices.Length % 3;
            for (int i = 0; i < count; i++) m_Indices.Add((ushort)(start + data.Indices[i]));
        }
        Flush(cell);
        cell.Centre = (min + max) * 0.5f;
        cell.Radius = Vector3.Distance(min, max) * 0.5f;
        cell.BuiltSignature = cell.Signature;
    }

    private void AddVertex(in Member m, in Matrix4x4 normalMatrix, int i, ref Vector3 min, ref Vector3 max)
    {
        var data = m.Data;
        var p = Vector3.Transform(data.Positions[i], m.World);
        var n = Vector3.Normalize(Vector3.TransformNormal(data.Normals[i], normalMatrix));
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
        float invHeight = m.Bounds.Height > 1e-6f ? 1f / m.Bounds.Height : 0f;
        float shade = LitShader.FootShade + (1f - LitShader.FootShade) * Math.Clamp((data.Positions[i].Y - m.Bounds.MinY) * invHeight, 0f, 1f);
        var c = data.Colors is { } colors ? m.Color * colors[i] : m.Color;
        m_Positions.Add(p);
        m_Normals.Add(n);
        m_UVs.Add(data.UVs[i] * m.Scale);
        m_Colors.Add(GpuMesh.Pack(c with { A = shade }));
        m_Tiles.Add(PixelAtlas.Origin(PixelAtlas.Pick(m.Tiles, n.Y)));
    }

    /// <summary>An unrotated, unscaled cube: one voxel whose touching faces can be dropped.</summary>
    private bool IsBlock(in Member m)
    {
        var w = m.World;
        return m.Data == m_Cube &&
               MathF.Abs(w.M11 - 1f) < 1e-4f && MathF.Abs(w.M22 - 1f) < 1e-4f && MathF.Abs(w.M33 - 1f) < 1e-4f &&
               MathF.Abs(w.M12) + MathF.Abs(w.M13) + MathF.Abs(w.M21) + MathF.Abs(w.M23) + MathF.Abs(w.M31) + MathF.Abs(w.M32) < 1e-4f;
    }

    /// <summary>A block centre on a half-unit grid, so neighbours one unit away differ by 2.</summary>
    private static (int, int, int) Slot(Vector3 p) => ((int)MathF.Round(p.X * 2f), (int)MathF.Round(p.Y * 2f), (int)MathF.Round(p.Z * 2f));

    private void Flush(Cell cell)
    {
        if (m_Indices.Count > 0)
        {
            cell.Meshes.Add(GpuMesh.Upload(
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Positions),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Normals),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_UVs),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Colors),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Tiles),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Indices)));
        }
        Clear();
    }

    private void Clear()
    {
        m_Positions.Clear();
        m_Normals.Clear();
        m_UVs.Clear();
        m_Colors.Clear();
        m_Tiles.Clear();
        m_Indices.Clear();
    }

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    public void Dispose()
    {
        foreach (var cell in m_Cells.Values) cell.Free();
        m_Cells.Clear();
    }

    private sealed class Cell
    {
        public readonly List<Member> Members = [];
        public readonly List<GpuMesh> Meshes = [];
        public ulong Signature, BuiltSignature;
        public Vector3 Centre;
        public float Radius;

        public void Free()
        {
            foreach (var m in Meshes) m.Dispose();
            Meshes.Clear();
            BuiltSignature = 0;
        }
    }
}
