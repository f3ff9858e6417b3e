using System.Numerics;
using Platform.Scene;

namespace Platform.UI;

/// <summary>One hit of a pointer raycast: the graphic, its object and where on screen.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => GameObject != null;
}

/// <summary>
/// The UI of one game: its enabled canvases, the walk that puts their graphics in drawing order
/// (canvases by sorting order, then each hierarchy depth first, a parent before its children), the
/// draw list a renderer reads and the pointer raycast, which goes through the same order backwards.
/// </summary>
public sealed class UiSystem
{
    private readonly record struct Entry(Graphic Graphic, float GroupAlpha, bool BlocksRaycasts);

    private readonly Engine m_Engine;
    private readonly List<Canvas> m_Canvases = [];
    private readonly List<Canvas> m_Roots = [];
    private readonly List<Entry> m_Entries = [];
    private readonly List<RaycastResult> m_Scratch = [];
    private readonly UiDrawList m_DrawList = new();
    private EventSystem? m_AutoEventSystem;

    private UiSystem(Engine engine) => m_Engine = engine;

    public static UiSystem For(Engine engine)
    {
        var s = engine.GetService<UiSystem>();
        if (s == null)
        {
            s = new UiSystem(engine);
            engine.SetService(s);
        }
        return s;
    }

    /// <summary>Any button the pointer clicks while it takes clicks, before the button's own listeners (a click sound).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    /// <summary>The event system that handles the pointer (the last one enabled).</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>When on, the first canvas makes a persistent event system if the game has none.</summary>
    public bool AutoCreateEventSystem { get; set; } = true;

    /// <summary>The part of the screen free of notches and rounded corners; none = the whole screen.</summary>
    public Rect? SafeArea { get; set; }

    /// <summary>
    /// Grows text by this factor (1 = as designed), up to a heading's size. A grown text still
    /// shrinks to fit its rectangle's width, but never below its designed size.
    /// </summary>
    public float TextScale
    {
        get => m_TextScale;
        set => m_TextScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    private float m_TextScale = 1f;

    internal void Register(Canvas canvas)
    {
        if (!m_Canvases.Contains(canvas)) m_Canvases.Add(canvas);
        if (!AutoCreateEventSystem || EventSystem != null || m_Engine.IsQuitting) return;
        if (m_AutoEventSystem is { IsDestroyed: false }) return;
        var go = new GameObject(m_Engine, "EventSystem");
        GameObject.DontDestroyOnLoad(go);
        m_AutoEventSystem = go.AddComponent<EventSystem>();
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    /// <summary>Lays the canvases out for the current screen and lists what to draw, back to front.</summary>
    public UiDrawList BuildDrawList()
    {
        Collect();
        m_DrawList.Clear();
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var e in m_Entries)
        {
            var g = e.Graphic;
            float opacity = g.Color.A * g.Tint.A * e.GroupAlpha;
            if (opacity <= 0f) continue;
            if (g is Text { Chars.Length: 0 }) continue;

            var rect = g.RectTransform;
            rect.GetWorldCorners(c);
            var across = c[3] - c[0];
            var up = c[1] - c[0];
            float height = rect.Rect.Height;
            float unitScale = height > 1e-6f ? up.Length() / height : MathF.Abs(g.Transform.LossyScale.Y);

            ref var item = ref m_DrawList.Add();
            item.Source = g;
            var centre = (c[0] + c[2]) * 0.5f;
            item.Center = new Vector2(centre.X, centre.Y);
            item.Size = new Vector2(across.Length(), up.Length());
            item.Rotation = across.LengthSquared() > 1e-12f ? MathF.Atan2(across.Y, across.X) * Rotation.Rad2Deg : 0f;
            var tinted = g.Color * g.Tint;
            item.Color = tinted.WithAlpha(opacity);
            item.Desaturate = g.Desaturation;
            g.Describe(ref item, unitScale, opacity);
            if (m_TextScale != 1f && item.Kind == UiDrawKind.Text) Grow(ref item, m_TextScale, unitScale);
        }
        return m_DrawList;
    }

    // Headings are big enough already: text grows up to this size (canvas units), never past it.
    private const float GrownTextLimit = 100f;

    private static void Grow(ref UiDrawItem item, float scale, float unitScale)
    {
        float grown = MathF.Max(item.FontSize, MathF.Min(item.FontSize * scale, GrownTextLimit * unitScale));
        if (grown == item.FontSize) return;
        item.FitFloor = item.AutoSize ? 0f : item.FontSize;
        item.AutoSize = true;
        item.OutlineWidth *= grown / item.FontSize;
        item.LetterSpacing *= grown / item.FontSize;
        item.FontSize = grown;
    }

    /// <summary>
    /// Fits the root canvases to the screen; after a change (a resized window) lays everything out
    /// again, so transforms below them are right before game code reads them.
    /// </summary>
    public void ApplyScreen()
    {
        bool changed = false;
        foreach (var canvas in m_Canvases)
            if (canvas.IsActiveAndEnabled) changed |= canvas.ApplyScreen();
        if (changed) Collect();
    }

    /// <summary>Every graphic that catches the pointer at <paramref name="screenPoint"/>, front first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        Collect();
        for (int i = m_Entries.Count - 1; i >= 0; i--)
        {
            var e = m_Entries[i];
            if (!e.BlocksRaycasts || !e.Graphic.RaycastTarget) continue;
            if (RectTransformUtility.RectangleContainsScreenPoint(e.Graphic.RectTransform, screenPoint))
                results.Add(new RaycastResult(e.Graphic.GameObject, e.Graphic, screenPoint, i));
        }
    }

    /// <summary>True when some graphic catches the pointer at <paramref name="screenPoint"/>.</summary>
    public bool IsPointerOver(Vector2 screenPoint)
    {
        Raycast(screenPoint, m_Scratch);
        bool hit = m_Scratch.Count > 0;
        m_Scratch.Clear();
        return hit;
    }

    private void Collect()
    {
        m_Entries.Clear();
        m_Roots.Clear();
        foreach (var canvas in m_Canvases)
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) m_Roots.Add(canvas);

        // Stable, so canvases of equal order keep the order they were enabled in.
        for (int i = 1; i < m_Roots.Count; i++)
        {
            var item = m_Roots[i];
            int j = i - 1;
            while (j >= 0 && m_Roots[j].SortingOrder > item.SortingOrder)
            {
                m_Roots[j + 1] = m_Roots[j];
                j--;
            }
            m_Roots[j + 1] = item;
        }

        foreach (var canvas in m_Roots)
        {
            canvas.ApplyScreen();
            Walk(canvas.Transform, 1f, true);
        }
    }

    private void Walk(Transform t, float alpha, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false } g:
                    if (g.IgnoreParentGroups)
                    {
                        alpha = g.Alpha;
                        blocks = g.BlocksRaycasts;
                    }
                    else
                    {
                        alpha *= g.Alpha;
                        blocks &= g.BlocksRaycasts;
                    }
                    break;
                case Canvas { Enabled: false }:
                    return; // a switched-off canvas hides what it holds
                case RectTransform r:
                    r.Sync();
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g) m_Entries.Add(new Entry(g, alpha, blocks));
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), alpha, blocks);
    }
}
