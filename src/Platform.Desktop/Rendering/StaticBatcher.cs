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
/// little more than its top), which roughly halves the vertices of a voxel track. The triangles of a
/// merged mesh are grouped by the axis they face, so a group that faces away from the eye as a whole
/// is never sent (software GL would shade its vertices only to cull every triangle).
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    // Larger cells cost a few more triangles past the frustum's edges, but order more faces by their
    // planes in one go: 48 drew fewer fragments than 12, 24 or 96 on the heaviest level.
    public const float CellSize = 48f;

    /// <summary>The axis directions faces are grouped by; one more group holds every other triangle.</summary>
    private static readonly Vector3[] s_Facings = [Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY];
    private const int Groups = 7, Unaligned = 6;

    /// <summary>How far behind a group's planes the eye must be before the group is skipped.</summary>
    private const float FacingMargin = 0.01f;

    private readonly Dictionary<long, Cell> m_Cells = [];
    private readonly List<long> m_Empty = [];
    private readonly Stack<Cell> m_Spare = new();
    private readonly List<(float Depth, Cell Cell)> m_Visible = new(1024); // never grown in play
    private static readonly Comparison<(float Depth, Cell Cell)> s_NearFirst = (a, b) => a.Depth.CompareTo(b.Depth);

    // Merge scratch, kept between merges.
    private readonly Vertices m_Staged = new(), m_Sorted = new();
    private readonly List<ushort> m_Indices = [];
    private readonly List<int> m_Remap = [];
    private readonly List<ushort>[] m_Groups = [.. Enumerable.Range(0, Groups).Select(_ => new List<ushort>())];
    private readonly float[] m_GroupPlane = new float[Groups];
    private readonly HashSet<(int, int, int)> m_Blocks = [];
    private readonly Platform.Rendering.Mesh m_Cube = Platform.Rendering.PrimitiveGeometry.For(Platform.Rendering.PrimitiveMesh.Cube);

    public int CellCount => m_Cells.Count;

    /// <summary>Where the members' tiles lie; set before the first member is added.</summary>
    public PixelAtlas? Atlas { get; set; }

    /// <summary>Merges done since the renderer started (a figure for benchmarks).</summary>
    public int Merges { get; private set; }

    public struct Member
    {
        public Platform.Rendering.Mesh Data;
        public GpuMesh Bounds;
        public Matrix4x4 World;
        public Scene.Color Color;
        public Platform.Rendering.PixelTexture Tiles;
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
            if (cell.Signature != cell.BuiltSignature || cell.Parts.Count == 0) Merge(cell);
        }
        foreach (var key in m_Empty)
        {
            var cell = m_Cells[key];
            cell.Free();
            m_Cells.Remove(key);
            m_Spare.Push(cell);
        }
    }

    /// <summary>
    /// Draws the cells in view, nearest first, with the material's shader and atlas set up once
    /// for all of them; returns (draw calls, triangles sent). A cell wholly beyond <paramref name="fogEnd"/>
    /// would come out as plain fog colour, the colour the sky behind it has at the horizon: it is left out.
    /// </summary>
    public unsafe (int Calls, int Triangles) Draw(in Frustum frustum, Vector3 eye, float fogEnd, Material material)
    {
        // Near to far, so the depth test turns away hidden ground before it is shaded.
        m_Visible.Clear();
        float fogEnd2 = fogEnd * fogEnd;
        foreach (var cell in m_Cells.Values)
        {
            if (!frustum.Sees(cell.Centre, cell.Radius)) continue;
            if (Vector3.DistanceSquared(eye, Vector3.Clamp(eye, cell.Min, cell.Max)) > fogEnd2) continue;
            m_Visible.Add((frustum.Depth(cell.Centre) - cell.Radius, cell));
        }
        if (m_Visible.Count == 0) return (0, 0);
        m_Visible.Sort(s_NearFirst);

        Span<float> facing = stackalloc float[Groups - 1];
        for (int f = 0; f < facing.Length; f++) facing[f] = Vector3.Dot(eye, s_Facings[f]);

        // The merged vertices are in world space: one transform and one texture for every cell.
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(material.Maps[(int)MaterialMapIndex.Diffuse].Texture.Id);
        int calls = 0, triangles = 0;
        foreach (var (_, cell) in m_Visible)
        {
            foreach (var part in cell.Parts)
            {
                // Every GL that runs the 330 shaders has vertex arrays; raylib made one at upload.
                if (!Rlgl.EnableVertexArray(part.Mesh.Mesh.VaoId)) continue;
                // Groups are stored one after another: neighbours that both show go in one call.
                int from = 0, count = 0;
                for (int g = 0; g < Groups; g++)
                {
                    int n = part.Count[g];
                    if (n == 0) continue;
                    if (g == Unaligned || facing[g] > part.Plane[g] - FacingMargin)
                    {
                        if (count == 0) from = part.Start[g];
                        count += n;
                        continue;
                    }
                    Send(from, ref count, ref calls, ref triangles);
                }
                Send(from, ref count, ref calls, ref triangles);
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return (calls, triangles);
    }

    private static unsafe void Send(int from, ref int count, ref int calls, ref int triangles)
    {
        if (count == 0) return;
        Rlgl.DrawVertexArrayElements(from, count, null);
        calls++;
        triangles += count / 3;
        count = 0;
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
            if (m_Staged.Count + data.Positions.Length > GpuMesh.MaxVertices) Flush(cell);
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
                    int first = m_Staged.Count - face * 4;
                    for (int i = face * 4; i < face * 4 + 4; i++) AddVertex(m, normalMatrix, i, ref min, ref max);
                    for (int i = face * 6; i < face * 6 + 6; i += 3)
                        AddTriangle(first + data.Indices[i], first + data.Indices[i + 1], first + data.Indices[i + 2]);
                }
                continue;
            }
            int start = m_Staged.Count;
            for (int i = 0; i < data.Positions.Length; i++) AddVertex(m, normalMatrix, i, ref min, ref max);
            int count = data.Indices.Length - data.Indices.Length % 3;
            for (int i = 0; i < count; i += 3) AddTriangle(start + data.Indices[i], start + data.Indices[i + 1], start + data.Indices[i + 2]);
        }
        Flush(cell);
        cell.Centre = (min + max) * 0.5f;
        cell.Radius = Vector3.Distance(min, max) * 0.5f;
        (cell.Min, cell.Max) = (min, max);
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
        m_Staged.Add(p, n, data.UVs[i] * m.Scale, GpuMesh.Pack(c with { A = shade }), Atlas!.Origin(m.Tiles.Pick(n.Y)));
    }

    /// <summary>Files a triangle under the axis it faces (by its winding, as the GPU culls it), or as unaligned.</summary>
    private void AddTriangle(int a, int b, int c)
    {
        var pa = m_Staged.Positions[a];
        var pb = m_Staged.Positions[b];
        var pc = m_Staged.Positions[c];
        var facing = Vector3.Cross(pb - pa, pc - pa);
        float length = facing.Length();
        int group = Unaligned;
        if (length > 1e-12f)
        {
            facing /= length;
            for (int f = 0; f < Unaligned; f++)
            {
                if (Vector3.Dot(facing, s_Facings[f]) < 0.99999f) continue;
                group = f;
                float plane = MathF.Min(Vector3.Dot(pa, s_Facings[f]), MathF.Min(Vector3.Dot(pb, s_Facings[f]), Vector3.Dot(pc, s_Facings[f])));
                m_GroupPlane[f] = MathF.Min(m_GroupPlane[f], plane);
                break;
            }
        }
        var list = m_Groups[group];
        list.Add((ushort)a);
        list.Add((ushort)b);
        list.Add((ushort)c);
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

    /// <summary>
    /// Uploads what is staged as one mesh, the indices group after group and the vertices renumbered
    /// in the same order, so a call for a run of groups touches only the vertices it uses.
    /// </summary>
    private void Flush(Cell cell)
    {
        var part = new Part();
        m_Remap.Clear();
        for (int i = 0; i < m_Staged.Count; i++) m_Remap.Add(-1);
        for (int g = 0; g < Groups; g++)
        {
            if (g < Unaligned) NearestPlaneFirst(g);
            part.Start[g] = m_Indices.Count;
            part.Count[g] = m_Groups[g].Count;
            part.Plane[g] = m_GroupPlane[g];
            int groupStart = m_Sorted.Count;
            foreach (int v in m_Groups[g])
            {
                // A vertex another group already took is copied, so every group stays in one range.
                if (m_Remap[v] < groupStart)
                {
                    m_Remap[v] = m_Sorted.Count;
                    m_Sorted.CopyFrom(m_Staged, v);
                }
                m_Indices.Add((ushort)m_Remap[v]);
            }
        }
        var vertices = m_Sorted;
        if (m_Sorted.Count > GpuMesh.MaxVertices)
        {
            // The copies made it too big for 16-bit indices: keep the staged numbering instead.
            vertices = m_Staged;
            m_Indices.Clear();
            foreach (var group in m_Groups) m_Indices.AddRange(group);
        }
        if (m_Indices.Count > 0)
        {
            part.Mesh = GpuMesh.Upload(
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices.Positions),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices.Normals),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices.UVs),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices.Colors),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices.Tiles),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Indices));
            cell.Parts.Add(part);
        }
        Clear();
    }

    private readonly List<(float Plane, int Triangle)> m_Order = [];
    private readonly List<ushort> m_Reordered = [];

    /// <summary>
    /// Orders a facing group's triangles by how far along the facing their plane lies, furthest first.
    /// Seen from in front, a ray meets such parallel planes in that order, so the group draws front to back
    /// from any eye that sees it and the depth test turns away what it hides before it is shaded.
    /// </summary>
    private void NearestPlaneFirst(int g)
    {
        var list = m_Groups[g];
        var n = s_Facings[g];
        m_Order.Clear();
        for (int t = 0; t < list.Count; t += 3) m_Order.Add((Vector3.Dot(m_Staged.Positions[list[t]], n), t));
        m_Order.Sort(static (a, b) => a.Plane != b.Plane ? b.Plane.CompareTo(a.Plane) : a.Triangle.CompareTo(b.Triangle));
        m_Reordered.Clear();
        foreach (var (_, t) in m_Order)
        {
            m_Reordered.Add(list[t]);
            m_Reordered.Add(list[t + 1]);
            m_Reordered.Add(list[t + 2]);
        }
        list.Clear();
        list.AddRange(m_Reordered);
    }

    private void Clear()
    {
        m_Staged.Clear();
        m_Sorted.Clear();
        m_Indices.Clear();
        foreach (var g in m_Groups) g.Clear();
        m_GroupPlane.AsSpan().Fill(float.MaxValue);
    }

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    private static ulong Mix(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    public void Dispose()
    {
        foreach (var cell in m_Cells.Values) cell.Free();
        m_Cells.Clear();
    }

    /// <summary>Vertex attributes side by side, as they are uploaded.</summary>
    private sealed class Vertices
    {
        public readonly List<Vector3> Positions = [], Normals = [];
        public readonly List<Vector2> UVs = [], Tiles = [];
        public readonly List<uint> Colors = [];

        public int Count => Positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv, uint colour, Vector2 tile)
        {
            Positions.Add(position);
            Normals.Add(normal);
            UVs.Add(uv);
            Colors.Add(colour);
            Tiles.Add(tile);
        }

        public void CopyFrom(Vertices from, int i) => Add(from.Positions[i], from.Normals[i], from.UVs[i], from.Colors[i], from.Tiles[i]);

        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            UVs.Clear();
            Colors.Clear();
            Tiles.Clear();
        }
    }

    /// <summary>One uploaded mesh of a cell: where each facing group's indices start, how many, and the group's lowest plane.</summary>
    private sealed class Part
    {
        public GpuMesh Mesh = null!;
        public readonly int[] Start = new int[Groups], Count = new int[Groups];
        public readonly float[] Plane = new float[Groups];
    }

    private sealed class Cell
    {
        public readonly List<Member> Members = [];
        public readonly List<Part> Parts = [];
        public ulong Signature, BuiltSignature;
        public Vector3 Centre, Min, Max;
        public float Radius;

        public void Free()
        {
            foreach (var p in Parts) p.Mesh.Dispose();
            Parts.Clear();
            BuiltSignature = 0;
        }
    }
}
