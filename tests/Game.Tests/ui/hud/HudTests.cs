/*
 * Runs the HUD inside the booted game scene and checks what a player would see after a gain, a
 * hit, a notification or a reward. The constructor boots the game before each test, and the tests
 * then act through the game's managers and advance simulated time on the host. Many checks sit
 * just before or just after a timed change, so the waits within a test add up and depend on each
 * other. Checks made without a step in between require the change to happen within the call
 * itself.
 */
using Platform.UI;

namespace Game.Tests.ui.hud;

/// <summary>The HUD of the booted game scene: counter, vignette, notifications, hearts and flying coins.</summary>
public sealed class HudTests : IDisposable
{
    private readonly GameHarness m_Game = new();

    public HudTests()
    {
        m_Game.AsReturningPlayer().Boot();
        m_Game.Host.RunSeconds(0.4f); // the HUD's first frames: counters and hearts fill in, the loading cover lifts
    }

    public void Dispose() => m_Game.Dispose();

    private static HudManager Hud => HudManager.Instance;
    private static float Coins => ResourcesManager.AvailableAmount(ResourceType.Coins);

    /// <summary>
    /// Picked by currency, and with inactive objects included, so the coin counter is found even
    /// when hidden.
    /// </summary>
    private static UIResource Counter =>
        Hud.GetComponentsInChildren<UIResource>(true).Single(r => r.resourceType == ResourceType.Coins);

    private static Vector3 CounterPosition => Hud.CoinController.MainCoinHolder!.Transform.Position;

    /// <summary>
    /// Inactive children are left out, so a coin that has landed and been switched off no longer
    /// counts as in flight.
    /// </summary>
    private static FlyingUiCoin[] CoinsInFlight =>
        Hud.CoinController.OnScreenTransform!.GetComponentsInChildren<FlyingUiCoin>();

    [Fact]
    public void The_scene_has_the_hud_on_a_canvas_with_its_notification_area_first_and_the_vignette_over_the_counter()
    {
        Assert.NotNull(Hud.GetComponentInParent<Canvas>());
        // Being the first child matters to the notification tests below, which fetch the area with
        // GetChild(0).
        Assert.Equal(HudBuilder.NotificationAreaName, Hud.Transform.GetChild(0).GameObject.Name);
        var vignette = Hud.m_Vignette!;
        Assert.Equal(Sprite.Vignette, vignette.Sprite!.Name);
        // The vignette must let presses through to whatever lies beneath it.
        Assert.False(vignette.RaycastTarget);
        Assert.Equal(0f, vignette.Color.A);

        // Top right, on screen.
        var counter = CounterPosition;
        // On the 540-wide screen, X from 270 to 540 is the right half. Y grows upwards, so 480 to
        // 960 is the upper half.
        Assert.InRange(counter.X, 270f, 540f);
        Assert.InRange(counter.Y, 480f, 960f);
        Assert.Same(Hud.CoinController.MainCoinHolder!.Transform, ResourcesManager.Instance.defaultRectPos);
    }

    [Fact]
    public void The_counter_shows_the_balance_counting_up_to_gains_and_dropping_at_once_on_a_spend()
    {
        var counter = Counter;
        Assert.Equal("0", counter.resourceText!.Value);

        ResourcesManager.AddResources(ResourceType.Coins, 1234f);
        m_Game.Host.Step();
        // After a single step the number must have left 0 without having reached 1234.
        Assert.InRange(counter.ShownAmount, 0.01f, 1233f); // on its way up
        Assert.True(counter.resourceText.Transform.LocalScale.X > 1.1f); // the gain bounced the label
        m_Game.Host.RunSeconds(UIResource.CountUpTime + 0.05f);
        Assert.Equal("1.23K", counter.resourceText.Value);
        Assert.Equal(Vector3.One, counter.resourceText.Transform.LocalScale);

        // 1234 less 235 is 999, which is under a thousand and so is written out without the K. No
        // step follows, so a spend must reach the label within the call.
        Assert.True(ResourcesManager.RemoveResources(ResourceType.Coins, 235));
        Assert.Equal("999", counter.resourceText.Value);
    }

    [Fact]
    public void A_hidden_counter_shows_once_it_has_something_and_other_currencies_only_show_its_add_button()
    {
        var counter = Counter;
        var addButton = new GameObject("Add");
        // Starts switched off, so finding it active later proves that the counter switched it on.
        addButton.SetActive(false);
        counter.ButtonAdd = addButton;
        counter.hideIfNull = true;

        // The balance is still 0, so with hideIfNull set the counter turns transparent and gives
        // up its place in the layout.
        counter.UpdateUI(ResourceType.Coins);
        var group = counter.GetComponent<CanvasGroup>()!;
        var layout = counter.GetComponent<LayoutElement>()!;
        Assert.Equal((0f, true), (group.Alpha, layout.ignoreLayout));

        // A marker text: if a change in gems rewrote the coin label, the marker would be gone.
        counter.resourceText!.Value = "untouched";
        ResourcesManager.AddResources(ResourceType.Gems, 3f);
        Assert.Equal("untouched", counter.resourceText.Value);
        Assert.True(addButton.ActiveSelf);

        ResourcesManager.AddResources(ResourceType.Coins, 2f);
        Assert.Equal((1f, false), (group.Alpha, layout.ignoreLayout));
    }

