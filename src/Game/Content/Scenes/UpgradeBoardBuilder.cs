/*
 * Assembles the upgrade screen's object tree in code and wires its components to each other. Build
 * brackets the work with the engine's begin and end calls; BuildBoard then makes the background,
 * bench, weapon, stats, buttons and tutorial hands in turn, each from the small Node, Panel and
 * Label helpers. Components do not search for their slots, captions or hints here: the references
 * are assigned field by field, so a new field on one of them needs a matching line in this class.
 * Siblings made later are drawn over earlier ones, which makes the order of creation part of the
 * layout.
 */
using Platform.Tweening;

/// <summary>
/// The merge board of the upgrade screen, as UI under a canvas laid out for 1080×1920: the weapon
/// (Top and Handle slots, its picture and the stats bars) above a 4×3 bench, with the buy button and
/// the battle button at the bottom. The board fills the lower part of its parent.
/// </summary>
public static class UpgradeBoardBuilder
{
    public const string BoardName = "UpgradeBoard";
    /// <summary>
    /// Feeds the stored slot keys as well as the layout: key = row * BenchColumns + column. With 5
    /// columns the first slot of the second row would turn from key 4 into key 5, so saved parts
    /// would point at other places.
    /// </summary>
    public const int BenchColumns = 4;
    /// <summary>
    /// Another row would keep the existing keys, but its centre would fall at 630 - 3 * 170 = 120,
    /// on top of the two buttons centred at 110.
    /// </summary>
    public const int BenchRows = 3;
    /// <summary>
    /// Height of the root and also the base of every conversion in At, so changing it moves the top
    /// edge while positions measured from the bottom stay put.
    /// </summary>
    public const float BoardHeight = 1080f;
    public const float SlotSize = 150f;

    // Stored keys of the slots ("SpawnSlot_{key}"): bench 0…11, weapon slots apart. Never renumber.
    public const int TopSlotKey = 100;
    /// <summary>
    /// Weapon keys start far above the last bench key, 11, so the bench can gain slots without
    /// running into them.
    /// </summary>
    public const int HandleSlotKey = 101;

    /// <summary>
    /// Centre to centre distance of bench slots, leaving a gap of 170 - 150 = 20 between
    /// neighbours.
    /// </summary>
    private const float SlotPitch = 170f;
    /// <summary>
    /// Side of the square weapon picture. Picture sizes the layers with it and Anchor turns shares
    /// into positions with it, so the line ends stay on the same spot of the weapon if it changes.
    /// </summary>
    private const float PreviewSize = 300f;

    // The buy button's tutorial hand: small enough to bob in the corner below the "buys to" caption.
    public const float BuyHandSize = 96f;
    /// <summary>
    /// Distance added to the hand's resting height, not a target height: resting at 42 above the
    /// board's bottom, it swings up to 58 and back.
    /// </summary>
    public const float BuyHandBob = 16f;

    private static readonly Color PanelColor = new(1f, 0.96f, 0.86f);
    private static readonly Color SlotColor = new(0.86f, 0.79f, 0.66f);
    private static readonly Color WeaponSlotColor = new(0.72f, 0.84f, 0.98f);
    private static readonly Color InkColor = new(0.30f, 0.22f, 0.16f);
    private static readonly Color BuyColor = new(0.38f, 0.80f, 0.36f);
    private static readonly Color BattleColor = new(0.98f, 0.50f, 0.22f);
    private static readonly Color DailyColor = new(0.56f, 0.38f, 0.86f);
    private static readonly Color CoinColor = new(1f, 0.83f, 0.18f);
    private static readonly Color BarBackColor = new(0.84f, 0.80f, 0.74f);
    private static readonly Color LineColor = new(0.45f, 0.62f, 0.90f);

    /// <summary>
    /// Creates the board under the given parent and returns its root. The finally closes the
    /// engine's build bracket even when BuildBoard throws, so each BeginBuild is matched by one
    /// EndBuild.
    /// </summary>
    public static GameObject Build(Engine engine, Transform parent)
    {
        engine.BeginBuild();
        try
        {
            return BuildBoard(engine, parent);
        }
        finally
        {
            engine.EndBuild();
        }
    }

