/// <summary>
/// The board's pixel pictures of the weapon parts, one per part level in the colour of its material
/// (<see cref="UpgradePartColors"/>): the axe head and the handle, both growing with the level. The
/// head's blade gets longer and its edge taller; a back spike comes at level 3, a second blade at 7
/// and a top point at 10. The handle gets longer, then thicker, with one more grip wrap every three
/// levels, a pommel from 4 and a gem from 8. All pictures share one 32×32 frame with the head's eye
/// at the same spot, so a head and a handle drawn over each other make an axe. Made once and kept.
/// </summary>
public static class PartPictures
{
    public const int Size = 32;

    /// <summary>Levels with a picture of their own (0 = the bare weapon of an empty slot).</summary>
    public static int Levels => UpgradePartColors.Count;

    // The head's eye, where the handle's top passes through it.
    private const int EyeX = 12;
    private const int EyeY = 9;

    private static readonly Color Ink = new(0.16f, 0.11f, 0.08f);
    private static readonly Color Wood = new(0.60f, 0.40f, 0.22f);

    private static readonly Lazy<Sprite[]> s_Parts = new(() => Build("Part", (p, l) => { Handle(p, l); Head(p, l); }));
    private static readonly Lazy<Sprite[]> s_Heads = new(() => Build("Head", Head));
    private static readonly Lazy<Sprite[]> s_Handles = new(() => Build("Handle", Handle));

    /// <summary>A whole axe of one level (a bench tile's picture), one per level from 0.</summary>
    public static Sprite[] Parts() => (Sprite[])s_Parts.Value.Clone();

    /// <summary>The heads (a Top slot's pictures) and handles (a Handle slot's), one per level from 0.</summary>
    public static Sprite[] Heads() => (Sprite[])s_Heads.Value.Clone();

    public static Sprite[] Handles() => (Sprite[])s_Handles.Value.Clone();

    /// <summary>The head of a level; levels past the pictures show the last one.</summary>
    public static Sprite Head(int i_Level) => s_Heads.Value[Math.Clamp(i_Level, 0, Levels - 1)];

    /// <summary>The handle of a level; levels past the pictures show the last one.</summary>
    public static Sprite Handle(int i_Level) => s_Handles.Value[Math.Clamp(i_Level, 0, Levels - 1)];

    /// <summary>Where the head's eye sits in the frame, as a share of its width and height from the top-left.</summary>
    public static Vector2 HeadAnchor => new((EyeX + 4f) / Size, EyeY / (float)Size);

    /// <summary>The middle of the longest handle, as a share of the frame from the top-left.</summary>
    public static Vector2 HandleAnchor => new((EyeX + 1f) / Size, 0.62f);

    private static Sprite[] Build(string i_Name, Action<Picture, int> i_Draw)
    {
        var sprites = new Sprite[Levels];
        for (int level = 0; level < Levels; level++)
        {
            var picture = new Picture();
            i_Draw(picture, level);
            picture.Outline();
            sprites[level] = Sprite.FromPixels($"{i_Name}{level}", Size, Size, picture.Pixels);
        }
        return sprites;
    }

    private readonly record struct Palette(Color Dark, Color Base, Color Light, Color Edge)
    {
        public static Palette Of(Color c) => new((c * 0.6f) with { A = 1f }, c, Color.Lerp(c, Color.White, 0.35f), Color.Lerp(c, Color.White, 0.75f));
    }

