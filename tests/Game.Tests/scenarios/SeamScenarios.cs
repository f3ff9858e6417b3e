using System.Numerics;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.scenarios;

/// <summary>Short stories of a player at the window, each where two parts of the game meet.</summary>
public sealed class SeamScenarios
{
    // Hits until the runner is out of health, as a run of bad steering would.
    private static void RunOutOfHealth(Person p)
    {
        for (int i = 0; i < 20 && p.State == GameStates.Playing; i++)
        {
            Player.Instance.RecieveDamage(Player.BlockDamage);
            p.Wait(Player.Instance.MaxSafePeriod + 0.05f);
        }
        Assert.Equal(GameStates.GameOver, p.State);
    }

    [Fact]
    public void Try_again_gives_the_level_as_fresh_as_starting_it_from_the_board()
    {
        // Slot 4 runs an idle runner into trouble part-way, with money and gates behind it.
        using var p = new Person(level: 4);
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt");
        p.Tap();
        p.WaitUntil(() => p.State != GameStates.Playing, 60, "the run to end");
        Assert.Equal(GameStates.GameOver, p.State);
        p.Wait(1.5f);
        float coinsAtFail = p.Coins;
        Assert.True(p.RunnerShare > 0.1, "the run failed at its very start");

        p.TapOn("TRY AGAIN");
        p.Wait(2f); // the camera swings back; nobody touches anything

        Assert.Equal(GameStates.Playing, p.State);
        Assert.False(p.RunnerRunning);
        Assert.Equal(0, p.RunnerShare, 3);
        Assert.True(p.Sees("TAP TO START"));
        Assert.Equal(HeartContainer.MaxHearts, p.Hearts());
        Assert.Equal(Player.Instance.MaxHealth, Player.Instance.CurrentHealth);
        Assert.Equal(coinsAtFail, p.Coins);
        Assert.DoesNotContain(p.Texts(), t => t.StartsWith('+') || t.StartsWith('-') || t.Contains(" / "));
        Assert.Equal(0f, HudManager.Instance.m_VignetteColor.A, 2);
    }

    [Fact]
    public void After_any_resume_the_start_prompt_stays_away_while_the_runner_runs()
    {
        using var p = new Person(level: 1);
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt");
        p.Tap();
        p.Wait(0.5f);
        Assert.False(p.Sees("TAP TO START"));

        p.PressKey(KeyCode.Escape);
        Assert.Equal(GameStates.Paused, p.State);
        p.PressKey(KeyCode.Escape);
        p.Wait(3.5f);
        Assert.Equal(GameStates.Playing, p.State);
        Assert.False(p.Sees("TAP TO START"));

        p.TapOn("II");
        Assert.Equal(GameStates.Paused, p.State);
        p.TapOn("RESUME");
        p.Wait(3.5f);
        Assert.Equal(GameStates.Playing, p.State);
        Assert.False(p.Sees("TAP TO START"));

        p.LoseFocus();
        Assert.Equal(GameStates.Paused, p.State);
        p.RegainFocus();
        p.Wait(3.5f);
        Assert.Equal(GameStates.Playing, p.State);
        Assert.False(p.Sees("TAP TO START"));
        Assert.True(p.RunnerRunning);
    }