    /// <summary>
    /// Runs inside the bracket opened by Build. Components are added first and get their references
    /// some lines later, so their fields are not complete until this method has returned.
    /// </summary>
    private static GameObject BuildBoard(Engine engine, Transform parent)
    {
        var root = Node(engine, BoardName, parent);
        var rootRect = RectTransform.Ensure(root);
        // Both anchors lie on the parent's bottom edge and span its width. SizeDelta.X is
        // therefore an addition to that width (0 means exactly as wide), while SizeDelta.Y is the
        // full height, growing upwards from the bottom pivot.
        rootRect.AnchorMin = Vector2.Zero;
        rootRect.AnchorMax = new Vector2(1f, 0f);
        rootRect.Pivot = new Vector2(0.5f, 0f);
        rootRect.SizeDelta = new Vector2(0f, BoardHeight);
        rootRect.AnchoredPosition = Vector2.Zero;

        // Made first so that it is the bottom sibling. The zero position and size do not matter,
        // since Stretch and the offsets below replace them with margins of 24 at the left, right
        // and bottom and 8 at the top.
        var panel = Panel(engine, "Panel", root.Transform, Vector2.Zero, Vector2.Zero, PanelColor, 48f);
        var panelRect = panel.GetComponent<RectTransform>()!;
        panelRect.Stretch();
        panelRect.OffsetMin = new Vector2(24f, 24f);
        panelRect.OffsetMax = new Vector2(-24f, -8f);

        var board = root.AddComponent<UpgradeScene>();

        // Bench, rows from the top, left to right.
        var bench = new List<SlotUI>();
        for (int row = 0; row < BenchRows; row++)
        {
            for (int column = 0; column < BenchColumns; column++)
            {
                // Runs from 0 at the top left to 11 at the bottom right, and equals the slot's
                // position in the bench list.
                int key = row * BenchColumns + column;
                // Columns are centred on the board: (0 - 1.5) * 170 = -255 for the first and 255
                // for the last. Rows sit at 630, 460 and 290 above the bottom edge, which At turns
                // into 90, -80 and -250 from the centre.
                var at = new Vector2((column - (BenchColumns - 1) * 0.5f) * SlotPitch, 630f - row * SlotPitch);
                var slotObject = Panel(engine, "SpawnSlot_" + key, root.Transform, At(at), new Vector2(SlotSize), SlotColor, 28f);
                var slot = slotObject.AddComponent<SlotUI>();
                slot.IsSpawnSlot = true;
                slot.m_SlotKey = key;
                slot.m_SlotIndex = key;
                slot.State = eSlotUIState.Empty;
                slot.RectTransform = slotObject.GetComponent<RectTransform>();
                bench.Add(slot);
            }
        }

        // The weapon: its picture (the Top part's head over the Handle part's handle), the two slots
        // linked to their parts on it, and the stats.
        var preview = Node(engine, "WeaponPreview", root.Transform);
        // The picture spans 740 to 1040 in height, the same band as the stats panel beside it.
        RectTransform.Ensure(preview).AnchoredPosition = At(new Vector2(-160f, 890f));
        // The handle is created before the head because the later sibling covers the earlier one;
        // swapping these two lines would put the handle in front.
        var handle = Picture(engine, "Handle", preview.Transform, PartPictures.Handle(0));
        var head = Picture(engine, "Head", preview.Transform, PartPictures.Head(0));
        var weapon = preview.AddComponent<WeaponPreview>();
        weapon._Head = head;
        weapon._Handle = handle;
        // The anchors are children of the preview, so they move with it, and the connecting lines
        // get their end points from them.
        var headAnchor = Anchor(engine, preview.Transform, "HeadAnchor", PartPictures.HeadAnchor);
        var handleAnchor = Anchor(engine, preview.Transform, "HandleAnchor", PartPictures.HandleAnchor);

        // The slots are 182 apart. The Handle slot's caption lies 89 above its centre, at 871, and
        // so fits between the slot's top edge (857) and the bottom edge of the Top slot (889).
        var top = WeaponSlot(engine, root.Transform, eUpgradeSlot.Top, TopSlotKey, new Vector2(-390f, 964f), headAnchor);
        var handleSlot = WeaponSlot(engine, root.Transform, eUpgradeSlot.Handle, HandleSlotKey, new Vector2(-390f, 782f), handleAnchor);

        Stats(engine, root.Transform);

        // Bottom row: buy and battle.
        // In the button's free corner, under its caption and beside its price, so both still read.
        var buyHand = Hand(engine, root.Transform, "CoinTutorialHand", At(new Vector2(-78f, 42f)), BuyHandSize);
        BuyButton(engine, root.Transform, buyHand);
        // The button was created after the hand and would hide it, so the hand is moved to the
        // front again.
        buyHand.Transform.SetAsLastSibling();
        var battle = BattleButton(engine, root.Transform);

        // Starts switched off at the board's centre; the board gets it as _DragTutorial, and the
        // battle button holds it along with the buying hand.
        var dragHand = Hand(engine, root.Transform, "DragTutorialHand", Vector2.Zero);
        dragHand.SetActive(false);
        battle._Hands = [buyHand, dragHand];
        DailyButton(engine, root.Transform);

        // Bench first, then Top and Handle at positions 12 and 13. For the bench, position and key
        // agree; for the weapon slots they do not (12 against 100), so look a slot up by its key
        // rather than by its place in this array.
        var slots = new List<SlotUI>(bench) { top, handleSlot };
        board.Slots = slots.ToArray();
        board.SpawnSlots = bench.ToArray();
        board._TopUpgrade = top;
        board._HandleUpgrade = handleSlot;
        board._DragTutorial = dragHand;
        // Over every slot, moved to the one that refuses a drop.
        board._DropHint = Hint(engine, root.Transform);
        return root;
    }

