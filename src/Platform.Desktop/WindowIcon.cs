using Raylib_cs;

namespace Platform.Desktop;

/// <summary>The window's icon: a small pixel axe, drawn here so no picture file has to ship with it.</summary>
internal static class WindowIcon
{
    // 16×16, one letter a pixel: h handle, d dark handle, s steel, e edge, '.' clear.
    private static readonly string[] s_Rows =
    [
        "......sss.......",
        ".....sssss......",
        "....ssssssse....",
        "...sssssssse....",
        "....sssssssee...",
        "......hssssse...",
        ".....hd.sssse...",
        "....hd...sse....",
        "...hd...........",
        "..hd............",
        ".hd.............",
        "hd..............",
        "d...............",
        "................",
        "................",
        "................",
    ];

    public static void Apply()
    {
        const int scale = 2;
        var image = Raylib.GenImageColor(16 * scale, 16 * scale, new Color(0, 0, 0, 0));
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                Color? c = s_Rows[y][x] switch
                {
                    'h' => new Color(176, 112, 56, 255),
                    'd' => new Color(110, 66, 30, 255),
                    's' => new Color(190, 198, 210, 255),
                    'e' => new Color(255, 204, 64, 255),
                    _ => null,
                };
                if (c is { } colour) Raylib.ImageDrawRectangle(ref image, x * scale, y * scale, scale, scale, colour);
            }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
