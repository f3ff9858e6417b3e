using System.Numerics;
using Platform.Scene;
using Platform.Services;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Platform.Desktop;

/// <summary>
/// Draws a frame between the host's BeginDrawing and EndDrawing: the world through the main camera (a
/// painted backdrop when there is no camera), then the screen overlays (<see cref="IScreenOverlay"/>:
/// the UI), then the title and status lines on top.
/// </summary>
public sealed class Renderer : IDisposable
{
    /// <summary>The overlay's own text (title, status, notices) is sized for this window height and scaled to the window.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Glyphs are rasterised at this size; larger text is scaled up from it.</summary>
    private const int FontBaseSize = 96;

    private static readonly Color SkyTop = new(58, 123, 213, 255);
    private static readonly Color SkyHorizon = new(176, 221, 250, 255);
    private static readonly Color GroundNear = new(58, 122, 52, 255);
    private static readonly Color GroundFar = new(112, 178, 86, 255);
    private static readonly Color Road = new(150, 140, 128, 255);
    private static readonly Color RoadEdge = new(96, 84, 72, 255);
    private static readonly Color Stripe = new(240, 232, 210, 255);
    private static readonly Color Sun = new(255, 236, 160, 255);
    private static readonly Color TextFill = new(255, 255, 255, 255);
    private static readonly Color TextOutline = new(30, 40, 70, 255);

    private readonly Logger m_Log;
    private readonly List<IScreenOverlay> m_Overlays;
    private readonly WorldRenderer? m_World;
    private Font m_Font;
    private bool m_OwnsFont;
    private RenderTexture2D m_HalfTarget;