    [Fact]
    public void A_hit_raises_the_vignette_until_three_quarters_of_a_second_after_the_last_hit_then_it_fades_out()
    {
        Hud.SetVignette();
        m_Game.Host.RunSeconds(0.5f);
        Assert.InRange(Hud.m_Vignette!.Color.A, 0.59f, 0.6f);

        Hud.SetVignette(); // a second hit 0.5 s later
        // The second hit came at 0.5 s, so the hold now ends at 1.25 s. This check falls at 1.2 s,
        // when a hold counted from the first hit would have ended at 0.75 s.
        m_Game.Host.RunSeconds(0.7f);
        Assert.InRange(Hud.m_Vignette.Color.A, 0.59f, 0.6f);

        // Now at 1.3 s, just past the end of the hold, the colour must be partly faded but not yet
        // gone.
        m_Game.Host.RunSeconds(0.1f);
        float fading = Hud.m_Vignette.Color.A;
        Assert.InRange(fading, 0.05f, 0.55f);
        m_Game.Host.RunSeconds(1.5f);
        Assert.True(Hud.m_Vignette.Color.A < 0.001f);
        // The alpha is compared with itself, so this checks only that the colour is still pure red
        // after the fade.
        Assert.Equal(new Color(1f, 0f, 0f, Hud.m_Vignette.Color.A), Hud.m_Vignette.Color);
    }

    [Fact]
    public void The_loading_cover_fades_in_and_out_and_takes_the_pointer_only_while_shown()
    {
        var cover = Hud._LoadingScreen!;
        Assert.Equal((0f, false), (cover.Color.A, cover.RaycastTarget));

        Hud.ShowLoadingScreen();
        // The extra 0.05 s carries the clock past the end of the fade, so exact values can be
        // compared.
        m_Game.Host.RunSeconds(HudManager.LoadingFadeTime + 0.05f);
        Assert.Equal((1f, true), (cover.Color.A, cover.RaycastTarget));

        Hud.HideLoadingScreen();
        m_Game.Host.RunSeconds(0.1f);
        Assert.True(cover.RaycastTarget); // still fading out
        // Together with the 0.1 s above, 0.25 s has passed, by which time the fade must be over
        // and the pointer released.
        m_Game.Host.RunSeconds(0.15f);
        Assert.Equal((0f, false), (cover.Color.A, cover.RaycastTarget));
    }

    [Fact]
    public void A_notification_rises_from_the_notification_area_fades_and_goes_back_to_its_pool()
    {
        Hud.Notification(eNotificationType.Money, "+5");
        var area = Hud.Transform.GetChild(0);
        // No step has run yet, so the notification must exist as soon as the call returns.
        var note = Assert.Single(area.GetComponentsInChildren<UINotification>());
        Assert.Equal("+5", note.m_Text!.Value);
        Assert.Same(note.m_ColorGradientMoney, note.m_Text.ColorGradientPreset);
        Assert.False(note.m_Image!.Enabled); // no picture for money: the text alone
        var rect = note.m_RectTransform!;
        // The sideways position may be anywhere within 200 of the anchor, while the height must
        // start at 0 for the rise to be measured.
        Assert.InRange(rect.AnchoredPosition.X, -200f, 200f);
        Assert.Equal(0f, rect.AnchoredPosition.Y, 3);

        m_Game.Host.RunSeconds(0.6f);
        Assert.InRange(rect.AnchoredPosition.Y, 100f, 500f);
        Assert.True(note.m_Text.Color.A < 1f);

        // 1.1 s after it was sent the notification must be switched off, which also takes it out
        // of the search below.
        m_Game.Host.RunSeconds(0.5f);
        Assert.False(note.GameObject.ActiveSelf);
        Assert.Empty(area.GetComponentsInChildren<UINotification>());

        // The same pooled item comes back fresh, with the upgrade colours.
        Hud.Notification(eNotificationType.Upgrade, "Weapon Upgraded");
        var again = Assert.Single(area.GetComponentsInChildren<UINotification>());
        // The item had faded before it went back, so its alpha must be reset to 1 or the reused
        // text would stay invisible.
        Assert.Equal((1f, "Weapon Upgraded"), (again.m_Text!.Color.A, again.m_Text.Value));
        Assert.Same(again.m_ColorGradientUpgrade, again.m_Text.ColorGradientPreset);
    }

