using Platform.Rendering;

/// <summary>
/// Builds the blocky scenery around the track: a grid of terrain columns (<see cref="ColumnCount"/>
/// across x, centred on this object, <see cref="RowCount"/> along +z), low in a valley along the track
/// and rising into hills beyond it, with pools, trees, rocks and clouds. Each patch of 8 × 8 cells is a
/// handful of static renderers with generated meshes (one per material), so the whole landscape costs
/// a few merged draw calls.
/// </summary>
public class BackgroundGenerator : Behaviour
{
    private const int PatchCells = 8;
    private const float StepHeight = 2f;

    /// <summary>The most clouds a preset may ask for; a mistyped count must not stall the level's start.</summary>
    public const int MaxClouds = 500;

    /// <summary>Cell size along x and z.</summary>
    public Vector2 GridSpacing = new(6f, 6f);

    /// <summary>x, z: the largest tree crown across; y: how high the hills rise above the valley.</summary>
    public Vector3 elementScale = new(4f, 20f, 4f);

    public int RowCount = 100;
    public int ColumnCount = 40;

    /// <summary>Height of the valley floor, and how far the ground wanders up and down around it.</summary>
    public float YOffset = -30f;
    public float YVariation = 20f;

    /// <summary>Half the width of the low valley the track crosses; the ground there stays below <see cref="ValleyCeiling"/>.</summary>
    public float ValleyHalfWidth = 48f;
    public float ValleyCeiling = -9f;

    /// <summary>Optional template placed where a tree would grow instead of the built-in tree.</summary>
    public string element = "";

    public Transform? m_BackgroundHolder;

    private float[] m_Heights = [];
    private uint m_TintSeed;

    /// <summary>Heights of the column tops, row by row (for checks and tools).</summary>
    public IReadOnlyList<float> Heights => m_Heights;

    /// <summary>Throws away what was built before and builds the scenery in the look of <paramref name="i_Look"/>.</summary>
    public void Generate(EnvironmentLandscape? i_Look)
    {
        var look = i_Look ?? new EnvironmentLandscape();
        var engine = GameObject.Engine;
        if (m_BackgroundHolder != null) GameObject.DestroyImmediate(m_BackgroundHolder.GameObject);
        var holder = new GameObject(engine, "Generated");
        holder.Transform.SetParent(Transform, false);
        m_BackgroundHolder = holder.Transform;

        int columns = Math.Max(1, ColumnCount), rows = Math.Max(1, RowCount);
        var random = new System.Random(GameRandom.Range(0, int.MaxValue));
        float seed = random.Next(0, 1000) * 0.37f;
        m_TintSeed = (uint)BitConverter.SingleToInt32Bits(seed);
        m_Heights = new float[columns * rows];
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
                m_Heights[j * columns + i] = HeightAt(i, j, columns, seed);

        var materials = new Materials(look);
        var builders = new Builders();
        for (int pj = 0; pj < rows; pj += PatchCells)
            for (int pi = 0; pi < columns; pi += PatchCells)
            {
                for (int j = pj; j < Math.Min(rows, pj + PatchCells); j++)
                    for (int i = pi; i < Math.Min(columns, pi + PatchCells); i++)
                        AddCell(builders, look, random, i, j, columns, rows);
                string name = "Patch_" + pi / PatchCells + "_" + pj / PatchCells;
                Emit(holder.Transform, name + "_Top", builders.Top, materials.Top, true);
                Emit(holder.Transform, name + "_Side", builders.Side, materials.Side, true);
                Emit(holder.Transform, name + "_Liquid", builders.Liquid, materials.Liquid, true);
                Emit(holder.Transform, name + "_Trunk", builders.Trunk, materials.Trunk, true);
                Emit(holder.Transform, name + "_Crown", builders.Crown, materials.Crown, true);
                Emit(holder.Transform, name + "_Rock", builders.Rock, materials.Rock, true);
            }
        AddClouds(builders.Cloud, look, random, columns, rows);
        Emit(holder.Transform, "Clouds", builders.Cloud, materials.Cloud, false);
    }

