using Platform.Rendering;

/// <summary>
/// The weapon's part models: one voxel axe head per top level and one handle per handle level, in the
/// colour of the level's material (<see cref="UpgradePartColors"/>), growing from a plain wedge to a
/// spiked head and a double bit as the levels rise. A model is one renderer with a generated mesh, in
/// the frame of the old held axe: the handle along local y about the origin, the head at its top
/// facing +z.
/// </summary>
public static class WeaponSkinTemplates
{
    public const string TopsName = "Tops";
    public const string HandlesName = "Handles";
    public const string ShowcaseName = "WeaponShowcase";

    /// <summary>Size of one voxel of the models.</summary>
    public const float Voxel = 0.045f;

    private static readonly Dictionary<(bool Top, int Level, ePickAxeTypes Type), Mesh> s_Meshes = [];

    /// <summary>Every part model under <paramref name="parent"/> and the selection that shows one of each.</summary>
    public static WeaponSkinSelection Build(Engine engine, Transform parent, bool i_MenuModels)
    {
        var tables = GameConfig.Instance?.GameSettings;
        var selection = parent.GameObject.AddComponent<WeaponSkinSelection>();
        // The hand swaps parts at once; the upgrade screen's model dissolves the new part in.
        selection._IsMenuSelection = !i_MenuModels;
        var shared = new Material("WeaponPart", Color.White);
        selection._AllTops = Parts(engine, parent, TopsName, true, tables?.WeaponTopUpgrades, i_MenuModels, shared);
        selection._AllHandles = Parts(engine, parent, HandlesName, false, tables?.WeaponHandleUpgrades, i_MenuModels, shared);
        return selection;
    }

    /// <summary>
    /// The upgrade screen's turning weapon: hung in front of <paramref name="camera"/> in the open band
    /// between the title and the board, shown in the menu only.
    /// </summary>
    public static GameObject BuildShowcase(Engine engine, Transform camera)
    {
        var root = new GameObject(engine, ShowcaseName);
        root.Transform.SetParent(camera, false);
        root.Transform.LocalPosition = new Vector3(0f, 0.62f, 3f);
        root.Transform.LocalScale = new Vector3(0.95f, 0.95f, 0.95f);
        var model = new GameObject(engine, "Model");
        model.Transform.SetParent(root.Transform, false);
        Build(engine, model.Transform, true);
        root.AddComponent<WeaponSkinShowcase>()._Model = model.Transform;
        return root;
    }

    private static WeaponSkin[] Parts(Engine engine, Transform parent, string name, bool top, UpgradeScriptable[]? table, bool menu, Material shared)
    {
        var group = new GameObject(engine, name);
        group.Transform.SetParent(parent, false);
        int count = table is { Length: > 0 } ? table.Length : Enum.GetValues<ePickAxeTypes>().Length;
        var parts = new WeaponSkin[count];
        for (int level = 0; level < count; level++)
        {
            var type = table is { Length: > 0 } && table[level] != null ? table[level].AxeType : (ePickAxeTypes)level;
            var go = new GameObject(engine, (top ? "Top_" : "Handle_") + type);
            go.Transform.SetParent(group.Transform, false);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshFor(top, level, type);
            // Menu models each fade their own material.
            renderer.Material = menu ? new Material(go.Name, Color.White) : shared;
            WeaponSkin skin = menu ? go.AddComponent<WeaponSkinMenu>() : go.AddComponent<WeaponSkinGame>();
            skin.SetRefs();
            go.SetActive(false);
            parts[level] = skin;
        }
        return parts;
    }

    private static Mesh MeshFor(bool top, int level, ePickAxeTypes type)
    {
        lock (s_Meshes)
        {
            if (s_Meshes.TryGetValue((top, level, type), out var mesh)) return mesh;
            var palette = Palette.Of(UpgradePartColors.Of((int)type));
            var b = new EnvironmentMeshBuilder();
            if (top) Head(b, level, palette);
            else Handle(b, level, palette);
            mesh = b.ToMesh((top ? "AxeHead_" : "AxeHandle_") + type)!;
            s_Meshes[(top, level, type)] = mesh;
            return mesh;
        }
    }

    private readonly record struct Palette(Color Dark, Color Base, Color Light, Color Edge)
    {
        public static Palette Of(Color c) => new((c * 0.55f) with { A = 1f }, c, Color.Lerp(c, Color.White, 0.35f), Color.Lerp(c, Color.White, 0.7f));
    }

