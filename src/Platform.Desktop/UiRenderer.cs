using System.Numerics;
using Platform.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Engine = Platform.Scene.Engine;
using UiColor = Platform.Scene.Color;

namespace Platform.Desktop;

/// <summary>
/// Draws the game's UI draw list over the frame: panels (square or rounded), filled bars and radial
/// fills, pixel pictures, stroke drawings, the built-in shapes (vignette, circle) and text with shadow,
/// outline and a vertical colour gradient. The list is in screen pixels with y up; raylib's y runs
/// down, so every point is flipped here and nowhere else.
/// </summary>
public static class UiRenderer
{
    /// <summary>Corner radius of the "rounded" sprite, as a fraction of the shorter side.</summary>
    private const float RoundedSpriteRadius = 0.18f;
    private const int CornerSegments = 6;
    private const int GradientBands = 4;

    private static readonly Dictionary<Sprite, Texture2D> s_PixelTextures = [];
    private static Texture2D? s_Vignette;
    private static readonly Vector2[] s_Fan = new Vector2[64];
    private static OutlinedFont? s_Outlined;

    /// <summary>Draws the UI of <paramref name="engine"/> (nothing without one) on a <paramref name="width"/>×<paramref name="height"/> window; returns how many items it drew.</summary>
    public static int Draw(Engine? engine, Font font, int width, int height) => Draw(engine, font, null, width, height);

