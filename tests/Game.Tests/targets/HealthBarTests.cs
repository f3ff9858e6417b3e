/*
 * Assembles a health bar by hand from a canvas group, a slider and a text, without booting the
 * game, and checks its label, fill and fading. UpdateHealthBar writes the label at once, while the
 * fill and the alpha are read after the host has run.
 */
using Platform.UI;

namespace Game.Tests.targets;

public sealed class HealthBarTests : IDisposable
{
    private readonly GameHarness m_Game = new();
    private readonly HealthBar m_Bar;

    public HealthBarTests()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = new GameObject("HealthBar");
        root.Transform.SetParent(canvas.Transform, false);
        RectTransform.Ensure(root);
        var group = root.AddComponent<CanvasGroup>();
        // Starts hidden and, below, full, so that both the appearing and the drop of the fill can
        // be seen.
        group.Alpha = 0f;
        m_Bar = root.AddComponent<HealthBar>();
        m_Bar.m_CanvasGroup = group;
        m_Bar.m_Filler = Child(root, "Filler").AddComponent<Slider>();
        m_Bar.m_Filler.Value = 1f;
        m_Bar.m_Text = Child(root, "Label").AddComponent<Text>();
    }

    public void Dispose() => m_Game.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        RectTransform.Ensure(go);
        return go;
    }

    private float Alpha => m_Bar.m_CanvasGroup!.Alpha;

    [Fact]
    public void An_update_shows_the_label_and_fill_for_about_a_second_then_fades()
    {
        m_Bar.UpdateHealthBar(62.5f, 100f);
        Assert.Equal("62.5 / 100", m_Bar.m_Text!.Value);
        m_Game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, Alpha);
        Assert.Equal(0.625f, m_Bar.m_Filler!.Value, 4);

        // A second hit before the fade keeps the bar up from then on.
        m_Bar.UpdateHealthBar(40f, 100f);
        // Now 1.4 seconds after the first update but 0.9 after the second. If the first one's fade
        // were still pending, the bar would be gone already.
        m_Game.Host.RunSeconds(0.9f);
        Assert.Equal(1f, Alpha);
        Assert.Equal(0.4f, m_Bar.m_Filler.Value, 4);
        m_Game.Host.RunSeconds(0.5f);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void Hit_points_below_zero_are_written_as_they_are_and_empty_the_bar()
    {
        m_Bar.UpdateHealthBar(-20f, 100f);
        Assert.Equal("-20 / 100", m_Bar.m_Text!.Value);
        // The label keeps -20, but the share of -0.2 must end as an empty slider at 0.
        m_Game.Host.RunSeconds(0.5f);
        Assert.Equal(0f, m_Bar.m_Filler!.Value);
    }
}