    private static void Head(Picture p, int level)
    {
        var c = Palette.Of(UpgradePartColors.Of(level));
        int bladeLength = 7 + (int)MathF.Round(level * 0.42f); // columns right of the eye
        float edgeUp = 3f + level * 0.32f;
        float edgeDown = 4f + level * 0.36f;                    // the beard reaches lower than the top
        Blade(p, c, EyeX + 3, bladeLength, edgeUp, edgeDown, +1);

        if (level >= 7) Blade(p, c, EyeX - 2, bladeLength - 3, edgeUp - 1f, edgeDown - 1.5f, -1);
        else if (level >= 3)
        {
            int spike = 2 + (level - 3) / 2;
            for (int i = 0; i < spike; i++)
            {
                p.Set(EyeX - 2 - i, EyeY, i == spike - 1 ? c.Edge : c.Light);
                if (i < spike - 1) p.Set(EyeX - 2 - i, EyeY + 1, c.Dark);
            }
        }
        if (level >= 10)
            for (int i = 0; i < 3; i++) p.Set(EyeX + 1, EyeY - 4 - i, i == 2 ? c.Edge : c.Light);

        // The eye: a collar round the handle's top.
        for (int y = EyeY - 3; y <= EyeY + 3; y++)
            for (int x = EyeX - 1; x <= EyeX + 2; x++)
                p.Set(x, y, y == EyeY - 3 || y == EyeY + 3 ? c.Dark : c.Base);
    }

    // Columns from the neck at x0 towards the cutting edge; each taller than the last.
    private static void Blade(Picture p, Palette c, int x0, int length, float up, float down, int direction)
    {
        for (int i = 0; i < length; i++)
        {
            float t = length == 1 ? 1f : i / (float)(length - 1);
            int top = 1 + (int)MathF.Round((up - 1f) * MathF.Pow(t, 1.6f));
            int bottom = 1 + (int)MathF.Round((down - 1f) * MathF.Pow(t, 1.3f));
            int x = x0 + direction * i;
            for (int y = -top; y <= bottom; y++)
            {
                bool rim = y == -top || y == bottom;
                var colour = i == length - 1 ? c.Edge : i == length - 2 ? c.Light : rim ? c.Dark : c.Base;
                p.Set(x, EyeY + y, colour);
            }
        }
    }

    private static void Handle(Picture p, int level)
    {
        var c = Palette.Of(UpgradePartColors.Of(level));
        // Plain wood at first, taking on the material's colour as the levels rise.
        var wood = Color.Lerp(Wood, c.Base, Math.Min(level / 8f, 0.75f));
        var grain = Color.Lerp(wood, Ink, 0.25f);
        int width = level < 5 ? 2 : 3;
        int length = 16 + (int)MathF.Round(level * 0.45f);
        int bottom = Math.Min(EyeY - 2 + length, Size - 4);
        int wraps = 1 + level / 3;
        for (int y = EyeY - 2; y <= bottom; y++)
            for (int x = EyeX; x < EyeX + width; x++)
                p.Set(x, y, x == EyeX ? wood : grain);
        // Grip wraps on the lower half, two rows each.
        for (int w = 0; w < wraps; w++)
        {
            int y = bottom - 2 - w * 3;
            if (y <= EyeY + 4) break;
            for (int x = EyeX - 1; x <= EyeX + width; x++)
            {
                p.Set(x, y, c.Light);
                p.Set(x, y + 1, c.Base);
            }
        }
        if (level >= 4)
            for (int x = EyeX - 1; x <= EyeX + width; x++)
            {
                p.Set(x, bottom + 1, c.Dark);
                p.Set(x, bottom + 2, level >= 8 ? c.Edge : c.Dark);
            }
    }

    /// <summary>A pixel frame, rows from the top, clear where nothing is drawn.</summary>
    private sealed class Picture
    {
        public readonly Color[] Pixels = new Color[Size * Size];

        public void Set(int x, int y, Color c)
        {
            if ((uint)x < Size && (uint)y < Size) Pixels[y * Size + x] = c with { A = 1f };
        }

        // A dark line round every shape, so a part reads on any tile.
        public void Outline()
        {
            var solid = new bool[Pixels.Length];
            for (int i = 0; i < Pixels.Length; i++) solid[i] = Pixels[i].A > 0f;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    if (solid[y * Size + x]) continue;
                    bool edge = (x > 0 && solid[y * Size + x - 1]) || (x < Size - 1 && solid[y * Size + x + 1])
                        || (y > 0 && solid[(y - 1) * Size + x]) || (y < Size - 1 && solid[(y + 1) * Size + x]);
                    if (edge) Pixels[y * Size + x] = Ink;
                }
        }
    }
}