    /// <summary>Loads the UI font; call after the window is open. A missing or broken file falls back to raylib's built-in font.</summary>
    public Renderer(Logger log, string fontPath, IEnumerable<IScreenOverlay>? overlays = null)
    {
        m_Log = log;
        m_Overlays = overlays?.ToList() ?? [];
        if (File.Exists(fontPath))
        {
            // LoadFontEx takes only ASCII unless told: ask for Latin-1 too, for names with accents.
            var codepoints = Enumerable.Range(32, 256 - 32).ToArray();
            m_Font = Raylib.LoadFontEx(fontPath, FontBaseSize, codepoints, codepoints.Length);
            m_OwnsFont = Raylib.IsFontValid(m_Font) && m_Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (m_OwnsFont)
        {
            Raylib.SetTextureFilter(m_Font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            log.Error($"The UI font '{fontPath}' could not be loaded; using the built-in font.");
            m_Font = Raylib.GetFontDefault();
        }
        m_World = WorldRenderer.Create(log, m_Font);
    }

    /// <summary>The UI font (DejaVu Sans Bold, or raylib's built-in one when the file is missing).</summary>
    public Font Font => m_Font;

    /// <summary>Draw the 3D view at half size, scaled up with point filtering (see <see cref="DesktopHostOptions.HalfResolution"/>).</summary>
    public bool HalfResolution { get; set; }

    /// <summary>What the last frame cost; the 3D figures are zero while there is no camera.</summary>
    public RenderStats Stats => (m_World?.Stats ?? default) with { UiMilliseconds = m_UiMilliseconds };

    private double m_UiMilliseconds;

    public void DrawFrame(Engine engine, int width, int height, string title, string status)
    {
        if (!DrawWorld(engine, width, height))
        {
            Raylib.ClearBackground(SkyTop);
            DrawBackdrop(width, height);
        }
        for (int i = 0; i < m_Overlays.Count; i++)
        {
            try
            {
                m_Overlays[i].Draw(engine, this, width, height);
            }
            catch (Exception e)
            {
                m_Log.Error($"The screen overlay {m_Overlays[i].GetType().Name} failed and is switched off: {e}");
                m_Overlays.RemoveAt(i--);
            }
        }
        // The game's own UI replaces the plain title and status lines once it draws anything.
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (UiRenderer.Draw(engine, m_Font, width, height) == 0) DrawOverlay(width, height, title, status);
        m_UiMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>What this renderer holds on the GPU: meshes, textures (font, tile atlas, pictures, half-size target) and shaders.</summary>
    public GpuObjects GpuObjects => new(GpuObjects.LiveMeshes,
        (m_OwnsFont ? 1 : 0) + (m_World != null ? 1 : 0) + UiRenderer.TextureCount + (m_HalfTarget.Id != 0 ? 1 : 0),
        m_World != null ? 3 : 0);

    /// <summary>The 3D view, straight onto the screen or through the half-size target; false when there is none.</summary>
    private bool DrawWorld(Engine engine, int width, int height)
    {
        if (m_World == null) return false;
        if (!HalfResolution || width < 2 || height < 2) return m_World.Draw(engine, width, height);

        int w = width / 2, h = height / 2;
        if (m_HalfTarget.Texture.Width != w || m_HalfTarget.Texture.Height != h)
        {
            if (m_HalfTarget.Id != 0) Raylib.UnloadRenderTexture(m_HalfTarget);
            m_HalfTarget = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(m_HalfTarget.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(m_HalfTarget);
        bool drawn = m_World.Draw(engine, w, h);
        Raylib.EndTextureMode();
        if (!drawn) return false;

        // Copied as it is: see-through surfaces left the target's alpha below one in places.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(m_HalfTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    /// <summary>The painted stand-in for a world with no camera.</summary>
    private static void DrawBackdrop(int w, int h)
    {
        int horizon = (int)(h * 0.46f);
        Raylib.DrawRectangleGradientV(0, 0, w, horizon, SkyTop, SkyHorizon);
        Raylib.DrawCircle((int)(w * 0.8f), (int)(horizon * 0.7f), h * 0.04f, Sun);
        Raylib.DrawRectangleGradientV(0, horizon, w, h - horizon, GroundFar, GroundNear);

        // A road running to the horizon.
        float cx = w * 0.5f;
        var farLeft = new Vector2(cx - w * 0.04f, horizon);
        var farRight = new Vector2(cx + w * 0.04f, horizon);
        var nearLeft = new Vector2(cx - w * 0.42f, h);
        var nearRight = new Vector2(cx + w * 0.42f, h);
        float edge = w * 0.025f;
        Quad(farLeft - new Vector2(edge * 0.1f, 0), farRight + new Vector2(edge * 0.1f, 0),
            nearRight + new Vector2(edge, 0), nearLeft - new Vector2(edge, 0), RoadEdge);
        Quad(farLeft, farRight, nearRight, nearLeft, Road);

        // Centre dashes, longer and wider as they come closer.
        for (int i = 0; i < 8; i++)
        {
            float t0 = Depth(i * 2), t1 = Depth(i * 2 + 1);
            float y0 = horizon + (h - horizon) * t0, y1 = horizon + (h - horizon) * t1;
            float half0 = w * (0.003f + 0.012f * t0), half1 = w * (0.003f + 0.012f * t1);
            Quad(new Vector2(cx - half0, y0), new Vector2(cx + half0, y0),
                new Vector2(cx + half1, y1), new Vector2(cx - half1, y1), Stripe);
        }
    }

    // Fraction of the ground height for dash boundary k, bunching up towards the horizon.
    private static float Depth(int k) => MathF.Pow(k / 16f, 1.8f);

    /// <summary>A convex quad given clockwise on screen (y down), as two triangles in raylib's order.</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Raylib.DrawTriangle(a, d, c, color);
        Raylib.DrawTriangle(a, c, b, color);
    }

    private void DrawOverlay(int w, int h, string title, string status)
    {
        float scale = h / ReferenceHeight;
        DrawCentred(title, w * 0.5f, h * 0.12f, 130f * scale, 6f * scale);
        DrawCentred(status, w * 0.5f, h * 0.12f + 170f * scale, 72f * scale, 4f * scale);
    }

    /// <summary>A one-line message near the bottom of the window, made smaller until it fits across.</summary>
    /// <summary>
    /// A short notice near the bottom (lines split at '\n'), on a dark band so it reads over any
    /// scene: as large as the UI's body text, never under <see cref="NoticeMinSize"/> pixels unless
    /// its longest line would not fit the window's width.
    /// </summary>
    public void DrawNotice(string text, int w, int h)
    {
        if (!ReferenceEquals(text, m_NoticeText))
        {
            m_NoticeText = text;
            m_NoticeLines = text.Split('\n');
        }
        var lines = m_NoticeLines;
        float size = MathF.Max(52f * h / ReferenceHeight, NoticeMinSize);
        float widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, TextCache.Measure(m_Font, line, size, size / 24f).X);
        if (widest > w * 0.92f)
        {
            size *= w * 0.92f / widest;
            widest = w * 0.92f;
        }
        float lineHeight = size * 1.3f, pad = size * 0.5f;
        float top = h - h * 0.05f - lines.Length * lineHeight;
        var band = new Rectangle(w * 0.5f - widest * 0.5f - pad, top - pad, widest + pad * 2f, lines.Length * lineHeight + pad * 1.5f);
        Raylib.DrawRectangleRounded(band, 0.25f, 6, NoticeBand);
        for (int i = 0; i < lines.Length; i++)
            DrawCentred(lines[i], w * 0.5f, top + i * lineHeight, size, MathF.Max(1f, size / 14f));
    }

    /// <summary>The smallest notice text, in pixels: readable in the smallest usual window (540×960).</summary>
    public const float NoticeMinSize = 24f;

    private static readonly Color NoticeBand = new(10, 14, 30, 190);
    private string? m_NoticeText;
    private string[] m_NoticeLines = [];

    private void DrawCentred(string text, float centreX, float top, float size, float outline)
    {
        float spacing = size / 24f;
        var extent = TextCache.Measure(m_Font, text, size, spacing);
        DrawOutlined(text, new Vector2(centreX - extent.X * 0.5f, top), size, spacing, MathF.Max(1f, outline));
    }

    /// <summary>Text with an outline: the outline colour drawn at eight offsets, then the text on top.</summary>
    public void DrawOutlined(string text, Vector2 position, float size, float spacing, float outline)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                TextCache.Draw(m_Font, text, position + new Vector2(dx, dy) * outline, size, spacing, TextOutline);
            }
        }
        TextCache.Draw(m_Font, text, position, size, spacing, TextFill);
    }

    public void Dispose()
    {
        m_World?.Dispose();
        if (m_HalfTarget.Id != 0) Raylib.UnloadRenderTexture(m_HalfTarget);
        m_HalfTarget = default;
        UiRenderer.Unload();
        foreach (var overlay in m_Overlays)
            if (overlay is IDisposable d) d.Dispose();
        m_Overlays.Clear();
        if (!m_OwnsFont) return;
        m_OwnsFont = false;
        Raylib.UnloadFont(m_Font);
    }
}
