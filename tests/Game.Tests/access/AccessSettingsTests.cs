/*
 * Runs the whole game headlessly through GameHarness and checks what the accessibility settings do
 * to input, text size, gates, notifications and motion effects. Settings are changed either
 * through AccessSettings or by clicking and typing in the panel, and the result is read from the
 * engine, the HUD or PlayerPrefs. The helpers send a press and its release in separate frames.
 * Most tests first mark the tutorial as finished, so that the game waits in the menu, and then
 * boot before touching any singleton.
 */
using Platform.Cameras;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.access;

/// <summary>The accessibility settings on the real game scene: stored, applied at start-up, and obeyed.</summary>
public sealed class AccessSettingsTests
{
    /// <summary>
    /// Finds inactive objects too, so a closed screen can be inspected. Single throws when the name
    /// is missing or used twice.
    /// </summary>
    private static GameObject Named(Engine engine, string name) =>
        engine.FindObjectsOfType<Transform>(includeInactive: true).Single(t => t.GameObject.Name == name).GameObject;

    /// <summary>
    /// Searches active buttons only, so clicking one on a hidden page fails at once instead of
    /// doing nothing. The pointer is held down for one frame and let go in the next, at the
    /// button's centre on screen.
    /// </summary>
    private static void Click(HeadlessHost host, string button)
    {
        var target = host.Engine.FindObjectsOfType<Button>(includeInactive: false).Single(b => b.Name == button);
        var centre = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.SetPointer(centre, true);
        host.Step();
        host.SetPointer(centre, false);
        host.Step();
    }