    /// <summary>Local position of the centre of cell (column, row) on the ground plane.</summary>
    public Vector3 CellCentre(int i_Column, int i_Row) =>
        new((i_Column - (Math.Max(1, ColumnCount) - 1) * 0.5f) * GridSpacing.X, 0f, (i_Row + 0.5f) * GridSpacing.Y);

    private float HeightAt(int i, int j, int columns, float seed)
    {
        var c = CellCentre(i, j);
        // The valley wanders a little so its edges do not run dead straight.
        float wander = (Noise.Perlin(c.Z * 0.006f + seed, 3.1f) - 0.5f) * 24f;
        float d = MathF.Abs(c.X - wander);
        float floor = YOffset + (Noise.Perlin(c.X * 0.035f + seed, c.Z * 0.035f) - 0.5f) * 2f * YVariation;
        float rise = SmoothStep(ValleyHalfWidth, ValleyHalfWidth + 40f, d);
        float hills = rise * elementScale.Y * (0.35f + 0.9f * Noise.Perlin(c.X * 0.025f + 11f, c.Z * 0.025f + seed));
        float h = floor + hills;
        if (d < ValleyHalfWidth) h = MathF.Min(h, ValleyCeiling);
        return MathF.Round(h / StepHeight) * StepHeight;
    }

    private void AddCell(Builders b, EnvironmentLandscape look, System.Random random, int i, int j, int columns, int rows)
    {
        float h = m_Heights[j * columns + i];
        var c = CellCentre(i, j);
        float hx = GridSpacing.X * 0.5f, hz = GridSpacing.Y * 0.5f;
        random.NextDouble(); // still drawn, so the trees and rocks drawn after it keep their places
        var colour = Tint(i, j);
        bool wet = h < look.LiquidLevel;

        (wet ? b.Side : b.Top).Face(new Vector3(c.X, h, c.Z), Vector3.UnitY, Vector3.UnitZ, GridSpacing.X, GridSpacing.Y,
            new Vector2(c.X - hx, c.Z - hz) / StepHeight, new Vector2(c.X + hx, c.Z + hz) / StepHeight, colour);
        if (wet)
            b.Liquid.Face(new Vector3(c.X, look.LiquidLevel, c.Z), Vector3.UnitY, Vector3.UnitZ, GridSpacing.X, GridSpacing.Y,
                new Vector2(c.X - hx, c.Z - hz) / StepHeight, new Vector2(c.X + hx, c.Z + hz) / StepHeight, Color.White);

        // Sides only where the neighbour is lower; the outer ring goes down to the lowest floor.
        float bottom = YOffset - YVariation - 2f * StepHeight;
        Side(b, look, c + new Vector3(hx, 0, 0), Vector3.UnitX, GridSpacing.Y, h, i + 1 < columns ? m_Heights[j * columns + i + 1] : bottom, colour);
        Side(b, look, c - new Vector3(hx, 0, 0), -Vector3.UnitX, GridSpacing.Y, h, i > 0 ? m_Heights[j * columns + i - 1] : bottom, colour);
        Side(b, look, c + new Vector3(0, 0, hz), Vector3.UnitZ, GridSpacing.X, h, j + 1 < rows ? m_Heights[(j + 1) * columns + i] : bottom, colour);
        Side(b, look, c - new Vector3(0, 0, hz), -Vector3.UnitZ, GridSpacing.X, h, j > 0 ? m_Heights[(j - 1) * columns + i] : bottom, colour);

        if (wet) return;
        double roll = random.NextDouble();
        var spot = new Vector3(c.X + ((float)random.NextDouble() - 0.5f) * hx, h, c.Z + ((float)random.NextDouble() - 0.5f) * hz);
        if (roll < look.TreeDensity)
        {
            // Trees in the valley stay under the track.
            float room = h <= ValleyCeiling ? ValleyCeiling - h + 5f : 99f;
            if (!string.IsNullOrEmpty(element) && GameObject.Engine.Templates.TryGet(element, out var prop))
                GameObject.Engine.Instantiate(prop, m_BackgroundHolder).Transform.LocalPosition = spot;
            else
                Tree(b, look.TreeShape, random, spot, room);
        }
        else if (roll < look.TreeDensity + look.RockDensity)
        {
            float size = 1f + (float)random.NextDouble() * 2f;
            b.Rock.Box(spot + new Vector3(-size, 0f, -size * 0.8f), spot + new Vector3(size, size * 0.9f, size * 0.8f), colour, StepHeight, RockSides);
            b.Rock.Box(spot + new Vector3(-size * 0.5f, size * 0.9f, -size * 0.4f), spot + new Vector3(size * 0.6f, size * 1.5f, size * 0.5f), colour, StepHeight, RockSides);
        }
    }

