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

    private static readonly Dictionary<string, Mesh> s_Backdrops = new(StringComparer.Ordinal);

    public int VertexCount => m_Positions.Count;

    /// <summary>A rectangle of <paramref name="width"/> × <paramref name="height"/> centred on <paramref name="centre"/>, facing <paramref name="normal"/>, its height along <paramref name="up"/>.</summary>
    public void Face(Vector3 centre, Vector3 normal, Vector3 up, float width, float height, Vector2 uvMin, Vector2 uvMax, Color colour)
    {
        var right = Vector3.Cross(normal, up);
        var hu = right * (width * 0.5f);
        var hv = up * (height * 0.5f);
        int first = m_Positions.Count;
        Add(centre - hu - hv, normal, uvMin, colour);
        Add(centre - hu + hv, normal, new Vector2(uvMin.X, uvMax.Y), colour);
        Add(centre + hu + hv, normal, uvMax, colour);
        Add(centre + hu - hv, normal, new Vector2(uvMax.X, uvMin.Y), colour);
        // Clockwise from the front: cross(b - a, c - a) points along the normal.
        bool flip = Vector3.Dot(Vector3.Cross(hv, hu), normal) < 0f;
        m_Indices.Add(first);
        m_Indices.Add(flip ? first + 2 : first + 1);
        m_Indices.Add(flip ? first + 1 : first + 2);
        m_Indices.Add(first);
        m_Indices.Add(flip ? first + 3 : first + 2);
        m_Indices.Add(flip ? first + 2 : first + 3);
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

    /// <summary>The collected faces as a mesh (none when nothing was added); the builder is cleared for the next one.</summary>
    public Mesh? ToMesh(string name)
    {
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
}
