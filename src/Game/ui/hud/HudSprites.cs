/// <summary>
/// The HUD's pictures by name: the renderer's built-in shapes, the tutorial hand and small pixel pictures
/// of our own (coin, gem, heart). Unknown names give none, so the image keeps the look it was built with.
/// </summary>
public static class HudSprites
{
    public const string CoinIcon = "CoinIcon";
    public const string GemIcon = "GemIcon";
    public const string HeartIcon = "HeartIcon";
    public const string GainSign = "GainSign";
    public const string LossSign = "LossSign";

    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    private static readonly Dictionary<string, Sprite> s_Sprites = new()
    {
        [Sprite.Rounded] = new Sprite(Sprite.Rounded),
        [Sprite.Circle] = new Sprite(Sprite.Circle),
        [Sprite.Vignette] = new Sprite(Sprite.Vignette),
        [HandPicture.Name] = HandPicture.Sprite,
        [CoinIcon] = Coin(),
        [GemIcon] = Gem(),
        [HeartIcon] = Heart(),
        [GainSign] = Arrow(GainSign, up: true),
        [LossSign] = Arrow(LossSign, up: false),
    };

    public static Sprite? Find(string? name) => name != null && s_Sprites.TryGetValue(name, out var sprite) ? sprite : null;

    public static Sprite Get(string name) => s_Sprites[name];

    // A gold disc with a darker rim, a raised inner face and a glint.
    private static Sprite Coin()
    {
        const int n = 16;
        var rim = new Color(0.72f, 0.45f, 0.05f);
        var face = new Color(1f, 0.8f, 0.15f);
        var inner = new Color(0.95f, 0.68f, 0.1f);
        var glint = new Color(1f, 0.97f, 0.7f);
        var pixels = new Color[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - 7.5f, dy = y - 7.5f, d = MathF.Sqrt(dx * dx + dy * dy);
                pixels[y * n + x] = d > 7.6f ? Clear : d > 6.4f ? rim : d > 4.2f ? face : inner;
            }
        pixels[3 * n + 5] = pixels[4 * n + 4] = pixels[4 * n + 5] = glint;
        return Sprite.FromPixels(CoinIcon, n, n, pixels);
    }

    private static Sprite Gem()
    {
        string[] rows =
        [
            "..aaaaaa..",
            ".abbbbbba.",
            "abbccbbbba",
            "aabbbbbbaa",
            ".aabbbbaa.",
            "..aabbaa..",
            "...aaaa...",
            "....aa....",
        ];
        return FromRows(GemIcon, rows, new Color(0.1f, 0.55f, 0.8f), new Color(0.35f, 0.85f, 1f), new Color(0.9f, 1f, 1f));
    }

    private static Sprite Heart()
    {
        string[] rows =
        [
            ".aaa...aaa.",
            "abbba.abbba",
            "abcbbabbbba",
            "abbbbbbbbba",
            ".abbbbbbba.",
            "..abbbbba..",
            "...abbba...",
            "....aba....",
            ".....a.....",
        ];
        return FromRows(HeartIcon, rows, new Color(0.5f, 0.05f, 0.08f), new Color(0.92f, 0.15f, 0.2f), new Color(1f, 0.75f, 0.75f));
    }

    // A thick arrow with a dark rim: up for a gain, down for a loss, so the sign reads without its colour.
    private static Sprite Arrow(string name, bool up)
    {
        string[] rows =
        [
            ".....a.....",
            "....aba....",
            "...abbba...",
            "..abbbbba..",
            ".abbbbbbba.",
            "aaaabbbaaaa",
            "...abbba...",
            "...abbba...",
            "...abbba...",
            "...aaaaa...",
        ];
        if (!up) Array.Reverse(rows);
        return FromRows(name, rows, new Color(0.1f, 0.12f, 0.28f), up ? new Color(0.55f, 1f, 0.55f) : new Color(1f, 0.45f, 0.45f), Color.White);
    }

    private static Sprite FromRows(string name, string[] rows, Color a, Color b, Color c)
    {
        int w = rows[0].Length, h = rows.Length;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = rows[y][x] switch { 'a' => a, 'b' => b, 'c' => c, _ => Clear };
        return Sprite.FromPixels(name, w, h, pixels);
    }
}
