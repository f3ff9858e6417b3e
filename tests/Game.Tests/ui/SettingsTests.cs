/*
 * Boots the real game scene on a headless host, works the settings panel with pointer presses, and
 * checks what its switches and sliders show, store and apply. Tests boot through BootReturning,
 * reach the panel through OpenFrom and press things with Click or PressSlider, which step the host
 * so the game can react. The restart tests start a second host on the first one's data folder, so
 * only stored settings can carry over. They then put Engine.Current back, because the harness
 * still has to be disposed.
 */
using Platform.Audio;
using Platform.Hosting;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.ui;

/// <summary>The settings panel on the real game scene: reached by the gears, its switches stored and obeyed.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's running
    /// game.
    /// </summary>
    private readonly GameHarness m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private GameManager BootReturning()
    {
        var gm = m_Game.AsReturningPlayer().Boot();
        Settle(m_Game.Host);
        return gm;
    }

    /// <summary>
    /// OpenFrom checks that the panel takes input right after this wait, so 0.3 simulated seconds
    /// must outlast the panel's opening.
    /// </summary>
    private static void Settle(HeadlessHost host) => host.RunSeconds(0.3f);

    /// <summary>
    /// Inactive objects are searched too, because a closed panel must still be found. Single throws
    /// on a missing or repeated name, so names looked up here must be unique in the scene.
    /// </summary>
    private static GameObject Named(Engine engine, string name) =>
        engine.FindObjectsOfType<Transform>(includeInactive: true).Single(t => t.GameObject.Name == name).GameObject;

    private static ScreenBase Panel(Engine engine) => Named(engine, "SettingsScreen").GetComponent<ScreenBase>()!;

    /// <summary>Presses and releases over the centre of the named button under <paramref name="root"/>, as a player would.</summary>
    private static void Click(HeadlessHost host, string root, string button)
    {
        // The search stays under the given root because the home and pause screens each have a
        // "SettingsButton".
        var target = Named(host.Engine, root).GetComponentsInChildren<Button>(true).Single(b => b.Name == button);
        var centre = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Press and release each get a step of their own, so the game sees the button held for a
        // frame before it is let go.
        host.SetPointer(centre, true);
        host.Step();
        host.SetPointer(centre, false);
        host.Step();
    }

    private static void OpenFrom(HeadlessHost host, string screen)
    {
        Click(host, screen, "SettingsButton");
        Settle(host);
        var panel = Panel(host.Engine);
        Assert.True(panel.GameObject.ActiveInHierarchy, "the settings panel did not open from " + screen);
        // An active panel can still refuse input, and later clicks on its switches would then do
        // nothing.
        Assert.True(panel.GetComponent<CanvasGroup>()!.Interactable);
    }

    private static (bool Sound, bool Vibration) ShowsOn(Engine engine)
    {
        var vol = engine.FindObjectOfType<TogVol>(includeInactive: true)!;
        var vib = engine.FindObjectOfType<TogVib>(includeInactive: true)!;
        // With any third picture ruled out first, a false in the result can only mean the off
        // picture.
        Assert.Contains(vol.m_ButtonSprite!.Sprite, new[] { vol.m_OnSprite, vol.m_OffSprite });
        Assert.Contains(vib.m_ButtonSprite!.Sprite, new[] { vib.m_OnSprite, vib.m_OffSprite });
        return (vol.m_ButtonSprite.Sprite == vol.m_OnSprite, vib.m_ButtonSprite.Sprite == vib.m_OnSprite);
    }

    [Fact]
    public void Gears_on_the_home_and_pause_screens_open_the_panel_and_OK_closes_it()
    {
        var gm = BootReturning();
        OpenFrom(m_Game.Host, "HomeScreen");
        // The card names the release a player would quote.
        var version = Named(m_Game.Engine, "Version").GetComponent<Text>()!;
        Assert.Equal($"Axe Runner {GameInfo.Version}", version.Value);
        Assert.True(version.GameObject.ActiveInHierarchy);

        Click(m_Game.Host, "SettingsScreen", "CloseButton");
        Settle(m_Game.Host);
        Assert.False(Panel(m_Game.Engine).GameObject.ActiveInHierarchy);

        gm.StartLevel();
        gm.PauseTheGame();
        Settle(m_Game.Host);
        OpenFrom(m_Game.Host, "PauseScreen");
        // Opening the settings over a paused level must leave it paused.
        Assert.Equal(GameStates.Paused, gm.GameState);

        // However the game resumes, the panel does not stay over the running level.
        gm.ResumeTheGame();
        Settle(m_Game.Host);
        Assert.False(Panel(m_Game.Engine).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Switches_start_on_and_turn_sound_haptics_and_the_global_volume_off_and_back()
    {
        BootReturning();
        var engine = m_Game.Engine;
        var audio = AudioService.For(engine);
        var haptics = HapticsService.For(engine);
        OpenFrom(m_Game.Host, "HomeScreen");
        Assert.Equal((true, true), ShowsOn(engine));
        Assert.Equal(1f, AudioListener.Volume);

        Click(m_Game.Host, "SettingsScreen", "SoundToggle");
        Click(m_Game.Host, "SettingsScreen", "VibrationToggle");
        Assert.Equal((false, false), ShowsOn(engine));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal((0, 0), (PlayerPrefs.GetInt("_SoundOn", -1), PlayerPrefs.GetInt("_HapticsOn", -1)));
        Assert.Equal(0f, AudioListener.Volume);

        int Coins() => audio.Played.Count(p => p.Clip.Name == "Money");
        // Counted after the switches were pressed, so earlier sounds and buzzes do not matter and
        // only the two calls below could add to them.
        int played = Coins(), buzzed = haptics.PlayCount;
        SoundManager.Instance.PlaySoundFX(eSounds.Money);
        HapticManager.Haptic(HapticTypes.Success);
        Assert.Equal((played, buzzed), (Coins(), haptics.PlayCount));

        // A second press restores the flag, the picture and full volume at once.
        Click(m_Game.Host, "SettingsScreen", "SoundToggle");
        Click(m_Game.Host, "SettingsScreen", "VibrationToggle");
        Assert.Equal((true, true), ShowsOn(engine));
        Assert.Equal(1f, AudioListener.Volume);
        SoundManager.Instance.PlaySoundFX(eSounds.Money);
        HapticManager.Haptic(HapticTypes.Success);
        // Exactly one more of each: what was asked for while the switches were off is dropped, not
        // played later.
        Assert.Equal((played + 1, buzzed + 1), (Coins(), haptics.PlayCount));
    }

    /// <summary>Presses the slider at <paramref name="share"/> of its bar's width and lets go.</summary>
    private static void PressSlider(HeadlessHost host, string slider, float share)
    {
        var bar = Named(host.Engine, slider).Transform.Find("Bar")!.GetComponent<RectTransform>()!.ScreenRect;
        // A bar starting at X 100 and 200 wide is pressed at 200 for a share of 0.5. A share of 0
        // lands right on the left edge, which must still count as a hit.
        var at = new Vector2(bar.X + bar.Width * share, bar.Center.Y);
        host.SetPointer(at, true);
        host.Step();
        host.SetPointer(at, false);
        host.Step();
    }

    [Fact]
    public void Volume_sliders_start_full_set_the_mix_at_once_and_are_kept()
    {
        BootReturning();
        var audio = AudioService.For(m_Game.Engine);
        OpenFrom(m_Game.Host, "HomeScreen");
        var sliders = m_Game.Engine.FindObjectsOfType<VolumeSlider>(includeInactive: true);
        Assert.Equal(2, sliders.Count());
        Assert.All(sliders, s => Assert.Equal(100f, s.m_Slider!.Value));
        // The sliders run to 100 while the mix runs to 1, so a full slider of 100 is a volume of
        // 1.
        Assert.Equal((1f, 1f), (audio.MusicVolume, audio.EffectsVolume));

        PressSlider(m_Game.Host, "MusicSlider", 0.5f);
        PressSlider(m_Game.Host, "EffectsSlider", 0f);
        // Half the bar is stored as a whole number near 50, with two either way allowed for where
        // the press lands. A missing key gives -1 and fails.
        Assert.InRange(PlayerPrefs.GetInt("MusicVolume", -1), 48, 52);
        Assert.Equal(0, PlayerPrefs.GetInt("EffectsVolume", -1));
        Assert.InRange(audio.MusicVolume, 0.48f, 0.52f);
        Assert.Equal(0f, audio.EffectsVolume);
        Assert.Equal("0 %", Named(m_Game.Engine, "EffectsRow").Transform.Find("Value")!.GetComponent<Text>()!.Value);

        // The next game applies what was kept before any panel opens.
        using var again = new HeadlessHost(new HeadlessHostOptions { DataPath = m_Game.Engine.DataPath });
        try
        {
            GameBootstrap.Configure(again.Engine);
            GameBootstrap.Start(again.Engine);
            // This game is started without the harness, so the test itself has to run it until the
            // manager exists.
            Assert.True(again.RunUntil(() => GameManager.Existing != null, 10));
            Settle(again);
            var next = AudioService.For(again.Engine);
            Assert.InRange(next.MusicVolume, 0.48f, 0.52f);
            Assert.Equal(0f, next.EffectsVolume);
        }
        finally
        {
            // Restored even when a check fails, so that the harness is disposed with its own
            // engine current. The second host is disposed after this block, at the end of the
            // method.
            Engine.Current = m_Game.Engine;
        }
    }

    [Fact]
    public void Switches_survive_a_restart_and_the_volume_follows_them_at_start_up()
    {
        BootReturning();
        OpenFrom(m_Game.Host, "HomeScreen");
        Click(m_Game.Host, "SettingsScreen", "SoundToggle");
        Click(m_Game.Host, "SettingsScreen", "VibrationToggle");

        // The first game is still running here, so the switches must have reached the data folder
        // when pressed, not at shutdown.
        using var again = new HeadlessHost(new HeadlessHostOptions { DataPath = m_Game.Engine.DataPath });
        try
        {
            GameBootstrap.Configure(again.Engine);
            GameBootstrap.Start(again.Engine);
            Assert.True(again.RunUntil(() => GameManager.Existing != null, 10));
            Settle(again);
            Assert.False(Panel(again.Engine).GameObject.ActiveInHierarchy);
            Assert.Equal(0f, AudioService.For(again.Engine).GlobalVolume); // before the panel is ever shown

            OpenFrom(again, "HomeScreen");
            // The pictures must follow the stored flags on the panel's first opening, with no
            // switch pressed in this run.
            Assert.Equal((false, false), ShowsOn(again.Engine));
            Assert.False(StorageManager.Instance.SoundOn);
            Assert.False(StorageManager.Instance.HapticsOn);
        }
        finally
        {
            Engine.Current = m_Game.Engine;
        }
    }
}
