using System.Runtime.CompilerServices;
using Platform.Rendering;

/// <summary>
/// A short white flash of everything drawn under an object an axe has just hit. Each renderer shows a
/// glowing copy of its own material for a moment, so objects sharing a material do not flash with it.
/// Enabled only while it flashes; the copies are made once per material and shared.
/// </summary>
public class TargetFlash : Behaviour
{
    public const float Duration = 0.08f;

    private static readonly Color FlashGlow = new(0.85f, 0.85f, 0.8f);
    private static readonly ConditionalWeakTable<Material, Material> s_FlashCopies = new();

    private MeshRenderer[]? m_Renderers;
    private Material?[] m_Originals = [];
    private Material?[] m_Flashes = [];
    private float m_Left;

    /// <summary>Flashes <paramref name="i_Target"/> (nothing when it is gone or hidden, as a killed block is).</summary>
    public static void Flash(GameObject i_Target)
    {
        if (i_Target.IsDestroyed || !i_Target.ActiveInHierarchy || AccessSettings.ReducedMotionOn) return;
        var flash = i_Target.GetComponent<TargetFlash>() ?? i_Target.AddComponent<TargetFlash>();
        flash.Play();
    }

    public bool IsFlashing => m_Left > 0f;

    public void Play()
    {
        if (!IsFlashing) Swap();
        m_Left = Duration;
        Enabled = true;
    }

    protected override void Update()
    {
        m_Left -= Time.DeltaTime;
        if (m_Left <= 0f) Enabled = false;
    }

    // Switched off or hidden mid-flash (a pooled piece going back): the own looks come back at once.
    protected override void OnDisable()
    {
        m_Left = 0f;
        if (m_Renderers == null) return;
        for (int i = 0; i < m_Renderers.Length; i++)
        {
            var renderer = m_Renderers[i];
            if (!renderer.IsDestroyed && m_Flashes[i] != null && renderer.Material == m_Flashes[i]) renderer.Material = m_Originals[i]!;
        }
    }

    // Renderers that share a look share its flash copy too: every wall block and gate of a kind is hit
    // in turn, and a copy for each would be made mid-run.
    private static Material FlashOf(Material look)
    {
        if (s_FlashCopies.TryGetValue(look, out var copy)) return copy;
        copy = look.Clone(look.Name + " Flash");
        copy.Emission = FlashGlow;
        s_FlashCopies.AddOrUpdate(look, copy);
        return copy;
    }

    private void Swap()
    {
        if (m_Renderers == null)
        {
            m_Renderers = GameObject.GetComponentsInChildren<MeshRenderer>(true);
            m_Originals = new Material?[m_Renderers.Length];
            m_Flashes = new Material?[m_Renderers.Length];
        }
        for (int i = 0; i < m_Renderers.Length; i++)
        {
            var renderer = m_Renderers[i];
            if (renderer.IsDestroyed || renderer.Material is not { } look) continue;
            // A renderer given another look since the last flash gets a copy of the new one.
            if (look != m_Originals[i])
            {
                m_Originals[i] = look;
                m_Flashes[i] = FlashOf(look);
            }
            renderer.Material = m_Flashes[i]!;
        }
    }
}
