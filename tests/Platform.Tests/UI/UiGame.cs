using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless game with a 1080×1920 reference canvas on a screen of the given size.</summary>
public sealed class UiGame : IDisposable
{
    public static readonly Vector2 Reference = new(1080f, 1920f);

    public UiGame(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().ReferenceResolution = Reference;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Canvas Canvas { get; }

    /// <summary>An element under <paramref name="parent"/> (the canvas when none) with a centred pivot and the given size.</summary>
    public RectTransform Element(string name, Vector2 size, Vector2? anchoredPosition = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rect = RectTransform.Ensure(go);
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rect;
    }

    public Image Panel(string name, Vector2 size, Vector2? anchoredPosition = null, Transform? parent = null) =>
        Element(name, size, anchoredPosition, parent).GameObject.AddComponent<Image>();

    /// <summary>Screen pixel of a point given in reference units from the canvas's bottom-left corner.</summary>
    public Vector2 Screen(float x, float y)
    {
        var r = Canvas.PixelRect;
        return r.Min + new Vector2(x, y) * Canvas.ScaleFactor;
    }

    public static void Near(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");

    public void Dispose() => Host.Dispose();
}