    [Fact]
    public void A_press_on_the_pause_button_is_the_buttons_alone_while_the_open_view_starts_steers_and_fires()
    {
        using var p = new Person(level: 1);
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt");
        p.Wait(1f); // the loading cover lifts

        // At the prompt the pause button pauses, and the runner still waits for its tap.
        p.TapOn("II");
        Assert.Equal(GameStates.Paused, p.State);
        p.TapOn("RESUME");
        p.Wait(3.5f);
        Assert.Equal(GameStates.Playing, p.State);
        Assert.False(p.RunnerRunning);
        Assert.True(p.Sees("TAP TO START"));

        p.Tap();
        Assert.True(p.RunnerRunning);
        p.WaitUntil(() => AxesInFlight() == 0, 5, "the first volley to land");

        // Pressed on the pause button and dragged off it across the view: the run goes on as it was,
        // and no click is left over to pause it.
        var fromButton = Sweep(p, p.Find("II")!.Value.Center);
        Assert.Equal((0f, 0), fromButton);
        Assert.Equal(GameStates.Playing, p.State);

        // The same gesture begun on the view steers to the left and throws.
        var fromView = Sweep(p, new Vector2(p.Engine.ScreenWidth * 0.5f, p.Engine.ScreenHeight * 0.5f));
        Assert.True(fromView.Steered < 0f, $"the runner steered by {fromView.Steered}");
        Assert.True(fromView.Axes > 0, "no axe was thrown");
    }

    [Fact]
    public void A_click_too_quick_for_a_frame_on_BATTLE_opens_the_level_at_its_start_prompt()
    {
        using var p = new Person(returning: true);
        p.Wait(0.5f);
        p.ClickOn("BATTLE");
        p.Wait(0.5f);
        Assert.Equal(GameStates.Playing, p.State);
        Assert.False(p.RunnerRunning);
        Assert.True(p.Sees("TAP TO START"));
    }

    private static int AxesInFlight() => GameObject.FindObjectsOfType<AxeAmmo>().Count(a => a.IsArmed);

    // Held for a moment, slid a third of the screen to the left, let go: how far the runner's steering
    // target moved, and the most axes in the air meanwhile.
    private static (float Steered, int Axes) Sweep(Person p, Vector2 from)
    {
        float before = Player.Instance.PlayerMovement.XOffset;
        int axes = 0;
        p.PressDown(from);
        for (int frame = 0; frame < 30; frame++)
        {
            if (frame >= 10 && frame < 20) p.MoveTo(from - new Vector2(p.Engine.ScreenWidth / 30f * (frame - 9), 0f));
            p.WaitFrames(1);
            axes = Math.Max(axes, AxesInFlight());
        }
        p.Release();
        p.WaitFrames(1);
        return (Player.Instance.PlayerMovement.XOffset - before, axes);
    }

    [Fact]
    public void A_coin_pop_up_says_what_the_counter_gains()
    {
        using var p = new Person(level: 1);
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt");
        p.Tap();
        static bool IsCoinText(string t) => t.Length > 1 && t[0] == '+' && t.Skip(1).All(char.IsDigit);
        p.WaitUntil(() => p.FindAll(IsCoinText).Count > 0, 30, "a coin pick-up");
        float before = p.Coins;
        var shown = p.FindAll(IsCoinText);
        Assert.Single(shown);
        p.Wait(1f); // the coins fly into the counter
        Assert.Equal(before + int.Parse(shown[0].Text![1..]), p.Coins);
    }

    [Fact]
    public void The_last_heart_goes_with_the_hit_that_fails_the_level_and_the_runner_shows_its_health()
    {
        using var p = new Person(level: 4);
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt");
        p.Tap();
        int hearts = p.Hearts();
        bool barSeen = false;
        while (p.State == GameStates.Playing)
        {
            Assert.True(p.Hearts() > 0, "no heart left while the run goes on");
            barSeen |= p.FindAll(t => t.EndsWith(" / " + Player.Instance.MaxHealth)).Count > 0;
            p.WaitFrames(1);
            Assert.True(p.Game.Host.FramesRun < 60 * 60, "the run never ended");
        }
        Assert.Equal(GameStates.GameOver, p.State);
        Assert.True(p.Sees("Out of health..."));
        Assert.Equal(0, p.Hearts());
        Assert.True(barSeen, "the runner's hp bar never showed");
        Assert.Equal(HeartContainer.MaxHearts, hearts);
    }

