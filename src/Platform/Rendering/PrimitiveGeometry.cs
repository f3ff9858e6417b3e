using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Indexed, low-poly vertex data for the built-in shapes, made once per shape and shared. Triangles wind
/// clockwise seen from the front (cross(b - a, c - a) points out of the surface); UV (0, 0) is the
/// bottom-left of the texture. Sizes: cube 1×1×1, sphere 1 across, cylinder and capsule 1 across and 2
/// tall (along y), plane 1×1 facing +y, quad 1×1 in the xy plane facing -z (towards a camera looking +z).
/// </summary>
public static class PrimitiveGeometry
{
    public const int Segments = 12;
    public const int SphereRings = 8;
    public const int CapsuleCapRings = 4;

    private static readonly Dictionary<PrimitiveMesh, Mesh> s_Built = [];

    /// <summary>The vertex data of a shape, as a generated mesh (built on first use).</summary>
    public static Mesh For(PrimitiveMesh primitive)
    {
        lock (s_Built)
        {
            if (!s_Built.TryGetValue(primitive, out var mesh))
            {
                mesh = Build(primitive);
                s_Built[primitive] = mesh;
            }
            return mesh;
        }
    }

    private static Mesh Build(PrimitiveMesh primitive)
    {
        var b = new Builder();
        switch (primitive)
        {
            case PrimitiveMesh.Cube:
                // Each face: outward normal n, "up" v; right u = n × v as seen from outside.
                b.Face(Vector3.UnitY, Vector3.UnitZ, 1f, 1f, 0.5f);
                b.Face(-Vector3.UnitY, -Vector3.UnitZ, 1f, 1f, 0.5f);
                b.Face(Vector3.UnitX, Vector3.UnitY, 1f, 1f, 0.5f);
                b.Face(-Vector3.UnitX, Vector3.UnitY, 1f, 1f, 0.5f);
                b.Face(Vector3.UnitZ, Vector3.UnitY, 1f, 1f, 0.5f);
                b.Face(-Vector3.UnitZ, Vector3.UnitY, 1f, 1f, 0.5f);
                break;
            case PrimitiveMesh.Plane:
                b.Face(Vector3.UnitY, Vector3.UnitZ, 1f, 1f, 0f);
                break;
            case PrimitiveMesh.Quad:
                b.Face(-Vector3.UnitZ, Vector3.UnitY, 1f, 1f, 0f);
                break;
            case PrimitiveMesh.Sphere:
                b.Revolved(SphereProfile());
                break;
            case PrimitiveMesh.Cylinder:
                b.Revolved([(0.5f, 1f, Vector2.UnitX), (0.5f, -1f, Vector2.UnitX)]);
                b.Cap(1f, Vector3.UnitY);
                b.Cap(-1f, -Vector3.UnitY);
                break;
            case PrimitiveMesh.Capsule:
                b.Revolved(CapsuleProfile());
                break;
        }
        return Mesh.Generated(primitive + " (geometry)", b.Positions.ToArray(), b.Normals.ToArray(), b.UVs.ToArray(), b.Indices.ToArray());
    }

    // A profile is (radius, y, outward normal in the radius-y plane) from top to bottom.
    private static (float Radius, float Y, Vector2 Normal)[] SphereProfile()
    {
        var rows = new (float, float, Vector2)[SphereRings + 1];
        for (int i = 0; i <= SphereRings; i++)
        {
            float a = MathF.PI * i / SphereRings; // from the top pole down
            var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
            rows[i] = (0.5f * n.X, 0.5f * n.Y, n);
        }
        return rows;
    }

    private static (float Radius, float Y, Vector2 Normal)[] CapsuleProfile()
    {
        var rows = new List<(float, float, Vector2)>();
        for (int half = 0; half < 2; half++)
        {
            for (int i = 0; i <= CapsuleCapRings; i++)
            {
                float a = MathF.PI * 0.5f * (half == 0 ? i : CapsuleCapRings + i) / CapsuleCapRings;
                var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
                rows.Add((0.5f * n.X, 0.5f * n.Y + (half == 0 ? 0.5f : -0.5f), n));
            }
        }
        return rows.ToArray();
    }

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> UVs = [];
        public readonly List<int> Indices = [];

        private int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            UVs.Add(uv);
            return Positions.Count - 1;
        }

        /// <summary>A triangle turned so that it faces along its vertices' normals (clockwise from the front).</summary>
        private void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (face.LengthSquared() < 1e-12f) return; // pole slivers
            var outward = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }

        /// <summary>A square face of the given size at <paramref name="distance"/> along <paramref name="n"/>.</summary>
        public void Face(Vector3 n, Vector3 up, float width, float height, float distance)
        {
            var right = Vector3.Cross(n, up);
            var c = n * distance;
            var hu = right * (width * 0.5f);
            var hv = up * (height * 0.5f);
            int bl = Add(c - hu - hv, n, new Vector2(0, 0));
            int tl = Add(c - hu + hv, n, new Vector2(0, 1));
            int tr = Add(c + hu + hv, n, new Vector2(1, 1));
            int br = Add(c + hu - hv, n, new Vector2(1, 0));
            Triangle(bl, tl, tr);
            Triangle(bl, tr, br);
        }

        /// <summary>A surface of revolution about y from a profile, with a UV seam column.</summary>
        public void Revolved((float Radius, float Y, Vector2 Normal)[] rows)
        {
            int first = Positions.Count;
            int columns = Segments + 1;
            for (int r = 0; r < rows.Length; r++)
            {
                var (radius, y, n2) = rows[r];
                for (int s = 0; s <= Segments; s++)
                {
                    float a = MathF.Tau * s / Segments;
                    var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                    var normal = Vector3.Normalize(dir * n2.X + new Vector3(0f, n2.Y, 0f));
                    Add(dir * radius + new Vector3(0f, y, 0f), normal, new Vector2(s / (float)Segments, 1f - r / (float)(rows.Length - 1)));
                }
            }
            for (int r = 0; r + 1 < rows.Length; r++)
            {
                for (int s = 0; s < Segments; s++)
                {
                    int a = first + r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                    Triangle(a, b, d);
                    Triangle(a, d, c);
                }
            }
        }

        /// <summary>A flat disc of radius 0.5 at height y.</summary>
        public void Cap(float y, Vector3 n)
        {
            int centre = Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
            int first = Positions.Count;
            for (int s = 0; s < Segments; s++)
            {
                float a = MathF.Tau * s / Segments;
                Add(new Vector3(0.5f * MathF.Sin(a), y, 0.5f * MathF.Cos(a)), n, new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
            }
            for (int s = 0; s < Segments; s++) Triangle(centre, first + s, first + (s + 1) % Segments);
        }
    }
}
