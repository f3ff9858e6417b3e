using Platform.Scene;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>
/// Opacity and interactivity of a UI subtree. Alphas multiply down nested groups; a group that does
/// not block raycasts lets the pointer through everything below it; a non-interactable group turns
/// off the buttons and sliders below it (they still catch the pointer, so nothing under them is hit).
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    internal override bool CopiesLive => true;

    private float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one no longer apply below it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when no enabled group from <paramref name="go"/> up to the root turns interaction off.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.Interactable) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) return true;
        }
        return true;
    }
}
