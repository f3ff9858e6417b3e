using Platform.Rendering;

/// <summary>
/// Collects axis-aligned faces and boxes into one generated mesh (vertex colours, UVs in tiles), so a
/// whole patch of scenery or a voxel model is a single renderer. Faces wind clockwise from the front.
/// </summary>
public sealed class EnvironmentMeshBuilder
{
    /// <summary>Which faces of a box to emit.</summary>
    [Flags]
    public enum Sides
    {
        None = 0,
        Top = 1,
        Bottom = 2,
        Right = 4,
        Left = 8,
        Front = 16,
        Back = 32,
        All = 63,
    }

    private readonly List<Vector3> m_Positions = [];
    private readonly List<Vector3> m_Normals = [];
    private readonly List<Vector2> m_UVs = [];
    private readonly List<Color> m_Colors = [];
    private readonly List<int> m_Indices = [];
    private readonly List<Rect> m_Faces = [];

    private static readonly Dictionary<string, Mesh> s_Backdrops = new(StringComparer.Ordinal);

    /// <summary>A rectangle of <paramref name="width"/> × <paramref name="height"/> centred on <paramref name="centre"/>, facing <paramref name="normal"/>, its height along <paramref name="up"/>.</summary>
    public void Face(Vector3 centre, Vector3 normal, Vector3 up, float width, float height, Vector2 uvMin, Vector2 uvMax, Color colour)
    {
        if (width <= 0f || height <= 0f) return;
        var right = Vector3.Cross(normal, up);
        float a = Vector3.Dot(centre, right), b = Vector3.Dot(centre, up);
        m_Faces.Add(new Rect(normal, up, Vector3.Dot(centre, normal), colour, a - width * 0.5f, a + width * 0.5f, b - height * 0.5f, b + height * 0.5f, uvMin, uvMax));
    }

    /// <summary>A box between two corners; textures repeat every <paramref name="tile"/> world units.</summary>
    public void Box(Vector3 min, Vector3 max, Color colour, float tile = 1f, Sides sides = Sides.All)
    {
        var c = (min + max) * 0.5f;
        var s = max - min;
        float k = tile > 0f ? 1f / tile : 1f;
        if ((sides & Sides.Top) != 0) Face(c + new Vector3(0, s.Y / 2, 0), Vector3.UnitY, Vector3.UnitZ, s.X, s.Z, new Vector2(min.X, min.Z) * k, new Vector2(max.X, max.Z) * k, colour);
        if ((sides & Sides.Bottom) != 0) Face(c - new Vector3(0, s.Y / 2, 0), -Vector3.UnitY, Vector3.UnitZ, s.X, s.Z, new Vector2(min.X, min.Z) * k, new Vector2(max.X, max.Z) * k, colour);
        if ((sides & Sides.Right) != 0) Face(c + new Vector3(s.X / 2, 0, 0), Vector3.UnitX, Vector3.UnitY, s.Z, s.Y, new Vector2(min.Z, min.Y) * k, new Vector2(max.Z, max.Y) * k, colour);
        if ((sides & Sides.Left) != 0) Face(c - new Vector3(s.X / 2, 0, 0), -Vector3.UnitX, Vector3.UnitY, s.Z, s.Y, new Vector2(min.Z, min.Y) * k, new Vector2(max.Z, max.Y) * k, colour);
        if ((sides & Sides.Front) != 0) Face(c + new Vector3(0, 0, s.Z / 2), Vector3.UnitZ, Vector3.UnitY, s.X, s.Y, new Vector2(min.X, min.Y) * k, new Vector2(max.X, max.Y) * k, colour);
        if ((sides & Sides.Back) != 0) Face(c - new Vector3(0, 0, s.Z / 2), -Vector3.UnitZ, Vector3.UnitY, s.X, s.Y, new Vector2(min.X, min.Y) * k, new Vector2(max.X, max.Y) * k, colour);
    }