    /// <summary>
    /// A shade shared by every cell of a <see cref="TintBlock"/> × <see cref="TintBlock"/> block, so flat
    /// ground within a block joins into one face (a shade of its own for each cell would keep every cell apart).
    /// </summary>
    private Color Tint(int i, int j)
    {
        uint h = (uint)(i / TintBlock * 374761393 + j / TintBlock * 668265263) ^ m_TintSeed;
        h = (h ^ (h >> 13)) * 1274126177u;
        float shade = 0.88f + 0.12f * (((h ^ (h >> 16)) & 0xFFFF) / 65535f);
        return new Color(shade, shade, shade);
    }

    private const int TintBlock = 2;

    private const EnvironmentMeshBuilder.Sides RockSides = EnvironmentMeshBuilder.Sides.All & ~EnvironmentMeshBuilder.Sides.Bottom;
    private const EnvironmentMeshBuilder.Sides Upright = RockSides & ~EnvironmentMeshBuilder.Sides.Top;

    // An exposed side from the neighbour's top up to this column's: the top block takes the top material (a grass fringe).
    private static void Side(Builders b, EnvironmentLandscape look, Vector3 edge, Vector3 normal, float width, float top, float below, Color colour)
    {
        if (below >= top) return;
        var up = Vector3.UnitY;
        float along = normal.X != 0f ? edge.Z : edge.X;
        var uvX = new Vector2(along - width / 2f, along + width / 2f) / StepHeight;
        float fringe = top < look.LiquidLevel ? 0f : MathF.Min(StepHeight, top - below);
        if (fringe > 0f)
            b.Top.Face(new Vector3(edge.X, top - fringe / 2f, edge.Z), normal, up, width, fringe, new Vector2(uvX.X, 0f), new Vector2(uvX.Y, 1f), colour);
        float rest = top - fringe - below;
        if (rest > 0f)
            b.Side.Face(new Vector3(edge.X, below + rest / 2f, edge.Z), normal, up, width, rest, new Vector2(uvX.X, below / StepHeight), new Vector2(uvX.Y, (below + rest) / StepHeight), colour);
    }

    private void Tree(Builders b, string shape, System.Random random, Vector3 at, float room)
    {
        float r = (float)random.NextDouble();
        float crown = MathF.Max(2f, elementScale.X * (0.75f + 0.25f * r));
        var white = Color.White;
        switch (shape)
        {
            case "Cactus":
            {
                float tall = MathF.Min(room, 3f + 3f * r);
                b.Crown.Box(at + new Vector3(-0.5f, 0f, -0.5f), at + new Vector3(0.5f, tall, 0.5f), white, 1f, RockSides);
                if (tall > 3.5f)
                {
                    b.Crown.Box(at + new Vector3(0.5f, tall * 0.45f, -0.35f), at + new Vector3(1.4f, tall * 0.45f + 0.7f, 0.35f), white, 1f, RockSides);
                    b.Crown.Box(at + new Vector3(1f, tall * 0.45f + 0.7f, -0.35f), at + new Vector3(1.7f, tall * 0.8f, 0.35f), white, 1f, RockSides);
                }
                break;
            }
            case "Spruce":
            {
                float trunk = MathF.Min(room - 5.5f, 1.5f + 1.5f * r);
                if (trunk < 0.5f) return;
                b.Trunk.Box(at + new Vector3(-0.5f, 0f, -0.5f), at + new Vector3(0.5f, trunk, 0.5f), white, 1f, Upright);
                float y = trunk;
                for (float w = crown + 1f; w >= 1f; w -= 1.5f)
                {
                    b.Crown.Box(at + new Vector3(-w / 2f, y, -w / 2f), at + new Vector3(w / 2f, y + 1.2f, w / 2f), white, 1f, RockSides);
                    y += 1.2f;
                }
                break;
            }
            case "Mushroom":
            {
                float stem = MathF.Min(room - 1.5f, 2.5f + 3f * r);
                if (stem < 1f) return;
                b.Trunk.Box(at + new Vector3(-0.75f, 0f, -0.75f), at + new Vector3(0.75f, stem, 0.75f), white, 1f, Upright);
                b.Crown.Box(at + new Vector3(-crown / 2f - 0.5f, stem, -crown / 2f - 0.5f), at + new Vector3(crown / 2f + 0.5f, stem + 1.5f, crown / 2f + 0.5f), white, 1f, EnvironmentMeshBuilder.Sides.All);
                break;
            }
            default:
            {
                float trunk = MathF.Min(room - 4f, 2f + 2f * r);
                if (trunk < 1f) return;
                b.Trunk.Box(at + new Vector3(-0.5f, 0f, -0.5f), at + new Vector3(0.5f, trunk, 0.5f), white, 1f, Upright);
                b.Crown.Box(at + new Vector3(-crown / 2f, trunk, -crown / 2f), at + new Vector3(crown / 2f, trunk + 2.5f, crown / 2f), white, 1f, EnvironmentMeshBuilder.Sides.All);
                b.Crown.Box(at + new Vector3(-crown / 4f, trunk + 2.5f, -crown / 4f), at + new Vector3(crown / 4f, trunk + 3.5f, crown / 4f), white, 1f, RockSides);
                break;
            }
        }
    }