    // The head in the y-z plane: a collar round the handle's top, a blade flaring towards its cutting
    // edge at +z; from level 3 a spike at the back, from level 6 a second blade there instead.
    private static void Head(EnvironmentMeshBuilder b, int level, Palette p)
    {
        int tier = Math.Min(level / 3, 2);
        int length = 6 + Math.Min(tier, 1); // blade voxels in front of the collar
        const int centre = 5;                // the head's middle, voxels above the handle's middle
        // The collar is a voxel deeper than the blade, so it wraps the handle without sharing its faces.
        var collar = new Dictionary<(int Y, int Z), Color>();
        for (int y = -2; y <= 2; y++)
            for (int z = -1; z <= 1; z++)
                collar[(centre + y, z)] = Math.Abs(y) == 2 ? p.Dark : p.Base;
        Extrude(b, collar, 3);

        var grid = new Dictionary<(int Y, int Z), Color>();
        Blade(grid, p, centre, 2, length, 4 + tier, 5 + tier, +1);
        if (tier == 1)
        {
            grid[(centre, -2)] = p.Base;
            grid[(centre, -3)] = p.Light;
            grid[(centre + 1, -2)] = p.Dark;
            grid[(centre - 1, -2)] = p.Dark;
        }
        else if (tier == 2)
        {
            Blade(grid, p, centre, -2, length - 2, 4, 4, -1);
        }
        Extrude(b, grid, 2);
    }

    // A blade from a narrow neck to its cutting edge; the lower corner (the beard) reaches further down.
    private static void Blade(Dictionary<(int Y, int Z), Color> grid, Palette p, int centre, int start, int length, int edgeUp, int edgeDown, int direction)
    {
        for (int i = 0; i < length; i++)
        {
            float t = length == 1 ? 1f : i / (float)(length - 1);
            int up = 1 + (int)MathF.Round((edgeUp - 1) * MathF.Pow(t, 1.8f));
            int down = 1 + (int)MathF.Round((edgeDown - 1) * MathF.Pow(t, 1.3f));
            int z = start + direction * i;
            for (int y = -down; y <= up; y++)
            {
                bool rim = y == up || y == -down;
                var colour = i == length - 1 ? p.Edge : i == length - 2 ? p.Light : rim ? p.Dark : p.Base;
                grid[(centre + y, z)] = colour;
            }
        }
    }

    // The handle along y, two voxels square; wraps from level 3, a pommel stone from level 6.
    private static void Handle(EnvironmentMeshBuilder b, int level, Palette p)
    {
        int tier = Math.Min(level / 3, 2);
        const int half = 7;
        var grid = new Dictionary<(int Y, int Z), Color>();
        for (int y = -half; y <= half; y++)
        {
            var colour = (y + half) % 2 == 0 ? p.Base : Color.Lerp(p.Base, p.Dark, 0.25f);
            if (tier >= 1 && y < -1 && (y + half) % 3 == 0) colour = p.Light;
            grid[(y, 0)] = colour;
        }
        grid[(-half - 1, 0)] = p.Dark;
        Extrude(b, grid, 2);
        if (tier == 2)
        {
            float v = Voxel;
            b.Box(new Vector3(-1.5f * v, (-half - 3.5f) * v, -1.5f * v), new Vector3(1.5f * v, (-half - 1.5f) * v, 1.5f * v), p.Edge);
        }
    }

    // Each pixel becomes a column of voxels <paramref name="depth"/> deep along x; inner faces are left out.
    private static void Extrude(EnvironmentMeshBuilder b, Dictionary<(int Y, int Z), Color> grid, int depth)
    {
        float v = Voxel;
        float hx = depth * v * 0.5f;
        foreach (var ((y, z), colour) in grid)
        {
            var sides = EnvironmentMeshBuilder.Sides.Right | EnvironmentMeshBuilder.Sides.Left;
            if (!grid.ContainsKey((y + 1, z))) sides |= EnvironmentMeshBuilder.Sides.Top;
            if (!grid.ContainsKey((y - 1, z))) sides |= EnvironmentMeshBuilder.Sides.Bottom;
            if (!grid.ContainsKey((y, z + 1))) sides |= EnvironmentMeshBuilder.Sides.Front;
            if (!grid.ContainsKey((y, z - 1))) sides |= EnvironmentMeshBuilder.Sides.Back;
            var min = new Vector3(-hx, (y - 0.5f) * v, (z - 0.5f) * v);
            b.Box(min, new Vector3(hx, (y + 0.5f) * v, (z + 0.5f) * v), colour, 1f, sides);
        }
    }
}
