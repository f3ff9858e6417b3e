using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The UI font as a distance field, so outlined text is drawn in one pass instead of nine (the outline
/// colour at eight offsets, then the fill). Each glyph's texel holds how far it is from the glyph's edge
/// in the square (largest-axis) distance, which makes the outline the same square spread that the eight
/// offsets give, at any width up to <see cref="Spread"/> texels. The glyphs have the plain font's
/// metrics, so text measured with the plain font lands where it always did.
/// </summary>
internal sealed unsafe class OutlinedFont : IDisposable
{
    /// <summary>How far outside a glyph the field reaches, in texels of the base size.</summary>
    public const int Spread = 16;

    /// <summary>How far inside a glyph the field reaches (enough to smooth the fill's edge).</summary>
    private const int Inside = 4;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlineWidth;
        out vec4 finalColor;

        void main()
        {
            // Signed distance to the glyph's edge in base texels, positive inside.
            float d = texture(texture0, fragTexCoord).r * (SPREAD + INSIDE) - SPREAD;
            float pixel = max(fwidth(d), 1e-4);
            float fill = clamp(d / pixel + 0.5, 0.0, 1.0) * fragColor.a;
            float line = outlineWidth > 0.0 ? clamp((d + outlineWidth) / pixel + 0.5, 0.0, 1.0) * outlineColor.a * (1.0 - fill) : 0.0;
            float a = fill + line;
            finalColor = a > 0.0 ? vec4((fragColor.rgb * fill + outlineColor.rgb * line) / a, a) : vec4(0.0);
        }
        """;

    private Font m_Font;
    private readonly Shader m_Shader;
    private readonly int m_OutlineColor, m_OutlineWidth;
    private Vector4 m_SetColor = new(-1f);
    private float m_SetWidth = -1f;

    private OutlinedFont(Font font, Shader shader)
    {
        m_Font = font;
        m_Shader = shader;
        m_OutlineColor = Raylib.GetShaderLocation(shader, "outlineColor");
        m_OutlineWidth = Raylib.GetShaderLocation(shader, "outlineWidth");
    }

    /// <summary>
    /// Builds the field from the font file at <paramref name="baseSize"/> for <paramref name="codepoints"/>;
    /// null (logged) when it cannot, and outlined text is then drawn the old way.
    /// </summary>
    public static OutlinedFont? Load(string path, int baseSize, int[] codepoints, Services.Logger log)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The UI font '{path}' could not be read for outlined text: {e.Message}");
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, baseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            log.Error($"The UI font '{path}' gave no glyphs for outlined text; outlines are drawn the old way.");
            return null;
        }

        int count = codepoints.Length;
        var fields = new byte[count][];
        var sizes = new (int Width, int Height)[count];
        Parallel.For(0, count, i =>
        {
            ref var image = ref glyphs[i].Image;
            int w = image.Width, h = image.Height;
            var coverage = image.Data == null || image.Format != PixelFormat.UncompressedGrayscale
                ? ReadOnlySpan<byte>.Empty
                : new ReadOnlySpan<byte>(image.Data, w * h);
            sizes[i] = (w + 2 * Spread, h + 2 * Spread);
            fields[i] = coverage.IsEmpty ? new byte[sizes[i].Width * sizes[i].Height] : SquareDistanceField.Make(coverage, w, h, Spread, Inside);
        });

        // Shelves of glyphs, each already carrying its margin of field.
        const int atlasWidth = 2048;
        var places = new (int X, int Y)[count];
        int x = 0, y = 0, shelf = 0;
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            if (x + w > atlasWidth) (x, y, shelf) = (0, y + shelf + 1, 0);
            places[i] = (x, y);
            x += w + 1;
            shelf = Math.Max(shelf, h);
        }
        int atlasHeight = 1;
        while (atlasHeight < y + shelf) atlasHeight *= 2;
        var atlas = Raylib.GenImageColor(atlasWidth, atlasHeight, Color.Black);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayscale);
        var pixels = new Span<byte>(atlas.Data, atlasWidth * atlasHeight);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var (px, py) = places[i];
            for (int row = 0; row < h; row++) fields[i].AsSpan(row * w, w).CopyTo(pixels.Slice((py + row) * atlasWidth + px, w));
            recs[i] = new Rectangle(px + Spread, py + Spread, w - 2 * Spread, h - 2 * Spread);
            // The field is the glyph now: its coverage picture is not needed any more.
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        var culture = System.Globalization.CultureInfo.InvariantCulture;
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader
            .Replace("SPREAD", Spread.ToString("0.0", culture)).Replace("INSIDE", Inside.ToString("0.0", culture)));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault() || texture.Id == 0)
        {
            log.Error("The outlined-text shader did not compile; outlines are drawn the old way.");
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }
        var font = new Font
        {
            BaseSize = baseSize,
            GlyphCount = count,
            GlyphPadding = Spread,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new OutlinedFont(font, shader);
    }

    /// <summary>Whether an outline <paramref name="width"/> pixels wide on text of <paramref name="size"/> pixels fits in the field.</summary>
    public bool Fits(float width, float size) => size > 0f && width * m_Font.BaseSize / size <= Spread - 1.5f;

    /// <summary>
    /// Starts drawing with the field: until <see cref="End"/>, raylib's text calls given <see cref="For"/>'s
    /// font draw fill and outline at once.
    /// </summary>
    public void Begin() => Raylib.BeginShaderMode(m_Shader);

    public void End()
    {
        Raylib.EndShaderMode();
        m_SetWidth = -1f;
    }

    /// <summary>
    /// The font to hand raylib's text calls for text of <paramref name="size"/> pixels with an outline of
    /// <paramref name="width"/> pixels in <paramref name="outline"/>: each glyph's quad grows only by what
    /// the outline needs. Call between <see cref="Begin"/> and <see cref="End"/>.
    /// </summary>
    public Font For(float size, float width, Color outline)
    {
        float texels = size > 0f ? width * m_Font.BaseSize / size : 0f;
        var colour = new Vector4(outline.R, outline.G, outline.B, outline.A) / 255f;
        if (texels <= 0f) colour = Vector4.Zero;
        if (colour != m_SetColor || texels != m_SetWidth)
        {
            // The values belong to the whole batch: what was queued goes out under the old ones.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(m_Shader, m_OutlineColor, colour, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(m_Shader, m_OutlineWidth, texels, ShaderUniformDataType.Float);
            (m_SetColor, m_SetWidth) = (colour, texels);
        }
        return m_Font with { GlyphPadding = Math.Clamp((int)MathF.Ceiling(texels + 1.5f), 1, Spread) };
    }

    public void Dispose()
    {
        if (m_Font.Texture.Id == 0) return;
        Raylib.UnloadShader(m_Shader);
        Raylib.UnloadTexture(m_Font.Texture);
        Raylib.MemFree(m_Font.Recs);
        Raylib.UnloadFontData(m_Font.Glyphs, m_Font.GlyphCount);
        m_Font = default;
    }
}