    private void AddClouds(EnvironmentMeshBuilder b, EnvironmentLandscape look, System.Random random, int columns, int rows)
    {
        var first = CellCentre(0, 0);
        var last = CellCentre(columns - 1, rows - 1);
        int clouds = Math.Clamp(look.CloudCount, 0, MaxClouds);
        if (clouds != look.CloudCount)
            Log.Error($"BackgroundGenerator: a cloud count of {look.CloudCount} is outside 0 to {MaxClouds}; {clouds} made.");
        for (int n = 0; n < clouds; n++)
        {
            var at = new Vector3(
                first.X + (last.X - first.X) * (float)random.NextDouble(),
                18f + 14f * (float)random.NextDouble(),
                first.Z + (last.Z - first.Z) * (float)random.NextDouble());
            float w = 10f + 14f * (float)random.NextDouble(), d = 6f + 8f * (float)random.NextDouble();
            b.Box(at - new Vector3(w / 2f, 0f, d / 2f), at + new Vector3(w / 2f, 2f, d / 2f), Color.White);
            b.Box(at - new Vector3(w / 4f, -2f, d / 3f), at + new Vector3(w / 5f, 3.5f, d / 4f), Color.White);
        }
    }

    private static void Emit(Transform parent, string name, EnvironmentMeshBuilder builder, Material material, bool isStatic)
    {
        var mesh = builder.ToMesh(name);
        if (mesh == null) return;
        var go = new GameObject(parent.GameObject.Engine, name);
        go.Transform.SetParent(parent, false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        renderer.CastShadows = false;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private sealed class Builders
    {
        public readonly EnvironmentMeshBuilder Top = new(), Side = new(), Liquid = new(), Trunk = new(), Crown = new(), Rock = new(), Cloud = new();
    }

    private sealed class Materials(EnvironmentLandscape look)
    {
        public readonly Material Top = Make(look.TopMaterial, "LandscapeTop");
        public readonly Material Side = Make(look.SideMaterial, "LandscapeSide");
        public readonly Material Liquid = Make(look.LiquidMaterial, "LandscapeLiquid");
        public readonly Material Trunk = Make(look.TrunkMaterial, "LandscapeTrunk");
        public readonly Material Crown = Make(look.CrownMaterial, "LandscapeCrown");
        public readonly Material Rock = Make(look.RockMaterial, "LandscapeRock");
        public readonly Material Cloud = Make(look.CloudMaterial, "LandscapeCloud");

        // A preset file may leave a material out: it then draws plain white.
        private static Material Make(EnvironmentMaterialData? data, string name) => (data ?? new EnvironmentMaterialData()).ToMaterial(name);
    }
}
