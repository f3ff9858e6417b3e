using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The window's icon: a small pixel axe, drawn here so no picture file has to ship with it. The
/// packages' icon files are written from the same drawing (<see cref="WritePngs"/>).
/// </summary>
public static class WindowIcon
{
    /// <summary>The sizes a desktop's icon theme asks for (hicolor), in pixels.</summary>
    public static readonly int[] PackageSizes = [16, 32, 48, 64, 128, 256, 512];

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

    internal static void Apply()
    {
        var image = Draw(scale: 2);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Writes "SIZExSIZE.png" for each of <see cref="PackageSizes"/> into <paramref name="folder"/>; false,
    /// with a line on <paramref name="errors"/>, when one cannot be written. Needs no window.
    /// </summary>
    public static bool WritePngs(string folder, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The icon folder '{folder}' cannot be created: {e.Message}");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int size in PackageSizes)
        {
            var image = Draw(size / 16);
            string path = Path.Combine(folder, $"{size}x{size}.png");
            bool written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!written)
            {
                errors.WriteLine($"The icon '{path}' could not be written.");
                return false;
            }
        }
        return true;
    }

    private static Image Draw(int scale)
    {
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
        return image;
    }
}