    /// <summary>
    /// The collected faces as a mesh (none when nothing was added); the builder is cleared for the next one.
    /// Neighbouring faces in one plane with the same colour and an unbroken texture mapping are joined into
    /// one rectangle first (rows, then rows of rows), so a flat stretch of ground is two triangles, not two
    /// a cell: the shader repeats the tile inside a face, so the pixels stay where they were.
    /// </summary>
    public Mesh? ToMesh(string name)
    {
        Join(byRows: true);
        Join(byRows: false);
        foreach (var f in m_Faces) Emit(f);
        Mesh? mesh = m_Positions.Count == 0 ? null :
            Mesh.Generated(name, m_Positions.ToArray(), m_Normals.ToArray(), m_UVs.ToArray(), m_Indices.ToArray(), m_Colors.ToArray());
        Clear();
        return mesh;
    }

    public void Clear()
    {
        m_Positions.Clear();
        m_Normals.Clear();
        m_UVs.Clear();
        m_Colors.Clear();
        m_Indices.Clear();
        m_Faces.Clear();
    }

    /// <summary>
    /// Joins faces that touch along a whole edge: with <paramref name="byRows"/> those side by side along
    /// their width with the same bottom and top, otherwise those stacked along their height with the same sides.
    /// </summary>
    private void Join(bool byRows)
    {
        if (m_Faces.Count < 2) return;
        m_Faces.Sort((x, y) =>
        {
            int c = x.CompareLine(y, byRows);
            return c != 0 ? c : (byRows ? x.A0 : x.B0).CompareTo(byRows ? y.A0 : y.B0);
        });
        int kept = 0;
        for (int i = 0; i < m_Faces.Count; i++)
        {
            var f = m_Faces[i];
            if (kept > 0 && m_Faces[kept - 1].TryJoin(f, byRows, out var joined)) m_Faces[kept - 1] = joined;
            else m_Faces[kept++] = f;
        }
        m_Faces.RemoveRange(kept, m_Faces.Count - kept);
    }

    private void Emit(Rect f)
    {
        var right = Vector3.Cross(f.Normal, f.Up);
        var origin = f.Normal * f.Plane;
        Vector3 At(float a, float b) => origin + right * a + f.Up * b;
        int first = m_Positions.Count;
        Add(At(f.A0, f.B0), f.Normal, f.UvMin, f.Colour);
        Add(At(f.A0, f.B1), f.Normal, new Vector2(f.UvMin.X, f.UvMax.Y), f.Colour);
        Add(At(f.A1, f.B1), f.Normal, f.UvMax, f.Colour);
        Add(At(f.A1, f.B0), f.Normal, new Vector2(f.UvMax.X, f.UvMin.Y), f.Colour);
        // Clockwise from the front: cross(b - a, c - a) points along the normal.
        bool flip = Vector3.Dot(Vector3.Cross(f.Up, right), f.Normal) < 0f;
        m_Indices.Add(first);
        m_Indices.Add(flip ? first + 2 : first + 1);
        m_Indices.Add(flip ? first + 1 : first + 2);
        m_Indices.Add(first);
        m_Indices.Add(flip ? first + 3 : first + 2);
        m_Indices.Add(flip ? first + 2 : first + 3);
    }

    /// <summary>
    /// A backdrop shape by name: a primitive ("Quad", "Plane", ...) or "Ridge", a stepped skyline 1 wide
    /// and up to 1 tall standing on y = 0 and facing -z (two rows of peaks, the far one lighter). None
    /// for an unknown name (logged).
    /// </summary>
    public static Mesh? BackdropMesh(string? name)
    {
        if (Enum.TryParse<PrimitiveMesh>(name, out var primitive)) return Mesh.Get(primitive);
        name ??= "";
        lock (s_Backdrops)
        {
            if (s_Backdrops.TryGetValue(name, out var built)) return built;
            if (name != "Ridge")
            {
                Log.Error("EnvironmentSetter: unknown backdrop mesh '" + name + "'.");
                return null;
            }
            var b = new EnvironmentMeshBuilder();
            Skyline(b, 56, 0.004f, 0.45f, 1f, 3.1f, new Color(1f, 1f, 1f));
            Skyline(b, 40, 0f, 0.2f, 0.55f, 7.7f, new Color(0.82f, 0.84f, 0.88f));
            built = b.ToMesh("Ridge")!;
            s_Backdrops[name] = built;
            return built;
        }
    }