    // Layout positions are given from the board's bottom centre; its children are placed from its centre.
    private static Vector2 At(Vector2 fromBottomCentre) => new(fromBottomCentre.X, fromBottomCentre.Y - BoardHeight * 0.5f);

    /// <summary>
    /// Builds one weapon slot with its caption and the line to its part on the picture. The key is
    /// stored data, as for the bench, and partOnWeapon must be an anchor that already exists, as it
    /// becomes the line's far end.
    /// </summary>
    private static SlotUpgrade WeaponSlot(Engine engine, Transform parent, eUpgradeSlot type, int key, Vector2 at, Transform partOnWeapon)
    {
        var slotObject = Panel(engine, type + "Slot", parent, At(at), new Vector2(SlotSize), WeaponSlotColor, 28f);
        Label(engine, slotObject.Transform, "Caption", type == eUpgradeSlot.Top ? "TOP" : "HANDLE", 26f,
            new Vector2(0f, SlotSize * 0.5f + 14f), new Vector2(220f, 30f));

        // The line is a child of the board rather than of the slot, so that it can be placed
        // beneath all the slots and the picture.
        var line = Node(engine, "Line", parent);
        RectTransform.Ensure(line);
        var uiLine = line.AddComponent<UiLine>();
        // UiLine fixes the number of segments; each place in its array is filled here. A segment
        // starts 1 long and 8 thick, and does not catch touches meant for what lies under it.
        for (int i = 0; i < uiLine.Segments.Length; i++)
        {
            var segment = Panel(engine, "Segment" + i, line.Transform, Vector2.Zero, new Vector2(1f, 8f), LineColor, 0f);
            var image = segment.GetComponent<Image>()!;
            image.RaycastTarget = false;
            uiLine.Segments[i] = image;
        }
        // Index 0 is the background panel. The second weapon slot also inserts at 1 and pushes the
        // first line to 2, which still leaves both below the rest.
        line.Transform.SetSiblingIndex(1); // over the background, under everything else

        // The line leaves from the middle of the slot's right edge, 75 from its centre, and bends
        // 50 further right. Both points are children of the slot and move along with it.
        var initial = Node(engine, "LineStart", slotObject.Transform);
        RectTransform.Ensure(initial).AnchoredPosition = new Vector2(SlotSize * 0.5f, 0f);
        var mid = Node(engine, "LineElbow", slotObject.Transform);
        RectTransform.Ensure(mid).AnchoredPosition = new Vector2(SlotSize * 0.5f + 50f, 0f);

        var slot = slotObject.AddComponent<SlotUpgrade>();
        slot.IsSpawnSlot = false;
        slot.m_SlotKey = key;
        slot.m_SlotIndex = key;
        slot.State = eSlotUIState.Empty;
        slot.RectTransform = slotObject.GetComponent<RectTransform>();
        slot._TypeOfUpgrade = type;
        slot._LineRenderer = uiLine;
        slot._InitialPos = initial.Transform;
        slot._MidPos = mid.Transform;
        slot._TargetPos = partOnWeapon;
        return slot;
    }

