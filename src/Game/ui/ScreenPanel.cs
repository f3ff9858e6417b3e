using Platform.Tweening;
using Platform.UI;

/// <summary>
/// A full-screen panel that opens and closes as a whole: it fades its alpha group (in real time, so a
/// stopped game clock does not freeze the menus) and punches its scale when it opens. Closed until its
/// first open; afterwards open = active and interactable, closing = non-interactable with a fade-out
/// pending, closed = inactive. The two screen families derive from it.
/// </summary>
public abstract class ScreenPanel : Behaviour
{
    public bool m_Fading;

    /// <summary>Fade-in time in seconds; the fade-out takes half of it.</summary>
    public float m_FadeDuration = 0.2f;

    public bool m_Bouncing;

    /// <summary>Punch strength, as a fraction of the current scale.</summary>
    public float m_Bounce = 0.1f;

    /// <summary>Set on the first open; never cleared.</summary>
    public bool isInitialized;

    private bool m_Closing;

    /// <summary>Showing and not on its way out.</summary>
    public bool IsOpen => GameObject.ActiveSelf && !m_Closing;

    /// <summary>The alpha group on the screen's own object (an error is logged when there is none).</summary>
    public CanvasGroup? m_MainCanvasGroup
    {
        get
        {
            var group = GetComponent<CanvasGroup>();
            if (group == null) Log.Error("No CanvasGroup, please add one!");
            return group;
        }
    }

    public virtual void OpenScreen()
    {
        isInitialized = true;
        m_Closing = false;
        GameObject.SetActive(true);
        if (ParentCanvas is { } root) root.SetActive(true);

        var group = m_MainCanvasGroup;
        if (group == null) return;
        // A fade-out still running would hide the screen we are opening when it ends.
        Tween.Kill(group);
        group.Interactable = true;
        if (m_Fading)
        {
            group.Alpha = 0f;
            group.TweenAlpha(1f, m_FadeDuration).SetUnscaled();
        }
        else
        {
            group.Alpha = 1f;
        }

        if (m_Bouncing)
        {
            // Settle a running punch first, or the scale would drift from bounce to bounce.
            Transform.CompleteTweens(withCallbacks: false);
            Transform.TweenPunchScale(Transform.LocalScale * m_Bounce, 0.15f, 1, 1f).SetUnscaled();
        }
        OnOpened();
    }

    // Made once: a method group would make a new call at every close.
    private Action? m_Deactivate;

    public virtual void CloseScreen()
    {
        if (!isInitialized)
        {
            DeactivateGameObject();
            return;
        }
        if (!GameObject.ActiveSelf || m_Closing) return;

        var group = m_MainCanvasGroup;
        if (group == null) return;
        Tween.Kill(group);
        group.Interactable = false;
        if (m_Fading)
        {
            m_Closing = true;
            group.TweenAlpha(0f, m_FadeDuration * 0.5f).SetUnscaled().OnComplete(m_Deactivate ??= DeactivateGameObject);
        }
        else
        {
            DeactivateGameObject();
        }
        OnClosing();
    }

    public virtual void SoundFX() { }

    /// <summary>After an open that got as far as the alpha group.</summary>
    protected virtual void OnOpened() { }

    /// <summary>After a close of an open screen began (its deactivation may still be pending behind the fade).</summary>
    protected virtual void OnClosing() { }

    /// <summary>Deactivates the parent when it is a UI root.</summary>
    public void DeactivateCanvas() => ParentCanvas?.SetActive(false);

    protected virtual void DeactivateGameObject()
    {
        m_Closing = false;
        GameObject.SetActive(false);
    }

    private GameObject? ParentCanvas =>
        Transform.Parent?.GameObject is { } parent && parent.GetComponent<Canvas>() != null ? parent : null;
}