    [Fact]
    public void The_pause_screen_restarts_or_leaves_and_Escape_closes_the_settings_first()
    {
        using var p = new Person(returning: true);
        p.Wait(0.5f);
        p.TapOn("BATTLE");
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt");
        p.Tap();
        p.Wait(3f);
        double travelled = p.RunnerShare;
        Assert.True(travelled > 0.01);

        p.PressKey(KeyCode.Escape);
        Assert.True(p.Sees("RESUME") && p.Sees("RESTART") && p.Sees("BACK TO BOARD"));
        p.TapOnPicture("SettingsButton");
        p.Wait(0.3f);
        Assert.True(p.Sees("SETTINGS"));
        p.PressKey(KeyCode.Escape);
        p.Wait(0.3f);
        Assert.False(p.Sees("SETTINGS"));
        Assert.Equal(GameStates.Paused, p.State); // the Escape went to the panel, not the pause
        Assert.True(p.Sees("RESTART"));

        p.TapOn("RESTART");
        p.Wait(1f);
        Assert.Equal(GameStates.Playing, p.State);
        Assert.True(p.Sees("TAP TO START"));
        Assert.Equal(0, p.RunnerShare, 3);

        p.TapOn("II");
        p.TapOn("BACK TO BOARD");
        p.Wait(0.5f);
        Assert.Equal(GameStates.Idle, p.State);
        Assert.True(p.Sees("BATTLE"));

        // The run left behind is over: the board starts the next one.
        p.TapOn("BATTLE");
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt after going back to the board");
        Assert.Equal(GameStates.Playing, p.State);
    }

