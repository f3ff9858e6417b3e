/*
 * Shows the reward counter twice in a booted game and samples its text frame by frame, since the
 * fade and the count-down both run over time from the moment the object is activated.
 */
using Platform.UI;

namespace Game.Tests.rewards;

public sealed class RewardCoinTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void The_counter_fades_in_showing_the_total_then_counts_down_to_zero()
    {
        m_Game.AsReturningPlayer().Boot();
        var go = new GameObject("RewardCoin");
        // The object stays inactive until its group and text are assigned, so activation finds
        // both in place.
        go.SetActive(false);
        var widget = go.AddComponent<RewardCoin>();
        widget._CanvasGroup = go.AddComponent<CanvasGroup>();
        widget._CoinText = new GameObject("Text").AddComponent<Text>();
        var seen = new HashSet<string>();

        go.SetActive(true);
        Assert.Equal("50", widget._CoinText.Value);
        Assert.Equal(0f, widget._CanvasGroup.Alpha);
        m_Game.Host.RunSeconds(0.35f); // the delay and most of the fade
        Assert.Equal("50", widget._CoinText.Value);
        for (int i = 0; i < 20; i++)
        {
            m_Game.Host.Step();
            seen.Add(widget._CoinText.Value);
        }
        Assert.Equal(1f, widget._CanvasGroup.Alpha);
        Assert.Equal("0", widget._CoinText.Value);
        // More than three distinct texts means at least two besides "50" and "0", so a jump
        // straight to zero fails.
        Assert.True(seen.Count > 3, "the count-down shows the numbers in between");

        // Shown again, it starts over from the total.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("50", widget._CoinText.Value);
    }
}
