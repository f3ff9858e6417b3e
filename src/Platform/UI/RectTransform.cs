using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The layout of a UI element, beside its <see cref="Transform"/>: anchors (fractions of the parent's
/// rectangle), pivot (fraction of its own), anchored position (pivot relative to the anchors) and size
/// delta (size beyond what the anchors span). The transform's local position is the pivot in the
/// parent's space, so world positions of overlay UI are screen pixels and ordinary transform code and
/// tweens move UI elements too. When the parent's rectangle changes (a resized window) the element
/// keeps its anchored position; when someone moves the transform, the anchored position follows it.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 m_AnchorMin = Half;
    private Vector2 m_AnchorMax = Half;
    private Vector2 m_Pivot = Half;
    private Vector2 m_SizeDelta = new(100f, 100f);

    // The anchor reference point (where anchored position 0 puts the pivot) at the last sync, and the
    // local position seen then, to tell a parent resize from a move.
    private Vector2 m_AnchorRef;
    private Vector2 m_SeenLocal;
    private bool m_Synced;

    internal Canvas? DrivingCanvas { get; set; }

    internal override bool CopiesLive => true;

    // The copy's own canvas, if it has one, takes it over when it wakes.
    protected internal override void OnCopied() => DrivingCanvas = null;

    /// <summary>The object's rectangle transform, added when it has none.</summary>
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? (RectTransform)go.AddComponent(new RectTransform());

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set
        {
            var anchored = AnchoredPosition;
            m_AnchorMin = value;
            Relayout(anchored);
        }
    }

    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set
        {
            var anchored = AnchoredPosition;
            m_AnchorMax = value;
            Relayout(anchored);
        }
    }

    public Vector2 Pivot
    {
        get => m_Pivot;
        set
        {
            var anchored = AnchoredPosition;
            m_Pivot = value;
            Relayout(anchored);
        }
    }

    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set
        {
            var anchored = AnchoredPosition;
            m_SizeDelta = value;
            Relayout(anchored);
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - m_AnchorRef;
        }
        set
        {
            Sync();
            SetLocalXY(m_AnchorRef + value);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The element's size in its own units (reference pixels under a scaled canvas).</summary>
    public Vector2 Size => SizeFor(ParentSize());

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-m_Pivot * size, size);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors, keeping the pivot in place.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var span = parent * (m_AnchorMax - m_AnchorMin);
        var delta = m_SizeDelta;
        if (axis == 0) delta.X = size - span.X;
        else delta.Y = size - span.Y;
        SizeDelta = delta;
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        Sync();
        m_AnchorMin = Vector2.Zero;
        m_AnchorMax = Vector2.One;
        m_SizeDelta = Vector2.Zero;
        Relayout(Vector2.Zero);
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right (screen pixels for overlay UI).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Sync();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The axis-aligned screen rectangle (pixels, origin bottom-left) that the element covers.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)),
                MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)),
                MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>Brings the transform in line with the parent's current rectangle (and the screen, for a root canvas).</summary>
    internal void Sync()
    {
        var canvas = DrivingCanvas;
        if (canvas != null && !canvas.IsDestroyed && canvas.IsRootCanvas)
        {
            canvas.ApplyScreen();
            var p = Transform.LocalPosition;
            m_AnchorRef = new Vector2(p.X, p.Y);
            m_SeenLocal = m_AnchorRef;
            m_Synced = true;
            return;
        }

        var newRef = AnchorReference(ParentRect);
        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (!m_Synced)
        {
            m_Synced = true;
        }
        else if (newRef != m_AnchorRef && xy == m_SeenLocal)
        {
            // The parent's rectangle changed under an element that did not move: keep its anchored position.
            xy += newRef - m_AnchorRef;
            Transform.LocalPosition = new Vector3(xy, local.Z);
        }
        m_AnchorRef = newRef;
        m_SeenLocal = xy;
    }

    /// <summary>A root canvas's own rectangle: centred pivot, sized in canvas units.</summary>
    internal void SetRootLayout(Vector2 size)
    {
        m_AnchorMin = m_AnchorMax = m_Pivot = Half;
        m_SizeDelta = size;
    }

    internal Vector2 SizeFor(Vector2 parentSize) => parentSize * (m_AnchorMax - m_AnchorMin) + m_SizeDelta;

    private Vector2 ParentSize()
    {
        if (DrivingCanvas is { IsRootCanvas: true } canvas) canvas.ApplyScreen();
        return ParentRect?.Size ?? Vector2.Zero;
    }

    // Where the pivot sits, in the parent's local space, when the anchored position is zero.
    private Vector2 AnchorReference(RectTransform? parent)
    {
        if (parent == null) return Vector2.Zero;
        var parentSize = parent.Size;
        var parentMin = -parent.m_Pivot * parentSize;
        var anchorPoint = m_AnchorMin + (m_AnchorMax - m_AnchorMin) * m_Pivot;
        return parentMin + parentSize * anchorPoint;
    }

    // After a change of anchors, pivot or size: the pivot goes where the kept anchored position now puts it.
    private void Relayout(Vector2 anchored)
    {
        m_AnchorRef = AnchorReference(ParentRect);
        SetLocalXY(m_AnchorRef + anchored);
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        m_SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + m_SizeDelta * m_Pivot;
    }

    private void SetLocalXY(Vector2 xy)
    {
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(xy, z);
        m_SeenLocal = xy;
    }
}
