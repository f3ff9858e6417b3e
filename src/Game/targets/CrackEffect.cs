using Platform.Rendering;

/// <summary>
/// A crack overlay: a renderer whose texture steps through four damage stages as hit points fall and
/// whose alpha hides the cracks until the first hit.
/// </summary>
public class CrackEffect : Behaviour
{
    public const float VisibleAlpha = 0.65f;

    public MeshRenderer? objectRenderer;

    /// <summary>Crack textures, lightest first; the first four are used.</summary>
    public string[] healthStages = [];

    public float maxHealth = 100f;
    public float currentHealth;

    protected override void Start()
    {
        currentHealth = maxHealth;
        SetAlpha(0f);
    }

    public void Initialize(float i_MaxNo)
    {
        maxHealth = i_MaxNo;
        currentHealth = i_MaxNo;
        SetAlpha(0f);
    }

    public void ResetHealth()
    {
        currentHealth = maxHealth;
        SetAlpha(0f);
    }

    public void TakeDamage(float damage)
    {
        currentHealth -= damage;
        UpdateTexture();
        SetAlpha(VisibleAlpha);
    }

    /// <summary>0 above 75 % of the hit points, 1 above 50 %, 2 above 25 %, else 3.</summary>
    public int Stage
    {
        get
        {
            float p = currentHealth / maxHealth * 100f;
            return p >= 75f ? 0 : p >= 50f ? 1 : p >= 25f ? 2 : 3;
        }
    }

    public void UpdateTexture()
    {
        if (objectRenderer == null) return;
        int stage = Stage;
        if (stage >= healthStages.Length)
        {
            DesignerLists.ReportShort("CrackEffect.healthStages", $"CrackEffect on '{GameObject.Name}': no texture for crack stage {stage} ({healthStages.Length} stages); the cracks stay as they were.");
            return;
        }
        objectRenderer.Material.Texture = healthStages[stage];
    }

    public void SetAlpha(float alpha)
    {
        if (objectRenderer == null) return;
        objectRenderer.Material.Color = objectRenderer.Material.Color with { A = alpha };
    }
}
