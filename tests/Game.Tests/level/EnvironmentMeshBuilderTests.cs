using Platform.Rendering;

namespace Game.Tests.level;

public sealed class EnvironmentMeshBuilderTests
{
    private static readonly Color Grey = new(0.9f, 0.9f, 0.9f);

    /// <summary>A 2 × 2 top face of ground at (x, z), textured in world units / 2 as the scenery is.</summary>
    private static void Top(EnvironmentMeshBuilder b, float x, float z, Color colour, float y = 0f, float uvShift = 0f) =>
        b.Face(new Vector3(x, y, z), Vector3.UnitY, Vector3.UnitZ, 2f, 2f,
            new Vector2(x - 1f + uvShift, z - 1f) / 2f, new Vector2(x + 1f + uvShift, z + 1f) / 2f, colour);

    public static TheoryData<string, int> Layouts => new()
    {
        { "3x3 grid", 1 },
        { "a row and a lone face off it", 2 },
        { "a shade apart", 2 },
        { "a step apart", 2 },
        { "texture shifted", 2 },
        { "a gap between", 2 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Neighbouring_faces_join_only_where_colour_plane_and_texture_carry_on(string layout, int faces)
    {
        var b = new EnvironmentMeshBuilder();
        switch (layout)
        {
            case "3x3 grid":
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 3; j++) Top(b, i * 2f, j * 2f, Grey);
                break;
            case "a row and a lone face off it":
                for (int i = 0; i < 3; i++) Top(b, i * 2f, 0f, Grey);
                Top(b, 0f, 2f, Grey);
                break;
            case "a shade apart":
                Top(b, 0f, 0f, Grey);
                Top(b, 2f, 0f, Color.White);
                break;
            case "a step apart":
                Top(b, 0f, 0f, Grey);
                Top(b, 2f, 0f, Grey, y: 2f);
                break;
            case "texture shifted":
                Top(b, 0f, 0f, Grey);
                Top(b, 2f, 0f, Grey, uvShift: 0.5f);
                break;
            case "a gap between":
                Top(b, 0f, 0f, Grey);
                Top(b, 3f, 0f, Grey);
                break;
        }

        var mesh = b.ToMesh("test")!;

        Assert.Equal(faces * 4, mesh.Positions.Length);
        Assert.Equal(faces * 6, mesh.Indices.Length);
    }

    [Fact]
    public void Joined_faces_keep_every_point_on_its_texel_and_wind_clockwise_from_the_front()
    {
        var b = new EnvironmentMeshBuilder();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 3; j++) Top(b, i * 2f, j * 2f, Grey, y: 1f);
        // A wall of boxes side by side: their outer faces join, the faces between them stay.
        for (int i = 0; i < 3; i++) b.Box(new Vector3(i, 0f, 10f), new Vector3(i + 1, 1f, 11f), Grey);

        var mesh = b.ToMesh("test")!;

        for (int v = 0; v < mesh.Positions.Length; v++)
        {
            var p = mesh.Positions[v];
            if (p.Z > 9f) continue;
            // The ground's texture stays laid in world units: the same linear function of the position.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z) / 2f, mesh.UVs[v]) < 1e-4f, $"vertex {p} has UV {mesh.UVs[v]}");
        }
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var facing = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            Assert.True(Vector3.Dot(facing, mesh.Normals[mesh.Indices[t]]) > 0f, $"triangle {t / 3} winds the wrong way");
        }
        // The ground is one face. Of the wall, the top and the back join; a box's bottom and front run
        // their texture the other way from one box to the next, so they stay three each; two ends, four inner faces.
        Assert.Equal((1 + 1 + 1 + 3 + 3 + 2 + 4) * 4, mesh.Positions.Length);
    }
}