    [Fact]
    public void Every_new_player_starts_on_the_tutorial_level_and_comes_back_to_the_board_after_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "scenario-" + Guid.NewGuid().ToString("N"));
        try
        {
            string look;
            using (var first = new Person(dataPath: folder))
            {
                first.WaitUntil(() => first.Sees("TAP TO START"), 3, "the first level");
                Assert.Equal(0, LevelLoader.Instance.m_LevelIndex);
                look = EnvironmentManager.Instance!.envSet!.environment!.AssetName;
                first.PlayWell(240);
                Assert.NotEqual(GameStates.GameOver, first.State);
            } // quits on the win screen, before the board's tutorial

            using (var again = new Person(dataPath: folder))
            {
                again.Wait(1f);
                Assert.Equal(GameStates.Idle, again.State);
                Assert.True(again.Sees("BATTLE"));
            }

            // Another new player meets the same first level, in the same look.
            using var other = new Person();
            other.WaitUntil(() => other.Sees("TAP TO START"), 3, "the first level");
            Assert.Equal(0, LevelLoader.Instance.m_LevelIndex);
            Assert.Equal(look, EnvironmentManager.Instance!.envSet!.environment!.AssetName);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_loading_cover_hides_the_game_until_its_first_frame_is_complete(bool returning)
    {
        using var p = new Person(returning); // booted: the game scene's first frame is done
        bool Covered() => p.Engine.FindObjectsOfType<Image>().Any(i => i.Name == HudBuilder.LoadingCoverName && i.Color.A >= 0.999f);
        Assert.True(Covered(), "the half-built scene showed");
        Assert.True(p.Sees(GameInfo.Title.ToUpperInvariant()));
        p.WaitUntil(() => !Covered(), 1, "the cover to lift");
        // Lifted only once the world wears its look and the screen has its content.
        Assert.NotNull(EnvironmentManager.Instance!.envSet!.environment);
        Assert.True(p.Sees(returning ? "BATTLE" : "TAP TO START"));
        p.Wait(0.5f);
        Assert.DoesNotContain(p.Engine.FindObjectsOfType<Image>(), i => i.Name == HudBuilder.LoadingCoverName && i.Color.A > 0f);
    }

    [Fact]
    public void A_button_answers_from_the_first_frame_it_shows()
    {
        using var p = new Person(level: 4);
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt");
        p.Tap();
        p.WaitUntil(() => p.Sees("TRY AGAIN"), 60, "the fail card");
        p.TapOn("TRY AGAIN");
        Assert.Equal(GameStates.Playing, p.State);
        p.WaitUntil(() => !p.Sees("TRY AGAIN"), 1, "the fail card to fade out");

        p.Tap();
        p.WaitUntil(() => p.Sees("TRY AGAIN"), 60, "the fail card again");
        p.Wait(2.5f); // the moment a press went missing before
        p.TapOn("TRY AGAIN");
        Assert.Equal(GameStates.Playing, p.State);
        p.Wait(0.5f);
        Assert.True(p.Sees("TAP TO START"));
    }

    [Fact]
    public void A_gate_text_and_the_coins_after_it_stack_readably_a_loss_in_red()
    {
        // Slot 4 opens with +15 Damage on the left and -10 Range on the right (the runner takes one or
        // the other, never both), then a line of money down the middle.
        using var p = new Person(level: 4);
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt");
        var centre = new Vector2(p.Engine.ScreenWidth * 0.5f, p.Engine.ScreenHeight * 0.3f);
        p.PressDown(centre);
        p.Wait(0.2f);
        // A drag of 30 % of the screen: about 2.2 units to the right, into the loss gate.
        p.MoveTo(centre + new Vector2(p.Engine.ScreenWidth * 0.3f, 0f));
        static bool GateText(string t) => t.EndsWith(" Damage") || t.EndsWith(" Range") || t.EndsWith(" Fire rate");
        static bool PopUp(string t) => GateText(t) || (t.Length > 1 && t[0] == '+' && char.IsDigit(t[1]));
        p.WaitUntil(() => p.FindAll(GateText).Count >= 1, 20, "the gate's text");
        p.MoveTo(centre);
        // Over the next seconds (the gate's text rising, the coins' texts coming under it): nothing
        // overlaps, and a gate's text is red exactly when it is a loss.
        bool loss = false;
        for (int frame = 0; frame < 240; frame++, p.WaitFrames(1))
        {
            var texts = p.FindAll(PopUp);
            for (int i = 0; i < texts.Count; i++)
                for (int j = i + 1; j < texts.Count; j++)
                    Assert.False(texts[i].Rect.Overlaps(texts[j].Rect), $"'{texts[i].Text}' and '{texts[j].Text}' overlap");
            foreach (var t in texts.Where(t => GateText(t.Text!)))
            {
                Assert.DoesNotContain(".0", t.Text);
                var bottom = t.GradientBottom;
                bool red = bottom.R > 0.6f && bottom.G < 0.4f;
                Assert.Equal(t.Text![0] == '-', red);
                loss |= t.Text[0] == '-';
            }
        }
        Assert.True(loss, "the runner did not take the loss gate");
        p.Release();

        // A pause card is not covered by the run's pop-ups.
        p.WaitUntil(() => p.FindAll(GateText).Count > 0 || p.Texts().Any(t => t.StartsWith('+')), 20, "another pop-up");
        p.PressKey(KeyCode.Escape);
        Assert.True(p.Sees("RESUME"));
        Assert.DoesNotContain(p.Texts(), t => t.StartsWith('+') || t.StartsWith('-'));
    }

    [Fact]
    public void At_the_end_of_the_track_the_runner_waits_for_the_chest_without_a_start_prompt()
    {
        using var p = new Person(level: 1);
        p.WaitUntil(() => p.Sees("TAP TO START"), 3, "the start prompt");
        p.Tap();
        p.Wait(1f);
        Player.Instance.GameComplete(); // what the track's end trigger does
        double at = p.RunnerShare;
        for (int i = 0; i < 20 && p.State == GameStates.Playing; i++)
        {
            Assert.False(p.Sees("TAP TO START"));
            p.Tap();
        }
        Assert.Equal(at, p.RunnerShare, 6);
    }
}