    /// <summary>
    /// The frame between setting and clearing the key lets the game see it held; without that step
    /// both changes would fall before the same update.
    /// </summary>
    private static void Press(HeadlessHost host, KeyCode key)
    {
        host.Engine.Input.SetKey(key, true);
        host.Step();
        host.Engine.Input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void Every_setting_is_off_at_first_then_kept_in_the_store_and_applied_at_the_next_start()
    {
        // Two games must share the data, so the test names its own folder instead of letting the
        // harness make a fresh one for each.
        var folder = Path.Combine(Path.GetTempPath(), "access-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed at the end of this block, before the second opens the
            // same folder.
            using (var first = new GameHarness(dataPath: folder))
            {
                first.AsReturningPlayer().Boot();
                var access = AccessSettings.Instance;
                // Taken before any rebinding and read again afterwards, so the later checks show
                // that this same object follows a change.
                var steering = first.Engine.Input.SteeringKeys;
                Assert.Equal((false, false, false, 1f), (access.ColourBlindGates, access.ReducedMotion, access.LargeText, UiSystem.For(first.Engine).TextScale));
                Assert.Equal([KeyCode.Left, KeyCode.A], steering.Left);
                Assert.Equal([KeyCode.Right, KeyCode.D], steering.Right);
                Assert.Equal([KeyCode.Space], steering.Fire);
                Assert.Equal([KeyCode.Escape], access.Keys(eAccessAction.Pause));

                access.ColourBlindGates = access.ReducedMotion = access.LargeText = true;
                Assert.True(access.Rebind(eAccessAction.SteerLeft, KeyCode.J));
                Assert.True(access.Rebind(eAccessAction.Fire, KeyCode.F));
                Assert.True(access.Rebind(eAccessAction.Pause, KeyCode.P));
                Assert.Equal([KeyCode.J], steering.Left); // at once, not only after a restart
                Assert.Equal([KeyCode.F], steering.Fire);
            }

            // Declared inside the try, so this game is disposed before the finally block deletes
            // its folder.
            using var again = new GameHarness(dataPath: folder);
            // The tutorial is not marked again: that entry was stored in the folder by the first
            // game.
            var gm = again.Boot();
            var a = AccessSettings.Instance;
            Assert.Equal((true, true, true), (AccessSettings.ColourBlindGatesOn, AccessSettings.ReducedMotionOn, a.LargeText));
            Assert.Equal(AccessSettings.LargeTextScale, UiSystem.For(again.Engine).TextScale);
            var keys = again.Engine.Input.SteeringKeys;
            // Rebinding replaces the whole list for an action: J alone took the place of Left and
            // A, while the untouched right side keeps both of its keys.
            Assert.Equal([KeyCode.J], keys.Left);
            Assert.Equal([KeyCode.Right, KeyCode.D], keys.Right);
            Assert.Equal([KeyCode.F], keys.Fire);

            // The chosen pause key pauses; Escape no longer does, but still closes panels.
            gm.StartLevel();
            again.Host.RunSeconds(0.3f);
            Press(again.Host, KeyCode.Escape);
            Assert.Equal(GameStates.Playing, gm.GameState);
            Press(again.Host, KeyCode.P);
            Assert.Equal(GameStates.Paused, gm.GameState);

            // Back to the shipped keys, and they are what the next start reads too.
            a.ResetKeys();
            Assert.Equal([KeyCode.Escape], a.Keys(eAccessAction.Pause));
            // Resetting removes the stored entry instead of writing the shipped key into it, so
            // the next start finds nothing to override the defaults.
            Assert.False(PlayerPrefs.HasKey(AccessSettings.KeyPrefix + eAccessAction.Fire));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("Banana", "is not a key")]
    [InlineData("Space", "twice")] // the fire key stored on steer left too
    public void A_damaged_stored_key_falls_back_to_the_shipped_keys_with_a_warning(string storedLeft, string warning)
    {
        // The callback runs after the game is configured but before Boot starts it, so the bad
        // value is already stored when the settings are read. "Banana" cannot be read as a key;
        // "Space" can, but clashes with the default fire key.
        using var game = new GameHarness(e => PlayerPrefs.SetString(AccessSettings.KeyPrefix + eAccessAction.SteerLeft, storedLeft));
        game.Boot();
        Assert.Equal(SteeringKeys.DefaultLeft, game.Engine.Input.SteeringKeys.Left);
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith("Access:") && e.Message.Contains(warning));
    }

    [Fact]
    public void A_key_is_chosen_in_the_panel_a_taken_key_is_refused_and_Escape_cancels_without_closing_it()
    {
        using var game = new GameHarness();
        game.AsReturningPlayer().Boot();
        var host = game.Host;
        host.RunSeconds(0.3f);
        Click(host, "SettingsButton");
        host.RunSeconds(0.3f);
        Click(host, "AccessButton");
        var access = AccessSettings.Instance;
        var panel = game.Engine.FindObjectOfType<AccessPanel>()!;
        // The panel's texts are indexed by the action's enum value, so the order of the enum and
        // of the array must agree.
        Text Shown(eAccessAction action) => panel.m_KeyTexts[(int)action]!;
        Assert.Equal("LEFT / A", Shown(eAccessAction.SteerLeft).Value);

        Click(host, "SteerLeftKey");
        Assert.Equal((eAccessAction?)eAccessAction.SteerLeft, access.Capturing);
        Assert.Equal("PRESS A KEY", Shown(eAccessAction.SteerLeft).Value);

        // A refused key leaves three things as they were: the capture stays open, the bindings do
        // not change, and the player is told which action holds the key.
        Press(host, KeyCode.Space); // fire's key
        Assert.Equal("SPACE IS ALREADY USED FOR FIRE", panel.m_Message!.Value);
        Assert.Equal((eAccessAction?)eAccessAction.SteerLeft, access.Capturing); // still waiting for another
        Assert.Equal(SteeringKeys.DefaultLeft, game.Engine.Input.SteeringKeys.Left);

        // While a key is being captured, Escape belongs to the capture: it ends the capture,
        // restores the label and stores nothing. The panel must not react to the same press, or it
        // would close as well.
        Press(host, KeyCode.Escape);
        Assert.Null(access.Capturing);
        Assert.Equal(("KEY NOT CHANGED", "LEFT / A"), (panel.m_Message.Value, Shown(eAccessAction.SteerLeft).Value));
        Assert.True(panel.m_AccessPage!.ActiveInHierarchy, "Escape closed the panel while it was cancelling a capture");
        Assert.False(PlayerPrefs.HasKey(AccessSettings.KeyPrefix + eAccessAction.SteerLeft));

        Click(host, "SteerLeftKey");
        Press(host, KeyCode.J);
        Assert.Equal(("STEER LEFT: J", "J"), (panel.m_Message.Value, Shown(eAccessAction.SteerLeft).Value));
        // The key is stored by its name, not as a number.
        Assert.Equal("J", PlayerPrefs.GetString(AccessSettings.KeyPrefix + eAccessAction.SteerLeft));

        // With no capture, Escape closes the panel as before; it opens on its first page next time.
        Press(host, KeyCode.Escape);
        // Gives the screen time to close before its state is checked.
        host.RunSeconds(0.3f);
        Assert.False(Named(game.Engine, "SettingsScreen").ActiveInHierarchy);
        Click(host, "SettingsButton");
        Assert.Equal((true, false), (panel.m_MainPage!.ActiveInHierarchy, panel.m_AccessPage.ActiveInHierarchy));
    }

    [Fact]
    public void Reduced_motion_stops_camera_shake_hit_flashes_and_the_damage_vignette()
    {
        using var game = new GameHarness();
        game.AsReturningPlayer().Boot();
        game.Host.RunSeconds(0.3f);
        var gate = game.Engine.Instantiate(game.Engine.Templates.Get(GateTemplates.GateTemplate));
        gate.Transform.Position = new Vector3(0f, 0f, 500f);
        var skin = gate.GetComponentInChildren<MeshRenderer>()!;

        (string What, Func<bool> Moved)[] effects =
        [
            ("shake", () =>
            {
                // Each entry both triggers its effect and reports whether it took hold, so calling
                // it has side effects and one call is made per round.
                CameraManager.Instance.Shake(1f, 0.5f, 2f);
                return CameraManager.Instance.Shaker!.ShakeTimer > 0f;
            }),
            ("impulse", () =>
            {
                CameraManager.Instance.Shake(new Vector3(0.02f, 0.02f, 0f));
                return ImpulseManager.For(game.Engine).ActiveCount > 0;
            }),
            ("target flash", () =>
            {
                TargetFlash.Flash(gate);
                return TargetFlash.IsFlashing(gate);
            }),
            ("hit flash", () =>
            {
                HitFlash.Play(skin, Color.White);
                return Platform.Tweening.Tween.IsTweening(skin.Material);
            }),
            ("vignette", () =>
            {
                HudManager.Instance.SetVignette();
                return HudManager.Instance.m_VignetteTimer > 0f;
            }),
        ];
        // The round with the setting off comes first and proves that each trigger works; without
        // it, a broken trigger would pass as reduced motion.
        foreach (bool reduced in new[] { false, true })
        {
            AccessSettings.Instance.ReducedMotion = reduced;
            foreach (var (what, moved) in effects)
            {
                // Off (false) requires the effect to have started, on (true) requires that it has
                // not.
                Assert.True(moved() != reduced, $"{what} with reduced motion {(reduced ? "on" : "off")}");
                // An effect still running from the first round would be read as started in the
                // second and fail it wrongly.
                game.Host.RunSeconds(1.5f); // let it die away before the next round
            }
        }
    }

    [Fact]
    public void Colour_safe_gates_and_notifications_carry_an_arrow_for_either_sign()
    {
        using var game = new GameHarness();
        game.AsReturningPlayer().Boot();
        var root = game.Engine.Instantiate(game.Engine.Templates.Get(GateTemplates.GateTemplate));
        root.Transform.Position = new Vector3(0f, 0f, 500f);
        // Reads both arrows together, so each check also proves that the opposite one is hidden.
        var gate = root.GetComponentInChildren<Gate>()!;
        (bool Gain, bool Loss) Signs() => (gate.m_GainSign!.ActiveSelf, gate.m_LossSign!.ActiveSelf);

        gate.GateTotalValue = 3f;
        gate.UpdateColor();
        Assert.Equal((false, false), Signs()); // colours only, as shipped

        AccessSettings.Instance.ColourBlindGates = true; // a gate already on the track shows it at once
        // No UpdateColor call comes before this: changing the setting refreshes existing gates by
        // itself. A new GateTotalValue, by contrast, is followed by that call below.
        Assert.Equal((true, false), Signs());
        gate.GateTotalValue = -2f;
        gate.UpdateColor();
        Assert.Equal((false, true), Signs());

        var hud = HudManager.Instance;
        // The arrow goes with the sign in front of the message: plus gives the gain sprite, minus
        // the loss sprite, and text without a sign gets none.
        foreach (var (message, sign) in new[] { ("+13 Damage", HudSprites.GainSign), ("-7 FireRate", HudSprites.LossSign), ("Weapon Upgraded", null) })
        {
            hud.Notification(eNotificationType.Upgrade, message);
            // Notifications from earlier rounds may still be present, so the new one is picked by
            // its text.
            var note = hud.Transform.GetChild(0).GetComponentsInChildren<UINotification>().Single(n => n.m_Text!.Value == message);
            // The sprite is read only while its image is enabled; null therefore stands for no
            // arrow shown.
            Assert.Equal(sign, note.m_SignImage!.Enabled ? note.m_SignImage.Sprite!.Name : null);
        }
    }
}
