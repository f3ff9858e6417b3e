using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutTests
{
    // A corner badge (top-right, pivot at its own top-right), a full-width bar along the bottom with a
    // margin, and a child centred in the bar, scaled by 2.
    private static (RectTransform Badge, RectTransform Bar, RectTransform Child) Build(UiGame g)
    {
        var badge = g.Element("badge", new Vector2(100, 100));
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-50, -50);

        var bar = g.Element("bar", Vector2.Zero);
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(-40, 200); // 20 units in from each side
        bar.AnchoredPosition = new Vector2(0, 30);

        var child = g.Element("child", new Vector2(100, 50), Vector2.Zero, bar.Transform);
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        return (badge, bar, child);
    }

    [Theory]
    // screen w, h, expected scale, canvas left edge in pixels
    [InlineData(540, 960, 0.5f, 0f)]
    [InlineData(1080, 1920, 1f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f)] // a landscape window keeps the portrait layout centred
    public void Anchors_pivot_and_scale_place_elements_on_the_screen(int w, int h, float scale, float left)
    {
        using var g = new UiGame(w, h);
        var (badge, bar, child) = Build(g);
        Assert.Equal(scale, g.Canvas.ScaleFactor, 4);
        Near(new Rect(left, 0, 1080 * scale, h), g.Canvas.PixelRect);

        float right = left + 1080 * scale;
        Near(new Rect(right - 150 * scale, h - 150 * scale, 100 * scale, 100 * scale), badge.ScreenRect);
        Near(new Rect(left + 20 * scale, 30 * scale, 1040 * scale, 200 * scale), bar.ScreenRect);
        Assert.Equal(new Vector2(1040, 200), bar.Size);
        // Centred in the bar, twice its size.
        Near(new Rect(left + 440 * scale, 80 * scale, 200 * scale, 100 * scale), child.ScreenRect);
    }

    [Fact]
    public void A_resized_window_keeps_anchored_positions_and_a_moved_element_keeps_its_new_place()
    {
        using var g = new UiGame(540, 960);
        var (badge, bar, _) = Build(g);
        g.Host.Step();

        g.Engine.ScreenWidth = 1080;
        g.Engine.ScreenHeight = 2340; // taller than the reference: matched by width, the canvas grows taller
        g.Host.Step();
        Assert.Equal(1f, g.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 2340), g.Canvas.RectTransform.Size);
        Near(new Rect(930, 2190, 100, 100), badge.ScreenRect);
        Assert.Equal(new Vector2(-50, -50), badge.AnchoredPosition);

        // Moving the transform (as a tween or a drag does) moves the anchored position with it.
        badge.Transform.Position += new Vector3(-30, 0, 0);
        Assert.Equal(new Vector2(-80, -50), badge.AnchoredPosition);
        g.Engine.ScreenWidth = 540;
        g.Engine.ScreenHeight = 1170;
        g.Host.Step();
        Near(new Rect(540 - 90, 1170 - 75, 50, 50), badge.ScreenRect); // 80 units in from the right, at half scale
        Near(new Rect(10, 15, 520, 100), bar.ScreenRect);
    }

    [Fact]
    public void Offsets_and_world_corners_agree_with_the_rectangle()
    {
        using var g = new UiGame(1080, 1920);
        var panel = g.Element("panel", Vector2.Zero);
        panel.Stretch();
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        Near(new Rect(10, 20, 1040, 1860), panel.ScreenRect);
        Assert.Equal(new Vector2(10, 20), panel.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.OffsetMax);

        // A quarter turn counter-clockwise about its centre (530, 950): the bottom-left corner goes to the bottom-right.
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var corners = panel.GetWorldCorners();
        Assert.True(Vector3.Distance(new Vector3(530 + 930, 950 - 520, 0), corners[0]) < 1e-2f, corners[0].ToString());
        Assert.True(Vector3.Distance(new Vector3(530 - 930, 950 + 520, 0), corners[2]) < 1e-2f, corners[2].ToString());
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_back()
    {
        using var g = new UiGame(540, 960);
        var box = g.Element("box", new Vector2(200, 100), new Vector2(100, 0));
        // The box's centre is at (320, 480); 40 px to the right is 80 units at half scale.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(360, 480), null, out var local));
        Assert.Equal(new Vector2(80, 0), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(370, 505)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(371, 480)));
        Assert.Equal(new Vector2(360, 480), RectTransformUtility.WorldToScreenPoint(null, box.Transform.TransformPoint(new Vector3(local, 0))));
    }

    private static void Near(Rect e, Rect a) =>
        Assert.True(MathF.Abs(e.X - a.X) < 1e-2f && MathF.Abs(e.Y - a.Y) < 1e-2f && MathF.Abs(e.Width - a.Width) < 1e-2f && MathF.Abs(e.Height - a.Height) < 1e-2f,
            $"expected {e}, got {a}");
}
