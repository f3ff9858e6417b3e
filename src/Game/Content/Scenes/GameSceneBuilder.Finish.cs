using Platform.UI;
using static UIBuilder;

public static partial class GameSceneBuilder
{
    // The two screens that end a won run. Each card is a RunSummary: it waits out a beat, then shows
    // the run's coins counting up and the level reached.
    private static WinScreen WinScreen(Canvas canvas)
    {
        var screen = Screen<WinScreen>(canvas, "WinScreen", bouncing: true);
        screen.m_Screen = GameStates.GameComplete;
        var (card, summary) = SummaryCard(screen.Transform, new Vector2(920, 820), 60f, -60f);
        screen._Summary = summary;
        var title = Label(card, "Title", "LEVEL COMPLETE", 110, new Vector2(0, 300), 860);
        title.ColorGradientPreset = Gold;
        title.OutlineWidth = 9;
        var ghost = Label(card, "GhostVerdict", "", 54, new Vector2(0, 190), 860);
        ghost.Color = UIBuilder.Blue;
        ghost.OutlineWidth = 0;
        card.GameObject.AddComponent<GhostVerdict>()._Text = ghost;
        // What a better run would have found: the chest behind the glass.
        var hint = Label(card, "ChestHint", "Shoot through the glass to reach the chest!", 44, new Vector2(0, -145), 840);
        hint.Color = UIBuilder.Blue;
        hint.OutlineWidth = 0;
        Button(card, "ContinueButton", "CONTINUE", new Vector2(600, 180), new Vector2(0, -265), Green,
            () => GameManager.Instance.ReloadGame());
        return screen;
    }

    private static RewardScreen RewardScreen(Canvas canvas)
    {
        var screen = Screen<RewardScreen>(canvas, "RewardScreen", bouncing: true);
        screen.m_Screen = GameStates.Reward;
        var (card, summary) = SummaryCard(screen.Transform, new Vector2(920, 1400), -330f, -420f);
        screen._Summary = summary;
        var title = Label(card, "Title", "CHEST OPENED!", 110, new Vector2(0, 590), 860);
        title.ColorGradientPreset = Gold;
        title.OutlineWidth = 9;
        var frame = Panel(card, "PictureFrame", new Vector2(340, 340), new Vector2(0, 350), Blue);
        frame.RaycastTarget = false;
        var picture = Area(frame.Transform, "TargetImage", new Vector2(290, 290), Vector2.Zero).GameObject.AddComponent<Image>();
        picture.Sprite = PickaxePicture();
        picture.RaycastTarget = false;
        screen._TargetImage = picture;
        screen._TargetName = Label(card, "TargetName", "", 90, new Vector2(0, 120), 860);
        screen._TargetName.ColorGradientPreset = Gold;
        var about = Label(card, "TargetDefination", "", 46, new Vector2(0, 20), 820);
        about.Color = Ink;
        about.OutlineWidth = 0;
        screen._TargetDefination = about;

        // The chest's coins: a counter that fades in and counts down as they fly to the balance.
        var bonus = Panel(card, "ChestCoins", new Vector2(520, 150), new Vector2(0, -140), Ink.WithAlpha(0.85f));
        bonus.RaycastTarget = false;
        var coin = bonus.GameObject.AddComponent<RewardCoin>();
        coin._CanvasGroup = bonus.GameObject.AddComponent<CanvasGroup>();
        coin._CoinRewardPos = bonus.Transform;
        CoinIcon(bonus.Transform, new Vector2(-150, 0), 110);
        coin._CoinText = Label(bonus.Transform, "Amount", "50", 96, new Vector2(60, 0), 300);
        coin._CoinText.ColorGradientPreset = Gold;
        screen._RewardCoin = coin;

        Button(card, "ContinueButton", "CLAIM", new Vector2(600, 170), new Vector2(0, -580), Green,
            () => GameManager.Instance.ReloadGame());
        return screen;
    }

    // The dimmed backdrop and the card with the run's coins and the level reached at the given heights,
    // together under the summary, so the beat before them shows the scene undimmed.
    private static (Transform Card, RunSummary Summary) SummaryCard(Transform screen, Vector2 size, float coinsY, float levelY)
    {
        var content = Area(screen, "Content", Vector2.Zero, Vector2.Zero);
        content.Stretch();
        var summary = content.GameObject.AddComponent<RunSummary>();
        Backdrop(content.Transform).Color = Dim.WithAlpha(0.45f);
        // Low on the screen: the end of the run stays in view above it.
        var card = Panel(content.Transform, "Card", size, new Vector2(0, -(UIBuilder.ReferenceResolution.Y - size.Y) / 2f + 140f), Cream);
        summary._Card = card.Transform;
        var t = card.Transform;
        var row = Area(t, "RunCoins", new Vector2(600, 140), new Vector2(0, coinsY));
        CoinIcon(row.Transform, new Vector2(-150, 0), 120);
        summary._CoinsText = Label(row.Transform, "Amount", "+0", 110, new Vector2(70, 0), 360);
        summary._CoinsText.ColorGradientPreset = Gold;
        summary._CoinsText.OutlineWidth = 8;
        summary._LevelText = Label(t, "LevelReached", "", 62, new Vector2(0, levelY), 820);
        summary._LevelText.Color = Ink;
        summary._LevelText.OutlineWidth = 0;
        return (t, summary);
    }

    private static void CoinIcon(Transform parent, Vector2 position, float size)
    {
        var icon = Area(parent, "CoinIcon", new Vector2(size, size), position).GameObject.AddComponent<Image>();
        icon.Sprite = HudSprites.Get(HudSprites.CoinIcon);
        icon.RaycastTarget = false;
    }
}