    // One row of flat-topped peaks across x in [-0.5, 0.5]; a larger depth is further away.
    private static void Skyline(EnvironmentMeshBuilder b, int columns, float depth, float low, float high, float seed, Color colour)
    {
        float width = 1f / columns;
        for (int i = 0; i < columns; i++)
        {
            float n = Noise.Perlin(i * 0.23f + seed, seed) * 0.7f + Noise.Perlin(i * 0.9f, seed * 2f) * 0.3f;
            float h = low + (high - low) * n;
            h = MathF.Round(h * 24f) / 24f; // blocky steps
            float x = -0.5f + (i + 0.5f) * width;
            b.Face(new Vector3(x, h / 2f, depth), -Vector3.UnitZ, Vector3.UnitY, width, h, Vector2.Zero, new Vector2(1f, 1f), colour);
        }
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color colour)
    {
        m_Positions.Add(p);
        m_Normals.Add(n);
        m_UVs.Add(uv);
        m_Colors.Add(colour);
    }

    /// <summary>
    /// One face in its plane: <see cref="A0"/>..<see cref="A1"/> along its width (cross(normal, up)),
    /// <see cref="B0"/>..<see cref="B1"/> along <see cref="Up"/>, UVs at the corners.
    /// </summary>
    private readonly record struct Rect(Vector3 Normal, Vector3 Up, float Plane, Color Colour, float A0, float A1, float B0, float B1, Vector2 UvMin, Vector2 UvMax)
    {
        private const float Epsilon = 1e-4f;

        /// <summary>Orders faces so that those that may join in a pass follow each other.</summary>
        public int CompareLine(in Rect o, bool byRows)
        {
            int c = Order(Normal, o.Normal);
            if (c == 0) c = Order(Up, o.Up);
            if (c == 0) c = Plane.CompareTo(o.Plane);
            if (c == 0) c = Order(new Vector3(Colour.R, Colour.G, Colour.B), new Vector3(o.Colour.R, o.Colour.G, o.Colour.B));
            if (c == 0) c = Colour.A.CompareTo(o.Colour.A);
            if (c == 0) c = byRows ? B0.CompareTo(o.B0) : A0.CompareTo(o.A0);
            if (c == 0) c = byRows ? B1.CompareTo(o.B1) : A1.CompareTo(o.A1);
            return c;
        }

        /// <summary>The two as one, when <paramref name="next"/> continues this face and its texture without a seam.</summary>
        public bool TryJoin(in Rect next, bool byRows, out Rect joined)
        {
            joined = this;
            if (Normal != next.Normal || Up != next.Up || Colour != next.Colour || !Near(Plane, next.Plane)) return false;
            if (byRows)
            {
                if (!Near(B0, next.B0) || !Near(B1, next.B1) || !Near(A1, next.A0)) return false;
                // Same texture across the seam: V the same, U going on at the same rate.
                if (!Near(UvMin.Y, next.UvMin.Y) || !Near(UvMax.Y, next.UvMax.Y) || !Near(UvMax.X, next.UvMin.X)) return false;
                if (!Near((UvMax.X - UvMin.X) * (next.A1 - next.A0), (next.UvMax.X - next.UvMin.X) * (A1 - A0))) return false;
                joined = this with { A1 = next.A1, UvMax = new Vector2(next.UvMax.X, UvMax.Y) };
                return true;
            }
            if (!Near(A0, next.A0) || !Near(A1, next.A1) || !Near(B1, next.B0)) return false;
            if (!Near(UvMin.X, next.UvMin.X) || !Near(UvMax.X, next.UvMax.X) || !Near(UvMax.Y, next.UvMin.Y)) return false;
            if (!Near((UvMax.Y - UvMin.Y) * (next.B1 - next.B0), (next.UvMax.Y - next.UvMin.Y) * (B1 - B0))) return false;
            joined = this with { B1 = next.B1, UvMax = new Vector2(UvMax.X, next.UvMax.Y) };
            return true;
        }

        private static bool Near(float x, float y) => MathF.Abs(x - y) <= Epsilon * (1f + MathF.Abs(x));

        private static int Order(Vector3 x, Vector3 y)
        {
            int c = x.X.CompareTo(y.X);
            if (c == 0) c = x.Y.CompareTo(y.Y);
            return c != 0 ? c : x.Z.CompareTo(y.Z);
        }
    }
}
