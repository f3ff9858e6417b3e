using Platform.Rendering;

/// <summary>One part model of the weapon (a top or a handle of one level), shown and hidden through its renderer's object.</summary>
public abstract class WeaponSkin : Behaviour
{
    public MeshRenderer? _MeshRenderer;

    /// <summary>Takes the renderer on this object (an authoring aid).</summary>
    public virtual void SetRefs() => _MeshRenderer = GetComponent<MeshRenderer>();

    public virtual void Activate()
    {
        if (_MeshRenderer != null) _MeshRenderer.GameObject.SetActive(true);
    }

    /// <summary>Shows the model straight away, without any transition.</summary>
    public virtual void ShowAtOnce()
    {
        if (_MeshRenderer != null) _MeshRenderer.GameObject.SetActive(true);
    }

    public virtual void DeActivate()
    {
        if (_MeshRenderer != null) _MeshRenderer.GameObject.SetActive(false);
    }
}