    /// <summary>
    /// Builds the panel with one bar per attribute and hands the bars to UpgradeStats in the order
    /// of the rows. A new attribute needs a row here, a colour in BarColor and a case in BestOf,
    /// because the last two treat unknown ones as Range.
    /// </summary>
    private static void Stats(Engine engine, Transform parent)
    {
        var panel = Panel(engine, "Stats", parent, At(new Vector2(250f, 890f)), new Vector2(500f, 300f), new Color(1f, 1f, 1f, 0.7f), 32f);
        var stats = panel.AddComponent<UpgradeStats>();
        // May be null when no configuration is loaded; BestOf then falls back to 1 and the panel
        // is still built.
        var settings = GameConfig.Instance?.GameSettings;
        var rows = new (eUpgradeAttribute Attribute, string Caption)[]
        {
            (eUpgradeAttribute.Damage, "DAMAGE"),
            (eUpgradeAttribute.FireRate, "FIRE RATE"),
            (eUpgradeAttribute.Range, "RANGE"),
        };
        var bars = new UpgradeDataProgress[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Row centres at 90, 0 and -90 from the panel's centre, with the texts 24 above and
            // the bar 14 below each. The lowest bar ends at -122, inside the panel's half height
            // of 150.
            float y = 90f - i * 90f;
            var (attribute, caption) = rows[i];
            Label(engine, panel.Transform, caption, caption, 30f, new Vector2(-130f, y + 24f), new Vector2(220f, 40f)).Alignment = TextAnchor.MiddleLeft;
            var back = Panel(engine, caption + "Bar", panel.Transform, new Vector2(30f, y - 14f), new Vector2(400f, 36f), BarBackColor, 18f);
            // Stretched over the whole bar and cut by FillAmount instead of being resized, so it
            // begins invisible at 0 and its own size never changes.
            var fill = Panel(engine, "Fill", back.Transform, Vector2.Zero, Vector2.Zero, BarColor(attribute), 18f);
            fill.GetComponent<RectTransform>()!.Stretch();
            var fillImage = fill.GetComponent<Image>()!;
            fillImage.Type = ImageType.Filled;
            fillImage.FillMethod = FillMethod.Horizontal;
            fillImage.FillAmount = 0f;
            var value = Label(engine, panel.Transform, "Value", "", 30f, new Vector2(150f, y + 24f), new Vector2(160f, 40f));
            value.Alignment = TextAnchor.MiddleRight;
            var delta = Label(engine, panel.Transform, "Change", "", 28f, new Vector2(20f, y + 24f), new Vector2(140f, 40f));
            delta.Alignment = TextAnchor.MiddleRight;

            var bar = back.AddComponent<UpgradeDataProgress>();
            bar._FillAmount = fillImage;
            bar._UpgradeAttribute = attribute;
            bar._MinAmountProgress = 0.08f;
            // Computed once while building, so later changes to the settings do not rescale a bar
            // that already exists.
            bar._MaxAmount = BestOf(settings, attribute);
            bar._ValueText = value;
            bar._DeltaText = delta;
            bars[i] = bar;
        }
        stats._AllUpgradeProgressBar = bars;
    }

    private static Color BarColor(eUpgradeAttribute attribute) => attribute switch
    {
        eUpgradeAttribute.Damage => new Color(0.93f, 0.33f, 0.30f),
        eUpgradeAttribute.FireRate => new Color(0.98f, 0.70f, 0.20f),
        _ => new Color(0.30f, 0.62f, 0.95f),
    };

    // A full bar is the best top with the best handle.
    private static float BestOf(GameSettings? settings, eUpgradeAttribute attribute)
    {
        // Takes the last entry of each table as the best, so the tables must be ordered from
        // weakest to strongest. If the last top gives 30 damage and the last handle 20, a full
        // damage bar stands for 50.
        float best = Last(settings?.WeaponTopUpgrades, attribute) + Last(settings?.WeaponHandleUpgrades, attribute);
        // Without settings, or with tables that add nothing, the sum is 0; returning 1 keeps the
        // bar's maximum above zero.
        return best > 0f ? best : 1f;

        // Null tables, empty tables and a null last entry count as 0, so one missing table still
        // leaves the other's share in the sum.
        static float Last(UpgradeScriptable[]? table, eUpgradeAttribute attribute) =>
            table is { Length: > 0 } t && t[^1] is { } part
                ? attribute switch
                {
                    eUpgradeAttribute.Damage => part.Damage,
                    eUpgradeAttribute.FireRate => part.FireRate,
                    _ => part.Range,
                }
                : 0f;
    }

