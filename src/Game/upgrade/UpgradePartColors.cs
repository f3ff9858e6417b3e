/// <summary>The tile colour of each part level, one per material (<see cref="ePickAxeTypes"/>, level = value).</summary>
public static class UpgradePartColors
{
    private static readonly Color[] s_Colors =
    [
        new(0.62f, 0.42f, 0.24f), // Wood
        new(0.56f, 0.57f, 0.60f), // Stone
        new(0.80f, 0.83f, 0.88f), // Silver
        new(0.98f, 0.78f, 0.20f), // Gold
        new(0.36f, 0.88f, 0.95f), // Diamond
        new(0.32f, 0.26f, 0.34f), // Netherite
        new(0.55f, 0.64f, 0.78f), // Titane
        new(0.86f, 0.56f, 0.95f), // Pladium
        new(0.36f, 0.84f, 0.42f), // PladiumGreen
        new(0.60f, 0.30f, 0.86f), // Amethyst
        new(0.10f, 0.60f, 0.56f), // Endium
        new(0.95f, 0.36f, 0.30f), // Level13
        new(0.22f, 0.32f, 0.90f), // Level14
    ];

    /// <summary>Levels with a colour of their own.</summary>
    public static int Count => s_Colors.Length;

    /// <summary>A fresh copy, one colour per level from 0.</summary>
    public static Color[] All() => (Color[])s_Colors.Clone();

    /// <summary>The colour of a level; levels past the materials use the last one.</summary>
    public static Color Of(int i_Level) => s_Colors[Math.Clamp(i_Level, 0, s_Colors.Length - 1)];
}
