using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// A UI root drawn over the screen. A root canvas places its object at the centre of the screen area
/// it covers and scales it, so positions below it are screen pixels while sizes are given in the
/// canvas's own units (the reference resolution, with a <see cref="CanvasScaler"/>). Canvases are
/// drawn by <see cref="SortingOrder"/>, higher on top; a canvas under another canvas is part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? m_Rect;
    private int m_SortingOrder;
    private bool m_Dirty = true;
    private int m_AppliedWidth = -1, m_AppliedHeight = -1;
    private bool m_AppliedAsRoot;

    public RectTransform RectTransform
    {
        get
        {
            if (m_Rect == null || m_Rect.IsDestroyed)
            {
                m_Rect = RectTransform.Ensure(GameObject);
                m_Rect.DrivingCanvas = this;
            }
            return m_Rect;
        }
    }

    public int SortingOrder
    {
        get => m_SortingOrder;
        set => m_SortingOrder = value;
    }

    private float m_ScaleFactor = 1f;
    private Rect m_PixelRect;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get { ApplyScreen(); return m_ScaleFactor; }
    }

    /// <summary>The screen area the canvas covers, in pixels (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get { ApplyScreen(); return m_PixelRect; }
    }

    /// <summary>True unless another canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(true) == null;

    /// <summary>The root canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        m_Dirty = true;
        UiSystem.For(GameObject.Engine).Register(this);
        ApplyScreen();
    }

    protected internal override void OnDisable() => UiSystem.For(GameObject.Engine).Unregister(this);

    /// <summary>Asks for the layout to be worked out again (the scaler changed).</summary>
    internal void MarkDirty() => m_Dirty = true;

    /// <summary>Fits a root canvas to the current screen; cheap when nothing changed. True when the layout changed.</summary>
    internal bool ApplyScreen()
    {
        var engine = GameObject.Engine;
        int w = engine.ScreenWidth, h = engine.ScreenHeight;
        bool root = IsRootCanvas;
        if (!m_Dirty && w == m_AppliedWidth && h == m_AppliedHeight && root == m_AppliedAsRoot) return false;
        if (w <= 0 || h <= 0) return false; // a minimised window: keep the last layout
        m_Dirty = false;
        m_AppliedWidth = w;
        m_AppliedHeight = h;
        m_AppliedAsRoot = root;
        if (!root) return false;

        var (area, scale) = Fit(w, h, GetComponent<CanvasScaler>());
        m_ScaleFactor = scale;
        m_PixelRect = area;

        var rect = RectTransform;
        var transform = Transform;
        var centre = area.Center;
        transform.Position = new Vector3(centre, transform.Position.Z);
        var parentScale = transform.Parent?.LossyScale ?? Vector3.One;
        transform.LocalScale = new Vector3(SafeDiv(scale, parentScale.X), SafeDiv(scale, parentScale.Y), 1f);
        rect.SetRootLayout(area.Size / scale);
        return true;
    }

    /// <summary>The screen area and scale for a screen of <paramref name="w"/>×<paramref name="h"/> pixels.</summary>
    internal static (Rect Area, float Scale) Fit(int w, int h, CanvasScaler? scaler)
    {
        var full = new Rect(0, 0, w, h);
        if (scaler == null || !scaler.Enabled) return (full, 1f);
        var reference = scaler.ReferenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f)) return (full, 1f);

        var area = full;
        if (scaler.PillarboxWideScreens && w * reference.Y > h * reference.X)
        {
            // Wider than the layout was made for: keep the portrait layout, centred, at full height.
            float width = h * reference.X / reference.Y;
            area = new Rect((w - width) * 0.5f, 0f, width, h);
        }
        float match = Math.Clamp(scaler.MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(area.Width / reference.X), logH = MathF.Log2(area.Height / reference.Y);
        return (area, MathF.Pow(2f, logW + (logH - logW) * match));
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