    [Fact]
    public void Texts_that_appear_together_stack_apart_and_a_loss_shows_red()
    {
        // Two gates passed in one step, then a coin a moment later.
        Hud.Notification(eNotificationType.Upgrade, "+13 Damage");
        // Sent with the same type as the gain above, so the red colours checked below must come
        // from the minus sign in the text.
        Hud.Notification(eNotificationType.Upgrade, "-7 Fire rate");
        m_Game.Host.RunSeconds(0.1f);
        Hud.Notification(eNotificationType.Money, "+4");
        var notes = Hud.Transform.GetChild(0).GetComponentsInChildren<UINotification>();
        Assert.Equal(3, notes.Length);
        var loss = notes.Single(n => n.m_Text!.Value == "-7 Fire rate");
        Assert.Same(loss.m_ColorGradientPenalty, loss.m_Text!.ColorGradientPreset);
        Assert.Same(notes[0].m_ColorGradientUpgrade, notes.Single(n => n.m_Text!.Value == "+13 Damage").m_Text!.ColorGradientPreset);

        for (int frame = 0; frame < 50; frame++)
        {
            // Filtered anew in each frame, because a notification that has gone back to its pool
            // no longer takes up room.
            var rects = notes.Where(n => n.GameObject.ActiveSelf).Select(n => n.m_Text!.RectTransform.ScreenRect).ToList();
            // Each pair is compared once: for three texts that is 0 with 1, 0 with 2 and 1 with 2.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                    Assert.False(rects[i].Overlaps(rects[j]), $"frame {frame}: texts {i} and {j} overlap");
            m_Game.Host.Step();
        }
    }

    [Fact]
    public void The_heart_row_loses_a_heart_for_each_share_of_health_lost_and_refills_at_the_next_level()
    {
        // Full health 100 in five hearts: a heart is 20 health.
        var row = Hud.GetComponentInChildren<HeartContainer>()!;
        Assert.Equal(5, row._AllLifelines.Count);
        // Kept in a variable because the heart leaves the list when lost, while its object is
        // still checked afterwards.
        var fifth = row._AllLifelines[4];

        row.OnHealthChanged(100f);
        row.OnHealthChanged(85f); // the last heart is only dented
        Assert.Equal(5, row._AllLifelines.Count);
        // The row holds health divided by 20, rounded up: 85 gives 4.25 and so five hearts, 80
        // gives exactly four.
        row.OnHealthChanged(80f);
        Assert.Equal(4, row._AllLifelines.Count);
        Assert.True(fifth.GameObject.ActiveSelf); // bursting
        m_Game.Host.RunSeconds(Heart.BurstTime + 0.05f);
        Assert.False(fifth.GameObject.ActiveSelf);

        // 35 divided by 20 is 1.75, so two hearts stay and two go in a single call.
        row.OnHealthChanged(35f); // a big hit can take two
        Assert.Equal(2, row._AllLifelines.Count);
        row.OnHealthChanged(-17f); // out of health: the row is empty with the fail, not a hit later
        Assert.Empty(row._AllLifelines);

        GameManager.Instance.StartLevel();
        // The refill must be complete when StartLevel returns, since no step runs in between.
        Assert.Equal(5, row._AllLifelines.Count);
        Assert.All(row._AllLifelines, h => Assert.True(h.GameObject.ActiveInHierarchy));

        row._AllLifelines.Clear();
        row.OnHealthChanged(0f); // an empty row ignores changes
        Assert.Empty(row._AllLifelines);
    }

