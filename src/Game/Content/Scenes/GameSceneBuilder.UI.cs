/*
 * Builds the interface tree in code: an event system, a screen manager, and three canvases stacked
 * by sorting order, with game-state screens at 0, the HUD at 10 and pop-ups at 20. AddScreens
 * calls one builder per screen; a builder fills its screen, tags it with the state or pop-up id it
 * answers to, and returns it for registration in a ScreenManager group. AddHud and AddSettings
 * later find the HUD and pop-up canvases by name, so AddScreens has to run before both. Button
 * handlers look up the manager singletons only when pressed, so building a screen doesn't need
 * them ready.
 */
using Platform.Tweening;
using Platform.UI;
using static UIBuilder;

public static partial class GameSceneBuilder
{
    /// <summary>
    /// Shared by the quit buttons of the home screen, the pause card and the quit pop-up, so
    /// leaving the game looks the same in all three.
    /// </summary>
    private static readonly Color QuitRed = new(0.86f, 0.26f, 0.22f);

    // The screens a player meets, one per game state, plus the named pop-ups, laid out for portrait
    // 1080×1920. The HUD gets its own canvas between the screens and the pop-ups.
    private static void AddScreens(Engine engine, GameObject managers)
    {
        var uiObject = Child(engine, managers, "UIManager");
        var screens = uiObject.AddComponent<ScreenManager>();
        uiObject.AddComponent<UIManager>();
        new GameObject(engine, "EventSystem").AddComponent<EventSystem>();

        // The orders leave gaps of ten, so a canvas can be slotted between two layers without
        // renumbering the others.
        var gameCanvas = Canvas(engine, "GameCanvas", 0);
        var home = HomeScreen(gameCanvas);
        var game = InLevelScreen(gameCanvas);
        var win = WinScreen(gameCanvas);
        var fail = FailScreen(gameCanvas);
        var reward = RewardScreen(gameCanvas);
        var pause = PauseScreen(gameCanvas);
        // These screens are keyed by GameStates, while the pop-ups below are keyed by eScreen and
        // go in a separate list. A new state screen has to be added to this array as well as
        // built.
        screens.canvasScreenGroupsGameSate.Add(new CanvasScreenGroupGameState
        {
            Canvas = gameCanvas.GameObject,
            Screens = [home, game, win, fail, reward, pause],
        });

        // The result is dropped because AddHud searches for a parentless canvas with exactly this
        // name. If the name changes, AddHud makes a second canvas of its own; the order here
        // equals HudSortingOrder, so both routes draw at the same height.
        Canvas(engine, "HudCanvas", 10);

        var popups = Canvas(engine, "PopupCanvas", 20);
        var help = HelpScreen(popups);
        var quit = QuitScreen(popups);
        // The pop-up layer starts switched off, so any search for something on it must include
        // inactive objects.
        popups.GameObject.SetActive(false);
        // AddSettings looks for the group whose canvas is named "PopupCanvas" and appends the
        // settings screen to its Screens. Without this group it logs an error and adds no settings
        // panel, leaving the gear buttons nothing to open.
        screens.canvasScreenGroups.Add(new CanvasScreenGroup { Canvas = popups.GameObject, Screens = [help, quit] });

        static HomeScreen HomeScreen(Canvas canvas)
        {
            var screen = Screen<HomeScreen>(canvas, "HomeScreen");
            screen.m_Screen = GameStates.Idle;
            var t = screen.Transform;
            var banner = Panel(t, "TitleBanner", new Vector2(980, 200), new Vector2(0, -125), Blue, new Vector2(0.5f, 1f));
            // The invariant form keeps the capitals the same whatever the player's system
            // language; a Turkish culture, for one, would turn "i" into a dotted capital.
            var title = Label(banner.Transform, "Title", GameInfo.Title.ToUpperInvariant(), 130, new Vector2(0, 5));
            title.ColorGradientPreset = Gold;
            title.OutlineWidth = 10;
            // The merge board fills the lower part of the home screen.
            UpgradeBoardBuilder.Build(canvas.GameObject.Engine, t);
            // Opens the pop-up by id: ExampleScreen is the id HelpScreen gives itself, so the two
            // must change together.
            Button(t, "HelpButton", "?", new Vector2(120, 120), new Vector2(-90, -430), Orange,
                () => UIManager.Instance.ShowScreen(eScreen.ExampleScreen, false), new Vector2(1f, 1f));
            SettingsButton(t, new Vector2(90, -430), new Vector2(0f, 1f));
            // Quits at once, without the confirmation pop-up. The text passed to Quit tells where
            // the request came from, and differs for each of the quit buttons.
            Button(t, "QuitButton", "QUIT", new Vector2(170, 90), new Vector2(105, -570), QuitRed,
                () => QuitGame.Quit("the board"), new Vector2(0f, 1f));
            return screen;
        }

        static GameScreen InLevelScreen(Canvas canvas)
        {
            var screen = Screen<GameScreen>(canvas, "GameScreen");
            screen.m_Screen = GameStates.Playing;
            var t = screen.Transform;
            var pill = Panel(t, "LevelPill", new Vector2(520, 150), new Vector2(0, -150), Blue.WithAlpha(0.9f), new Vector2(0.5f, 1f));
            // The pill is only a display, so it must not catch touches meant for the game beneath
            // it.
            pill.RaycastTarget = false;
            screen._LevelText = Label(pill.Transform, "LevelText", "LEVEL 1", 100, Vector2.Zero, 480);
            Button(t, "PauseButton", "II", new Vector2(130, 130), new Vector2(-100, -150), Orange,
                () => GameManager.Instance.PauseTheGame(), new Vector2(1f, 1f));
            ProgressBar(t);

            // The text and the hand share one parent, so the screen can handle the whole hint
            // through the single _Tutorial reference.
            var hint = Area(t, "TapHint", new Vector2(800, 400), new Vector2(0, 380), new Vector2(0.5f, 0f)).GameObject;
            var tapText = Label(hint.Transform, "TapText", "TAP TO START", 90, new Vector2(0, 120));
            tapText.Color = Color.White;
            var hand = Area(hint.Transform, "Hand", new Vector2(200, 200), new Vector2(40, -70)).GameObject.AddComponent<Image>();
            hand.Sprite = HandPicture.Sprite;
            hand.RaycastTarget = false;
            // Grows to 1.15 in 0.45 s and shrinks back in the same time, a 0.9 s pulse without
            // end. Unscaled time keeps it moving even while the game's time scale is zero.
            hand.Transform.TweenScale(1.15f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad).SetUnscaled();
            screen._Tutorial = hint;
            return screen;
        }

        // Common card for the screens that end a run. A null action leaves the continue button
        // out, and actionColor then has no effect; FailScreen uses this to place two buttons of
        // its own. The constraint on T is what gives the screen an m_Screen that takes a
        // GameStates value.
        static T EndScreen<T>(Canvas canvas, GameStates state, string name, string heading, TextColorGradient headingLook,
            string line, string? action, Color actionColor) where T : ScreenBaseGameState, new()
        {
            var screen = Screen<T>(canvas, name, bouncing: true);
            screen.m_Screen = state;
            var t = screen.Transform;
            Backdrop(t);
            var card = Panel(t, "Card", new Vector2(920, 760), new Vector2(0, 60), Cream);
            var title = Label(card.Transform, "Title", heading, 110, new Vector2(0, 230), 860);
            title.ColorGradientPreset = headingLook;
            title.OutlineWidth = 9;
            var sub = Label(card.Transform, "Line", line, 64, new Vector2(0, 50), 820);
            sub.Color = Ink;
            sub.OutlineWidth = 0;
            if (action != null)
                Button(card.Transform, "ContinueButton", action, new Vector2(600, 180), new Vector2(0, -200), actionColor,
                    () => GameManager.Instance.ReloadGame());
            return screen;
        }

        // A failed run is one tap from another go at the same level; the board is a smaller step away.
        static FailScreen FailScreen(Canvas canvas)
        {
            var screen = EndScreen<FailScreen>(canvas, GameStates.GameOver, "FailScreen", "LEVEL FAILED", Red,
                "Out of health...", null, Orange);
            // Relies on EndScreen naming its panel "Card"; renaming it there breaks this lookup.
            var card = screen.Transform.Find("Card")!;
            // The card is 760 high, so its lower edge is at -380. This button covers -45 to -215
            // and the next -245 to -355, leaving 30 units between them and 25 below.
            Button(card, "RetryButton", "TRY AGAIN", new Vector2(600, 170), new Vector2(0, -130), Orange,
                () => GameManager.Instance.RestartLevel());
            Button(card, "BoardButton", "BACK TO BOARD", new Vector2(460, 110), new Vector2(0, -300), Blue,
                () => GameManager.Instance.ReloadGame());
            return screen;
        }

        // The thin run bar across the top: current level, fill, next level.
        static void ProgressBar(Transform screen)
        {
            var holder = Area(screen, "RunProgress", new Vector2(760, 64), new Vector2(0, -46), new Vector2(0.5f, 1f));
            var bar = holder.GameObject.AddComponent<RunProgressBar>();
            // The track reaches 310 units either side of the centre. The badges at ±350 are 64
            // wide, so their inner edges are at ±318, 8 units clear of it.
            var track = Panel(holder.Transform, "Track", new Vector2(620, 26), Vector2.Zero, Ink.WithAlpha(0.55f));
            track.RaycastTarget = false;
            var fill = Panel(track.Transform, "Fill", new Vector2(620, 26), Vector2.Zero, Green);
            fill.RaycastTarget = false;
            // The fill is as wide as the track and is revealed by FillAmount, not resized: 0 shows
            // nothing, 0.5 shows the left 310 units, 1 the full bar.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillOrigin = FillOrigin.Left;
            fill.FillAmount = 0f;
            bar._Fill = fill;
            bar._CurrentLevelText = LevelBadge(holder.Transform, "CurrentLevel", -350f, Orange);
            bar._NextLevelText = LevelBadge(holder.Transform, "NextLevel", 350f, Blue);

            // Returns the number's Text, not the badge, because the text is what the progress bar
            // keeps.
            static Text LevelBadge(Transform parent, string name, float x, Color color)
            {
                var badge = Area(parent, name, new Vector2(64, 64), new Vector2(x, 0)).GameObject.AddComponent<Image>();
                badge.Sprite = new Sprite(Sprite.Circle);
                badge.Color = color;
                badge.RaycastTarget = false;
                return Label(badge.Transform, "Number", "1", 38, Vector2.Zero, 60);
            }
        }

        static PauseScreen PauseScreen(Canvas canvas)
        {
            var screen = Screen<PauseScreen>(canvas, "PauseScreen");
            screen.m_Screen = GameStates.Paused;
            var t = screen.Transform;
            Backdrop(t);
            var card = Panel(t, "Card", new Vector2(820, 1000), new Vector2(0, 20), Cream);
            var title = Label(card.Transform, "Title", "PAUSED", 120, new Vector2(0, 300), 760);
            title.ColorGradientPreset = Gold;
            title.OutlineWidth = 9;
            // The game comes back after a 3-2-1 count, not under the player's resting finger.
            var countdown = screen.GameObject.AddComponent<ResumeCountdown>();
            countdown._Card = card.GameObject;
            // Parented to the screen and not to the card, so the number can be visible while the
            // card is switched off.
            var count = Label(t, "Countdown", "3", 420, new Vector2(0, 60), 600);
            count.ColorGradientPreset = Gold;
            count.OutlineWidth = 18;
            count.GameObject.SetActive(false);
            countdown._CountText = count;
            // Starts the count instead of resuming directly. The column on this card runs 175 to
            // 5, -25 to -175, -220 to -330 and -360 to -460, inside a lower edge at -500; moving
            // or enlarging one button means checking its neighbours.
            Button(card.Transform, "ResumeButton", "RESUME", new Vector2(560, 170), new Vector2(0, 90), Blue,
                countdown.StartCountdown);
            // The same road as the fail screen's: a fresh go at this level, or back to the board.
            Button(card.Transform, "RestartButton", "RESTART", new Vector2(560, 150), new Vector2(0, -100), Orange,
                () => GameManager.Instance.RestartLevel());
            Button(card.Transform, "BoardButton", "BACK TO BOARD", new Vector2(460, 110), new Vector2(0, -275), Green,
                () => GameManager.Instance.ReloadGame());
            SettingsButton(card.Transform, new Vector2(330, 370));
            Button(card.Transform, "QuitButton", "QUIT", new Vector2(360, 100), new Vector2(0, -410), QuitRed,
                () => QuitGame.Quit("the pause card"));
            return screen;
        }

        // Escape on the board asks first: a key pressed by habit should not end the game.
        static ScreenBase QuitScreen(Canvas canvas)
        {
            var screen = Screen<ScreenBase>(canvas, "QuitScreen", bouncing: true);
            screen.m_Screen = eScreen.QuitConfirm;
            // Called by hand once m_Screen is set, so it sees the final id; keep that order. The
            // help and settings pop-ups, also plain ScreenBase screens, do the same.
            screen.OnValidate();
            var t = screen.Transform;
            Backdrop(t);
            var card = Panel(t, "Card", new Vector2(860, 620), new Vector2(0, 40), Cream);
            var title = Label(card.Transform, "Title", "QUIT THE GAME?", 96, new Vector2(0, 190), 800);
            title.ColorGradientPreset = Gold;
            title.OutlineWidth = 8;
            var line = Label(card.Transform, "Line", "Your progress is saved.", 56, new Vector2(0, 50), 780);
            line.Color = Ink;
            line.OutlineWidth = 0;
            // Hides by the same id this screen was given above; a mismatch would leave the pop-up
            // open. The two buttons span -360 to -20 and 20 to 360, a 40-unit gap against a
            // mistaken tap.
            Button(card.Transform, "StayButton", "STAY", new Vector2(340, 160), new Vector2(-190, -150), Green,
                () => UIManager.Instance.HideScreen(eScreen.QuitConfirm, false));
            Button(card.Transform, "QuitButton", "QUIT", new Vector2(340, 160), new Vector2(190, -150), QuitRed,
                () => QuitGame.Quit("the board (Escape)"));
            return screen;
        }

        static ScreenBase HelpScreen(Canvas canvas)
        {
            var screen = Screen<ScreenBase>(canvas, "ExampleScreen", bouncing: true);
            screen.m_Screen = eScreen.ExampleScreen;
            screen.OnValidate();
            var t = screen.Transform;
            Backdrop(t);
            var card = Panel(t, "Card", new Vector2(900, 980), new Vector2(0, 40), Cream);
            var title = Label(card.Transform, "Title", "HOW TO PLAY", 100, new Vector2(0, 360), 840);
            title.ColorGradientPreset = Gold;
            title.OutlineWidth = 9;
            var rules = Label(card.Transform, "Rules",
                "Drag to steer.\nHold to throw axes.\nHit gates to raise them,\nthen run through them.\nMerge parts for a better axe.",
                56, new Vector2(0, 40), 820);
            // Gives the label a box tall enough for its five lines: 420 units centred on 40 covers
            // 250 down to -170, above the OK button's top at -275. Adding rules means rechecking
            // that room.
            rules.RectTransform.SizeDelta = new Vector2(820, 420);
            rules.Color = Ink;
            rules.OutlineWidth = 0;
            Button(card.Transform, "CloseButton", "OK", new Vector2(420, 170), new Vector2(0, -360), Green,
                () => UIManager.Instance.HideScreen(eScreen.ExampleScreen, false));
            return screen;
        }
    }
}