    /// <summary>
    /// Builds the buy button around its spawner. The hand must already be placed, since its endless
    /// up and down tween is relative to where it rests; as an absolute move the same number would
    /// carry it to the board's middle.
    /// </summary>
    private static UpgradeCoinSpawner BuyButton(Engine engine, Transform parent, GameObject hand)
    {
        var go = Panel(engine, "CoinButton", parent, At(new Vector2(-250f, 110f)), new Vector2(460f, 150f), BuyColor, 40f);
        go.AddComponent<Button>();
        var level = Label(engine, go.Transform, "Level", "LVL 1", 32f, new Vector2(-120f, 40f), new Vector2(180f, 44f));
        level.Alignment = TextAnchor.MiddleLeft;
        // Count and caption both align right and both boxes end at 210 (130 + 80 and 20 + 190), so
        // the two texts share a right edge.
        var clicked = Label(engine, go.Transform, "Clicked", "0/16", 32f, new Vector2(130f, 44f), new Vector2(160f, 40f));
        clicked.Alignment = TextAnchor.MiddleRight;
        // What the count counts: every 16 buys, parts one level higher.
        // Room to its left, so larger text can grow it.
        var caption = Label(engine, go.Transform, "ClickedCaption", "buys to LVL 2", 26f, new Vector2(20f, 12f), new Vector2(380f, 30f));
        caption.Alignment = TextAnchor.MiddleRight;
        caption.Color = InkColor with { A = 0.75f };
        // Corner radius 0, because the circle sprite set on the next line replaces the rounded one
        // that Panel gives.
        var coin = Panel(engine, "Coin", go.Transform, new Vector2(-90f, -34f), new Vector2(52f, 52f), CoinColor, 0f);
        coin.GetComponent<Image>()!.Sprite = new Sprite(Sprite.Circle);
        var price = Label(engine, go.Transform, "Price", "", 50f, new Vector2(30f, -34f), new Vector2(220f, 60f));

        var spawner = go.AddComponent<UpgradeCoinSpawner>();
        // Called before the fields are assigned, so the assignments below have the last word on
        // them.
        spawner.SetRefs();
        spawner._CoinNeededText = price;
        spawner._LevelText = level;
        spawner._TotalClickedText = clicked;
        spawner._ClickedCaption = caption;
        spawner._TutorialHand = hand;
        spawner._Hint = Hint(engine, go.Transform);
        // The hand bobs over the button while it is shown.
        hand.Transform.TweenLocalMoveY(BuyHandBob, 0.5f).SetRelative().SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        return spawner;
    }

    /// <summary>
    /// Builds the battle button as a mirror of the buy button, at 250 instead of -250, with 40 free
    /// between the two. The method shares its name with the component; as a type argument the name
    /// means the component.
    /// </summary>
    private static BattleButton BattleButton(Engine engine, Transform parent)
    {
        var go = Panel(engine, "BattleButton", parent, At(new Vector2(250f, 110f)), new Vector2(460f, 150f), BattleColor, 40f);
        go.AddComponent<Button>();
        var caption = Label(engine, go.Transform, "Caption", "BATTLE", 64f, Vector2.Zero, new Vector2(440f, 90f));
        caption.Color = Color.White;
        caption.OutlineColor = InkColor;
        caption.OutlineWidth = 4f;
        // While it is greyed out: what to do first.
        var locked = Label(engine, go.Transform, "LockedCaption", "", 24f, new Vector2(0f, -44f), new Vector2(440f, 30f));
        var button = go.AddComponent<BattleButton>();
        button.SetRefs();
        button._Caption = caption;
        button._LockedCaption = locked;
        button._Hint = Hint(engine, go.Transform);
        return button;
    }