    /// <summary>As <see cref="Draw(Engine?, Font, int, int)"/>; outlined text goes through <paramref name="outlined"/> in one pass when given.</summary>
    internal static int Draw(Engine? engine, Font font, OutlinedFont? outlined, int width, int height)
    {
        if (engine == null) return 0;
        s_Outlined = outlined;
        var list = UiSystem.For(engine).BuildDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            if (item.Kind == UiDrawKind.Text) DrawText(in item, font, height);
            else DrawImage(in item, height);
        }
        return list.Count;
    }

    /// <summary>Textures made for pictures (and the vignette) held now.</summary>
    internal static int TextureCount => s_PixelTextures.Count + (s_Vignette != null ? 1 : 0);

    /// <summary>Frees the textures made for pictures; call before the window closes.</summary>
    public static void Unload()
    {
        foreach (var t in s_PixelTextures.Values) Raylib.UnloadTexture(t);
        s_PixelTextures.Clear();
        if (s_Vignette is { } v) Raylib.UnloadTexture(v);
        s_Vignette = null;
    }

    // ---- images ----

    private static void DrawImage(in UiDrawItem item, int screenHeight)
    {
        if (item.Size.X <= 0f || item.Size.Y <= 0f) return;
        var color = ToRaylib(item.Color, item.Desaturate);
        // A faded-out picture still costs its area in blending (the hit vignette covers the screen).
        if (color.A == 0) return;
        string? shape = item.Sprite?.Name;

        if (item.Sprite?.Pixels != null)
        {
            DrawPicture(in item, item.Sprite, color, screenHeight);
            return;
        }
        if (item.Sprite?.Strokes != null)
        {
            DrawStrokes(in item, item.Sprite, color, screenHeight);
            return;
        }
        if (shape == Sprite.Vignette)
        {
            DrawVignette(in item, color, screenHeight);
            return;
        }

        bool circle = shape == Sprite.Circle;
        float radius = item.CornerRadius > 0f ? item.CornerRadius
            : shape == Sprite.Rounded ? RoundedSpriteRadius * MathF.Min(item.Size.X, item.Size.Y) : 0f;

        if (item.ImageType == ImageType.Filled && item.FillAmount < 1f)
        {
            if (item.FillAmount <= 0f) return;
            if (item.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(in item, circle, color, screenHeight);
                return;
            }
            // A bar: the filled part is a smaller rectangle from the origin edge.
            var (min, max) = FilledPart(in item);
            DrawBox(in item, min, max, circle ? float.MaxValue : radius, color, screenHeight);
            return;
        }
        DrawBox(in item, -item.Size * 0.5f, item.Size * 0.5f, circle ? float.MaxValue : radius, color, screenHeight);
    }

    private static (Vector2 Min, Vector2 Max) FilledPart(in UiDrawItem item)
    {
        var half = item.Size * 0.5f;
        Vector2 min = -half, max = half;
        float f = item.FillAmount;
        if (item.FillMethod == FillMethod.Horizontal)
        {
            if (item.FillOrigin == FillOrigin.Right) min.X = max.X - item.Size.X * f;
            else max.X = min.X + item.Size.X * f;
        }
        else
        {
            if (item.FillOrigin == FillOrigin.Top) min.Y = max.Y - item.Size.Y * f;
            else max.Y = min.Y + item.Size.Y * f;
        }
        return (min, max);
    }

    /// <summary>A box given in the item's local space (centre origin, y up), with rounded corners when <paramref name="radius"/> &gt; 0.</summary>
    private static void DrawBox(in UiDrawItem item, Vector2 min, Vector2 max, float radius, Color color, int screenHeight)
    {
        var size = max - min;
        if (size.X <= 0f || size.Y <= 0f) return;
        if (item.Rotation == 0f)
        {
            var topLeft = ToScreen(in item, new Vector2(min.X, max.Y), screenHeight);
            var rect = new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
            float shorter = MathF.Min(size.X, size.Y);
            if (radius > 0f && shorter > 1f)
                Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * radius / shorter, 0f, 1f), CornerSegments, color);
            else
                Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // Turned boxes are drawn square: only stroke drawings tilt, and they draw themselves.
        Quad(ToScreen(in item, new Vector2(min.X, max.Y), screenHeight), ToScreen(in item, max, screenHeight),
            ToScreen(in item, new Vector2(max.X, min.Y), screenHeight), ToScreen(in item, min, screenHeight), color);
    }

    /// <summary>A pie of the rectangle (or the ellipse inside it) from the origin side, clockwise unless told otherwise.</summary>
    private static void DrawRadial(in UiDrawItem item, bool ellipse, Color color, int screenHeight)
    {
        // Angles in the y-up local space, counter-clockwise from +x; the origin side gives the start.
        float start = item.FillOrigin switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => 90f,
            FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        float sweep = 360f * item.FillAmount * (item.FillClockwise ? -1f : 1f);
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / 6f), 1, s_Fan.Length - 2);
        var half = item.Size * 0.5f;
        s_Fan[0] = ToScreen(in item, Vector2.Zero, screenHeight);
        for (int i = 0; i <= steps; i++)
        {
            float a = (start + sweep * i / steps) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // On the ellipse, or where the ray from the centre leaves the rectangle.
            var p = ellipse
                ? dir * half
                : dir * MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-6f));
            s_Fan[i + 1] = ToScreen(in item, p, screenHeight);
        }
        for (int i = 1; i <= steps; i++) Triangle(s_Fan[0], s_Fan[i], s_Fan[i + 1], color);
    }

    private static void DrawPicture(in UiDrawItem item, Sprite sprite, Color color, int screenHeight)
    {
        if (!s_PixelTextures.TryGetValue(sprite, out var texture))
        {
            var image = Raylib.GenImageColor(sprite.Width, sprite.Height, new Color(0, 0, 0, 0));
            var pixels = sprite.Pixels!;
            for (int y = 0; y < sprite.Height; y++)
                for (int x = 0; x < sprite.Width; x++)
                    Raylib.ImageDrawPixel(ref image, x, y, ToRaylib(pixels[y * sprite.Width + x], 0f));
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            s_PixelTextures[sprite] = texture;
        }

        // Filled pictures show the part of the texture that the bar covers (radial fills show whole).
        var (min, max) = item.ImageType == ImageType.Filled && item.FillMethod != FillMethod.Radial360
            ? FilledPart(in item)
            : (-item.Size * 0.5f, item.Size * 0.5f);
        var size = max - min;
        if (size.X <= 0f || size.Y <= 0f) return;
        var u0 = (min + item.Size * 0.5f) / item.Size;
        var u1 = (max + item.Size * 0.5f) / item.Size;
        var source = new Rectangle(u0.X * texture.Width, (1f - u1.Y) * texture.Height, (u1.X - u0.X) * texture.Width, (u1.Y - u0.Y) * texture.Height);
        var centre = ToScreen(in item, (min + max) * 0.5f, screenHeight);
        var dest = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        Raylib.DrawTexturePro(texture, source, dest, size * 0.5f, -item.Rotation, color);
    }

    private static void DrawVignette(in UiDrawItem item, Color color, int screenHeight)
    {
        if (s_Vignette == null)
        {
            var image = Raylib.GenImageGradientRadial(256, 256, 0.35f, new Color(255, 255, 255, 0), new Color(255, 255, 255, 255));
            s_Vignette = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(s_Vignette.Value, TextureFilter.Bilinear);
        }
        var texture = s_Vignette.Value;
        // Stretched a little past the rectangle so its corners are fully coloured and the middle stays clear.
        var centre = ToScreen(in item, Vector2.Zero, screenHeight);
        var size = item.Size * 1.15f;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(centre.X, centre.Y, size.X, size.Y), size * 0.5f, -item.Rotation, color);
    }

    /// <summary>A stroke drawing: every stroke grown by the outline width in the outline colour, then each stroke in its own colour.</summary>
    private static void DrawStrokes(in UiDrawItem item, Sprite sprite, Color color, int screenHeight)
    {
        var strokes = sprite.Strokes!;
        var outline = ToRaylib(sprite.OutlineColor, 0f) with { A = color.A };
        float unit = MathF.Min(item.Size.X, item.Size.Y);
        float edge = MathF.Max(1.5f, unit * sprite.OutlineWidth);
        foreach (var s in strokes) Capsule(in item, s.From, s.To, s.Thickness, edge, outline, screenHeight);
        foreach (var s in strokes)
        {
            var fill = new Color((byte)(color.R * s.Tint.R), (byte)(color.G * s.Tint.G), (byte)(color.B * s.Tint.B), color.A);
            Capsule(in item, s.From, s.To, s.Thickness, 0f, fill, screenHeight);
        }
    }

    private static void Capsule(in UiDrawItem item, Vector2 from, Vector2 to, float thickness, float grow, Color color, int screenHeight)
    {
        float unit = MathF.Min(item.Size.X, item.Size.Y);
        var a = ToScreen(in item, FromTopLeft(in item, from), screenHeight);
        var b = ToScreen(in item, FromTopLeft(in item, to), screenHeight);
        float r = thickness * unit * 0.5f + grow;
        Raylib.DrawLineEx(a, b, r * 2f, color);
        Raylib.DrawCircleV(a, r, color);
        Raylib.DrawCircleV(b, r, color);
    }

    private static Vector2 FromTopLeft(in UiDrawItem item, Vector2 fraction) =>
        new((fraction.X - 0.5f) * item.Size.X, (0.5f - fraction.Y) * item.Size.Y);

    // ---- text ----

    private static void DrawText(in UiDrawItem item, Font font, int screenHeight)
    {
        var text = item.Chars.Span;
        if (text.Length == 0 || item.FontSize <= 0.5f) return;
        float size = item.FontSize;
        float spacing = size / 24f + item.LetterSpacing;

        int lineCount = text.Count('\n') + 1;
        float widest = 0f;
        foreach (var line in text.Split('\n')) widest = MathF.Max(widest, Measure(font, text[line], size, spacing));
        if (item.AutoSize && widest > item.Size.X && item.Size.X > 0f)
        {
            float k = MathF.Min(1f, MathF.Max(item.Size.X / widest, item.FitFloor / size));
            size *= k;
            spacing *= k;
            widest *= k;
        }
        float lineHeight = size;
        float blockHeight = lineHeight * lineCount;

        int column = (int)item.Alignment % 3, row = (int)item.Alignment / 3;
        var half = item.Size * 0.5f;
        // Top of the text block, in the local y-up space.
        float top = row switch
        {
            0 => half.Y,
            1 => blockHeight * 0.5f,
            _ => -half.Y + blockHeight,
        };

        var fill = ToRaylib(item.HasGradient ? item.GradientTop : item.Color, item.Desaturate);
        var outline = ToRaylib(item.OutlineColor, item.Desaturate);
        var shadow = ToRaylib(item.ShadowColor, item.Desaturate);
        bool bands = item.HasGradient && item.Rotation == 0f;

        int i = -1;
        foreach (var range in text.Split('\n'))
        {
            i++;
            var chars = text[range];
            if (chars.Length == 0) continue;
            DrawLine(in item, font, chars, top - i * lineHeight, column, size, spacing, lineHeight, fill, outline, shadow, bands, screenHeight);
        }
    }

    private static unsafe float Measure(Font font, ReadOnlySpan<char> line, float size, float spacing)
    {
        fixed (byte* p = TextCache.Utf8(line)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    /// <summary>One line with its shadow, outline and fill (or gradient bands), its top at <paramref name="top"/>.</summary>
    private static unsafe void DrawLine(in UiDrawItem item, Font font, ReadOnlySpan<char> chars, float top, int column, float size, float spacing,
        float lineHeight, Color fill, Color outline, Color shadow, bool bands, int screenHeight)
    {
        var half = item.Size * 0.5f;
        fixed (byte* bytes = TextCache.Utf8(chars))
        {
            var line = (sbyte*)bytes;
            float width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float left = column switch
            {
                0 => -half.X,
                1 => -width * 0.5f,
                _ => half.X - width,
            };
            var local = new Vector2(left, top);

            if (item.Shadow && shadow.A > 0)
                Line(in item, font, line, local + item.ShadowOffset, size, spacing, shadow, screenHeight);
            float w = item.OutlineWidth;
            bool outlined = w > 0f && outline.A > 0;
            // Fill and outline in one pass when the field reaches that far; nine passes otherwise.
            var field = outlined && s_Outlined != null && s_Outlined.Fits(w, size) ? s_Outlined : null;
            if (outlined && field == null)
            {
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0)
                            Line(in item, font, line, local + new Vector2(dx, dy) * w, size, spacing, outline, screenHeight);
            }
            field?.Begin();
            var face = field?.For(size, w, outline) ?? font;
            if (!bands)
            {
                Line(in item, face, line, local, size, spacing, fill, screenHeight);
                field?.End();
                return;
            }
            // A vertical gradient: the line drawn in horizontal strips, each clipped and coloured for its
            // height (the outline, drawn with it, reaches past the first and the last strip).
            var topLeft = ToScreen(in item, local, screenHeight);
            int reach = field != null ? (int)MathF.Ceiling(w) + 2 : 0;
            for (int b = 0; b < GradientBands; b++)
            {
                float t = (b + 0.5f) / GradientBands;
                var band = ToRaylib(UiColor.Lerp(item.GradientTop, item.GradientBottom, t), item.Desaturate);
                int y0 = (int)MathF.Floor(topLeft.Y + lineHeight * b / GradientBands) - (b == 0 ? reach : 0);
                int y1 = (int)MathF.Ceiling(topLeft.Y + lineHeight * (b + 1) / GradientBands) + (b == GradientBands - 1 ? reach : 0);
                Raylib.BeginScissorMode((int)MathF.Floor(topLeft.X) - 2 - reach, y0, (int)MathF.Ceiling(width) + 4 + 2 * reach, Math.Max(1, y1 - y0));
                Line(in item, face, line, local, size, spacing, band, screenHeight);
                Raylib.EndScissorMode();
            }
            field?.End();
        }
    }

    /// <summary>One line (zero-terminated UTF-8) whose top-left corner is <paramref name="local"/> (item space, y up), turned with the item.</summary>
    private static unsafe void Line(in UiDrawItem item, Font font, sbyte* line, Vector2 local, float size, float spacing, Color color, int screenHeight)
    {
        var centre = ToScreen(in item, Vector2.Zero, screenHeight);
        // DrawTextPro turns about the position; the origin is the line's corner seen from there (y down).
        var origin = new Vector2(-local.X, local.Y);
        Raylib.DrawTextPro(font, line, centre, origin, -item.Rotation, size, spacing, color);
    }

    // ---- helpers ----

    /// <summary>A point of the item's local space (centre origin, y up, unturned) in raylib's window pixels.</summary>
    private static Vector2 ToScreen(in UiDrawItem item, Vector2 local, int screenHeight)
    {
        if (item.Rotation != 0f)
        {
            float a = item.Rotation * MathF.PI / 180f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            local = new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
        }
        var p = item.Center + local;
        return new Vector2(p.X, screenHeight - p.Y);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>raylib culls triangles that are clockwise on screen: put the corners in its order.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    private static Color ToRaylib(UiColor c, float desaturate)
    {
        if (desaturate > 0f)
        {
            float grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
            c = new UiColor(c.R + (grey - c.R) * desaturate, c.G + (grey - c.G) * desaturate, c.B + (grey - c.B) * desaturate, c.A);
        }
        return new Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
