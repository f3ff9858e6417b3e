using System.Runtime.CompilerServices;
using Platform.Rendering;

/// <summary>
/// A short white flash of everything drawn under an object an axe has just hit. Each renderer shows a
/// glowing copy of its own material for a moment, so objects sharing a material do not flash with it.
/// One per game flashes every object: what a flash needs (its renderer lists) is kept and reused from
/// one hit object to the next, as each level's objects are new; the copies are made once per material.
/// </summary>
public class TargetFlash : Behaviour
{
    public const float Duration = 0.08f;

    private static readonly Color FlashGlow = new(0.85f, 0.85f, 0.8f);
    private static readonly ConditionalWeakTable<Material, Material> s_FlashCopies = new();

    // Sized for play from the start: objects flashing at once, and the renderers under one of them.
    private const int TypicalAtOnce = 8;
    private const int TypicalRenderers = 32;

    private readonly List<Lit> m_Lit = new(TypicalAtOnce);
    private readonly Stack<Lit> m_Spare = new(TypicalAtOnce);

    public TargetFlash()
    {
        for (int i = 0; i < TypicalAtOnce; i++) m_Spare.Push(new Lit());
    }

    /// <summary>Flashes <paramref name="i_Target"/> (nothing when it is gone or hidden, as a killed block is).</summary>
    public static void Flash(GameObject i_Target)
    {
        if (i_Target.IsDestroyed || !i_Target.ActiveInHierarchy || AccessSettings.ReducedMotionOn) return;
        var game = GameContext.Current.Get<Game>();
        if (game.Flash is not { IsDestroyed: false } flash)
        {
            var go = new GameObject(i_Target.Engine, nameof(TargetFlash));
            GameObject.DontDestroyOnLoad(go);
            flash = game.Flash = go.AddComponent<TargetFlash>();
        }
        flash.Play(i_Target);
    }

    /// <summary>
    /// Makes the flash looks of what an axe can hit under <paramref name="i_Copy"/> (a pooled copy just
    /// made), so the first hit on a look in play makes none.
    /// </summary>
    public static void Prepare(GameObject i_Copy)
    {
        if (i_Copy.GetComponentInChildren<IDamageReceiver>(true) == null) return;
        foreach (var renderer in i_Copy.GetComponentsInChildren<MeshRenderer>(true))
            if (renderer.Material is { } look) FlashOf(look);
    }

    /// <summary>Whether <paramref name="i_Target"/> shows its flash now.</summary>
    public static bool IsFlashing(GameObject i_Target) =>
        GameContext.Current.Get<Game>().Flash is { IsDestroyed: false } flash && flash.Find(i_Target) != null;

    private void Play(GameObject i_Target)
    {
        var lit = Find(i_Target);
        if (lit == null)
        {
            lit = m_Spare.Count > 0 ? m_Spare.Pop() : new Lit();
            lit.Target = i_Target;
            m_Lit.Add(lit);
            lit.Swap();
        }
        lit.Left = Duration;
    }

    private Lit? Find(GameObject i_Target)
    {
        foreach (var lit in m_Lit)
            if (lit.Target == i_Target) return lit;
        return null;
    }

    // A target switched off or hidden mid-flash (a pooled piece going back) gets its own looks back on the next frame.
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = m_Lit.Count - 1; i >= 0; i--)
        {
            var lit = m_Lit[i];
            lit.Left -= dt;
            if (lit.Left > 0f && lit.Target is { IsDestroyed: false, ActiveInHierarchy: true }) continue;
            lit.Restore();
            m_Lit.RemoveAt(i);
            m_Spare.Push(lit);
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

    /// <summary>One object flashing: its renderers and their own looks.</summary>
    private sealed class Lit
    {
        public GameObject? Target;
        public float Left;
        private readonly List<MeshRenderer> m_Renderers = new(TypicalRenderers);
        private readonly List<Material> m_Originals = new(TypicalRenderers);

        public void Swap()
        {
            m_Renderers.Clear();
            Target!.GetComponentsInChildren(m_Renderers, true);
            int kept = 0;
            for (int i = 0; i < m_Renderers.Count; i++)
            {
                var renderer = m_Renderers[i];
                if (renderer.IsDestroyed || renderer.Material is not { } look) continue;
                m_Renderers[kept++] = renderer;
                m_Originals.Add(look);
                renderer.Material = FlashOf(look);
            }
            m_Renderers.RemoveRange(kept, m_Renderers.Count - kept);
        }

        // A renderer given another look during the flash keeps it.
        public void Restore()
        {
            for (int i = 0; i < m_Renderers.Count; i++)
            {
                var renderer = m_Renderers[i];
                if (!renderer.IsDestroyed && renderer.Material == FlashOf(m_Originals[i])) renderer.Material = m_Originals[i];
            }
            m_Renderers.Clear();
            m_Originals.Clear();
            Target = null;
        }
    }

    private sealed class Game
    {
        public TargetFlash? Flash;
    }
}
