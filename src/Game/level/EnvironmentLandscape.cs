/// <summary>What the generated scenery of a preset is made of: its materials and how much of each feature.</summary>
[Serializable]
public sealed class EnvironmentLandscape
{
    /// <summary>Tops of the terrain columns and the top block of their sides (grass, sand, snow).</summary>
    public EnvironmentMaterialData TopMaterial = new() { Texture = "grass" };

    /// <summary>The rest of the column sides (dirt, sandstone, rock).</summary>
    public EnvironmentMaterialData SideMaterial = new() { Texture = "dirt" };

    /// <summary>Pools in the low ground (water, ice, lava).</summary>
    public EnvironmentMaterialData LiquidMaterial = new() { Color = new Color(0.25f, 0.5f, 0.9f, 0.75f), Transparent = true };

    public EnvironmentMaterialData TrunkMaterial = new() { Texture = "wood" };
    public EnvironmentMaterialData CrownMaterial = new() { Texture = "leaves" };
    public EnvironmentMaterialData RockMaterial = new() { Texture = "stone" };
    public EnvironmentMaterialData CloudMaterial = new() { Color = new Color(1f, 1f, 1f, 0.9f), Transparent = true, Unlit = true };

    /// <summary>"Oak", "Spruce", "Cactus" or "Mushroom".</summary>
    public string TreeShape = "Oak";

    /// <summary>Share of the free ground cells that grow a tree, and that carry a rock.</summary>
    public float TreeDensity = 0.12f;
    public float RockDensity = 0.04f;
    public int CloudCount = 24;

    /// <summary>Height of the pools' surface; ground below it is covered.</summary>
    public float LiquidLevel = -15f;
}