    // Above the board's top left corner, over the view of the world.
    private static void DailyButton(Engine engine, Transform parent)
    {
        // At also accepts heights beyond the board: 1080 + 95 = 1175 becomes 635 from the centre.
        // With a height of 130 the button starts 30 above the board's top edge.
        var go = Panel(engine, "DailyLevelButton", parent, At(new Vector2(-280f, BoardHeight + 95f)), new Vector2(440f, 130f), DailyColor, 36f);
        go.AddComponent<Button>();
        var caption = Label(engine, go.Transform, "Caption", DailyLevelButton.Title, 40f, new Vector2(0f, 16f), new Vector2(420f, 56f));
        caption.Color = Color.White;
        caption.OutlineColor = InkColor;
        caption.OutlineWidth = 4f;
        var state = Label(engine, go.Transform, "StateCaption", "", 24f, new Vector2(0f, -34f), new Vector2(420f, 30f));
        state.Color = Color.White;
        var button = go.AddComponent<DailyLevelButton>();
        button.SetRefs();
        button._StateCaption = state;
        button._Hint = Hint(engine, go.Transform);
    }

    // A message that rises from just over a button when a press on it is refused.
    private static BoardHint Hint(Engine engine, Transform button)
    {
        // Centred 100 above the parent's centre, which is 25 over the top edge of a button 150
        // high. The text stays empty until something is refused, and the message is a child, so it
        // follows its button.
        var text = Label(engine, button, "Hint", "", 40f, new Vector2(0f, 100f), new Vector2(520f, 56f));
        text.Color = Color.White;
        text.OutlineColor = InkColor;
        text.OutlineWidth = 4f;
        var hint = text.GameObject.AddComponent<BoardHint>();
        hint._Text = text;
        return hint;
    }

    // One layer of the weapon picture: a pixel picture filling the preview's square.
    private static Image Picture(Engine engine, string name, Transform parent, Sprite picture)
    {
        var go = Node(engine, name, parent);
        RectTransform.Ensure(go).SizeDelta = new Vector2(PreviewSize);
        var image = go.AddComponent<Image>();
        image.Sprite = picture;
        image.RaycastTarget = false;
        return image;
    }

    // A point on the weapon picture, given as a share of it from its top-left corner.
    private static Transform Anchor(Engine engine, Transform preview, string name, Vector2 share)
    {
        var go = Node(engine, name, preview);
        // Shares count downwards from the top left while layout counts upwards from the centre,
        // hence the reversed Y. A share of (0.25, 0.25) gives (-75, 75), and (0.5, 0.5) is the
        // middle.
        RectTransform.Ensure(go).AnchoredPosition = new Vector2((share.X - 0.5f) * PreviewSize, (0.5f - share.Y) * PreviewSize);
        return go.Transform;
    }

    private static GameObject Hand(Engine engine, Transform parent, string name, Vector2 at, float size = 120f)
    {
        // White leaves the picture's own colours untinted, and the sprite set below replaces the
        // rounded panel.
        var go = Panel(engine, name, parent, at, new Vector2(size), Color.White, 0f);
        var image = go.GetComponent<Image>()!;
        image.Sprite = HandPicture.Sprite;
        image.RaycastTarget = false; // a hint, never in the way of the finger
        return go;
    }

    private static GameObject Node(Engine engine, string name, Transform parent)
    {
        // Parents the object without keeping its world position, so it takes its place relative to
        // the parent. It has no layout rectangle yet; callers add one with RectTransform.Ensure.
        var go = new GameObject(engine, name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    // A rounded panel centred at a position relative to its parent's centre (the board's: its bottom centre).
    private static GameObject Panel(Engine engine, string name, Transform parent, Vector2 at, Vector2 size, Color color, float radius)
    {
        // Leaves RaycastTarget as the Image has it, so callers that draw mere decoration over
        // something touchable have to switch it off themselves.
        var go = Node(engine, name, parent);
        var rect = RectTransform.Ensure(go);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        var image = go.AddComponent<Image>();
        image.Sprite = new Sprite(Sprite.Rounded);
        image.CornerRadius = radius;
        image.Color = color;
        return go;
    }

    private static Text Label(Engine engine, Transform parent, string name, string value, float size, Vector2 at, Vector2 box)
    {
        var go = Node(engine, name, parent);
        var rect = RectTransform.Ensure(go);
        rect.SizeDelta = box;
        rect.AnchoredPosition = at;
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = InkColor;
        // Texts lie over buttons and slots; if they caught touches, a press on a caption would not
        // reach what is under it.
        text.RaycastTarget = false;
        return text;
    }
}