    [Fact]
    public void Flying_coins_credit_their_value_one_by_one_as_they_land_not_when_sent()
    {
        var start = new Vector3(100f, 200f, 0f);
        Reward.SendReward(ResourceType.Coins, 3, 1, start, false, false);
        Assert.Equal(0f, Coins);
        var first = Assert.Single(CoinsInFlight);
        // Only X and Y are compared; the depth of the coin is left open.
        Assert.Equal(new Vector2(start.X, start.Y), new Vector2(first.m_CoinTransform!.Transform.Position.X, first.m_CoinTransform.Transform.Position.Y));

        m_Game.Host.RunSeconds(0.3f);
        Reward.SendReward(ResourceType.Coins, 3, 1, start, false, false);
        // The first coin is now 0.7 s old and the second 0.4 s, so a flight must take longer than
        // 0.4 s and no more than 0.7 s.
        m_Game.Host.RunSeconds(0.4f); // the first has landed, the second is on its way
        Assert.Equal(3f, Coins);
        Assert.Single(CoinsInFlight);

        m_Game.Host.RunSeconds(0.3f);
        // The second coin has now had its own 0.7 s and adds its 3 to the 3 already credited.
        Assert.Equal(6f, Coins);
        Assert.Empty(CoinsInFlight);
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_burst_of_ten_coins_leaves_within_a_tenth_of_a_second_and_scatters_near_the_start_before_flying_home()
    {
        var start = new Vector3(270f, 300f, 0f);
        // Ten coins worth 1 gem each, so the full reward is 10.
        Reward.SendReward(ResourceType.Gems, 1, 10, start, true, false);
        var coins = CoinsInFlight;
        Assert.Equal(10, coins.Length);
        Assert.All(coins, c => Assert.Same(HudSprites.Get(HudSprites.GemIcon), c._RewardImage!.Sprite));

        // Radius 400 of the 1080-wide layout: 200 pixels on the 540-wide test screen.
        float radius = FlyingUiCoin.BurstRadius * 0.5f + 1f;
        // Holds the time at which each coin left. 0 means not yet, which cannot be mistaken for a
        // real time because t has already advanced before the first check.
        var leftAt = new float[coins.Length];
        float t = 0f;
        // Covers only the spread and the scatter; after that the coins head for the counter and
        // may leave the circle.
        while (t < FlyingUiCoin.BurstSpreadTime + FlyingUiCoin.BurstScatterTime)
        {
            m_Game.Host.Step();
            t += m_Game.Host.FrameTime;
            for (int i = 0; i < coins.Length; i++)
            {
                var coin = coins[i].m_CoinTransform!.Transform;
                // A coin waiting for its turn has a scale of 0, so the first larger scale marks
                // its departure.
                if (leftAt[i] == 0f && coin.LocalScale.X > 0f) leftAt[i] = t;
                Assert.True(Vector2.Distance(new Vector2(coin.Position.X, coin.Position.Y), new Vector2(start.X, start.Y)) <= radius);
            }
        }
        // Two frames of slack are allowed, since departures are only noticed at whole steps.
        Assert.All(leftAt, at => Assert.InRange(at, 0.001f, FlyingUiCoin.BurstSpreadTime + 2 * m_Game.Host.FrameTime));
        Assert.Equal(0f, ResourcesManager.AvailableAmount(ResourceType.Gems));

        m_Game.Host.RunSeconds(FlyingUiCoin.BurstFlightTime + 0.1f);
        Assert.Equal(10f, ResourcesManager.AvailableAmount(ResourceType.Gems));
        Assert.Empty(CoinsInFlight);
    }

    [Fact]
    public void Without_a_coin_icon_to_fly_the_reward_is_credited_at_once()
    {
        // The coin is taken out of both tables, so that neither the item nor a pool already made
        // for it can supply one.
        PoolManager.Instance.PoolItems.Remove(ePoolItem.FlyingUICoin);
        PoolManager.Instance.AllPools.Remove(ePoolItem.FlyingUICoin);

        Reward.SendReward(ResourceType.Coins, 2, 2, Vector3.Zero, true, true);
        // Two coins of 2 make 4, and with no step run the credit must come within the call.
        Assert.Equal(4f, Coins);
        Assert.Empty(CoinsInFlight);
    }

    [Fact]
    public void A_ui_button_raises_press_release_and_click_and_shrinks_only_while_held_unless_it_is_not_interactable()
    {
        // Built like the scene builds it: set up before it wakes, so it remembers its scale.
        m_Game.Engine.BeginBuild();
        var go = new GameObject("Button");
        go.Transform.LocalScale = new Vector3(2f);
        var button = go.AddComponent<UIButton>();
        button.scaleFx = true;
        button.scaleRatio = 0.5f;
        m_Game.Engine.EndBuild();
        var seen = new List<string>();
        // Records the scale at the moment of the event. The expected "press 2" shows that OnPress
        // is raised before the button shrinks.
        button.OnPress += b => seen.Add("press " + b.Transform.LocalScale.X);
        button.OnRelease += _ => seen.Add("release");
        button.OnClick += _ => seen.Add("click");

        var pointer = new PointerEventData();
        button.OnPointerDown(pointer);
        // The remembered scale of 2 times the ratio of 0.5 gives 1.
        Assert.Equal(1f, go.Transform.LocalScale.X);
        button.OnPointerUp(pointer);
        button.OnPointerClick(pointer);
        Assert.Equal(["press 2", "release", "click"], seen);
        Assert.Equal(2f, go.Transform.LocalScale.X);

        button.interactable = false;
        button.OnPointerDown(pointer);
        button.OnPointerClick(pointer);
        // The count stays at the three events seen before, so a disabled button raises neither
        // press nor click, and it keeps its full scale too.
        Assert.Equal(3, seen.Count);
        Assert.Equal(2f, go.Transform.LocalScale.X);
    }
}
