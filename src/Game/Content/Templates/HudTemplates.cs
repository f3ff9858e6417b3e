/*
 * Builds the GameObject trees for five templates, each registered under a string key with a
 * function that makes a new piece for the engine it is given. Register creates the shared
 * materials and text gradients once, and the functions that need them capture them. Each builder
 * makes a root, hangs children and components on it, then writes the references into the game
 * component's fields, so that component need not search for its parts. The HUD pieces build on
 * rect transforms, mostly through UiChild, while both kinds of money share CoinModel.
 */
using Platform.Rendering;

/// <summary>
/// Templates of the HUD's pooled pieces (flying coin, notification, heart) and of the money in the
/// level (the placed coin stack, the physics coin and the money burst effect).
/// </summary>
public static class HudTemplates
{
    /// <summary>
    /// Each of these keys is also the name given to the template's root object, so changing one
    /// changes both.
    /// </summary>
    public const string FlyingCoin = "FlyingUICoin";
    public const string Notification = "Notification";
    public const string HeartUI = "Heart_UI";
    public const string Money = "Money";
    public const string PhysicsMoney = "Collectable_Physics_Money";

    /// <summary>Height of the placed money's centre above the track.</summary>
    public const float MoneyHeight = 0.9f;

    /// <summary>
    /// Gold colours both the coin's material and the sparks of the collect burst, so a change here
    /// shows in both.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.78f, 0.15f);
    private static readonly Color DarkGold = new(0.8f, 0.52f, 0.08f);
    private static readonly Color PaleGold = new(1f, 0.92f, 0.55f);

    /// <summary>
    /// The materials and gradients live as long as the registered functions. Changing one of them
    /// later would alter every piece built from this registration, not a single coin or message.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        var gold = new Material("MoneyGold", Gold) { Emission = new Color(0.25f, 0.17f, 0.02f) };
        var rim = new Material("MoneyRim", DarkGold);
        var moneyGradient = new TextColorGradient("MoneyText", new Color(1f, 0.95f, 0.55f), new Color(1f, 0.62f, 0.1f));
        // Bright faces inside a thick dark edge read on sand, snow, grass and the dark world alike; a gain
        // is cool (not the grass's green), a loss a light red the dark world does not swallow.
        var upgradeGradient = new TextColorGradient("UpgradeText", new Color(0.9f, 1f, 1f), new Color(0.4f, 0.85f, 1f));
        var penaltyGradient = new TextColorGradient("PenaltyText", new Color(1f, 0.78f, 0.72f), new Color(1f, 0.32f, 0.26f));

        // The names are close: FlyingCoin is the key and FlyingUICoin the method that builds the
        // piece.
        templates.Register(FlyingCoin, FlyingUICoin);
        templates.Register(Notification, e => NotificationItem(e, moneyGradient, upgradeGradient, penaltyGradient));
        templates.Register(HeartUI, HeartItem);
        templates.Register(Money, e => MoneyPiece(e, gold, rim));
        templates.Register(PhysicsMoney, e => PhysicsCoin(e, gold, rim));
    }

    // ---- HUD pieces ----

    private static GameObject FlyingUICoin(Engine engine)
    {
        var root = new GameObject(engine, FlyingCoin);
        // The root has no area of its own. The 72 by 72 picture is a child, and it is the child's
        // rect that the component receives as m_CoinTransform.
        RectTransform.Ensure(root).SizeDelta = Vector2.Zero;
        var icon = UiChild(root, "Coin", new Vector2(72f, 72f));
        var image = icon.AddComponent<Image>();
        image.Sprite = HudSprites.Get(HudSprites.CoinIcon);
        image.RaycastTarget = false;
        var coin = root.AddComponent<FlyingUiCoin>();
        coin.m_CoinTransform = image.RectTransform;
        coin._RewardImage = image;
        // The order matters to whoever indexes this array: 0 is the coin, 1 the gem. The image
        // starts out with the same sprite as entry 0.
        coin._RewardSprite = [HudSprites.Get(HudSprites.CoinIcon), HudSprites.Get(HudSprites.GemIcon)];
        coin._CoinMoveEase = Platform.Tweening.Ease.InQuad;
        return root;
    }

    private static GameObject NotificationItem(Engine engine, TextColorGradient money, TextColorGradient upgrade, TextColorGradient penalty)
    {
        var root = new GameObject(engine, Notification);
        var rect = RectTransform.Ensure(root);
        rect.SizeDelta = new Vector2(700f, 130f);

        var picture = UiChild(root, "Picture", new Vector2(100f, 100f)).AddComponent<Image>();
        picture.RectTransform.AnchoredPosition = new Vector2(-260f, 0f);
        picture.RaycastTarget = false;

        var text = UiChild(root, "Message", new Vector2(600f, 130f)).AddComponent<Text>();
        text.FontSize = 84f;
        text.OutlineWidth = 10f;
        text.OutlineColor = new Color(0.08f, 0.05f, 0.03f);
        text.Shadow = true;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        text.ShadowOffset = new Vector2(0f, -8f);
        text.RaycastTarget = false;

        var sign = UiChild(root, "Sign", new Vector2(90f, 90f)).AddComponent<Image>();
        // With centred anchors and pivots the sign's left edge falls at 345 - 45 = 300, just where
        // the 600 wide message box ends.
        sign.RectTransform.AnchoredPosition = new Vector2(345f, 0f);
        sign.RaycastTarget = false;
        // Starts switched off, so a notification shows no sign until other code enables the image.
        sign.Enabled = false;

        var notification = root.AddComponent<UINotification>();
        notification.m_RectTransform = rect;
        notification.m_Text = text;
        notification.m_Image = picture;
        notification.m_SignImage = sign;
        // No gradient is put on the text here; the component gets all three and the text keeps its
        // default look until one is applied.
        notification.m_ColorGradientMoney = money;
        notification.m_ColorGradientUpgrade = upgrade;
        notification.m_ColorGradientPenalty = penalty;
        return root;
    }

    private static GameObject HeartItem(Engine engine)
    {
        var root = new GameObject(engine, HeartUI);
        var image = root.AddComponent<Image>();
        image.Sprite = HudSprites.Get(HudSprites.HeartIcon);
        image.RectTransform.SizeDelta = new Vector2(132f, 108f);
        // Anchor and pivot are both at the left middle, so an anchored x of 0 puts the heart's
        // left edge on its parent's left edge, and larger values count from there.
        image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        image.RectTransform.Pivot = new Vector2(0f, 0.5f);
        image.RaycastTarget = false;
        var heart = root.AddComponent<Heart>();
        // Swells fast and overshoots a little before it vanishes.
        heart._ExplodeEffect = new Platform.Tweening.AnimationCurve(
            new Platform.Tweening.Keyframe(0f, 0f), new Platform.Tweening.Keyframe(0.6f, 1.1f), new Platform.Tweening.Keyframe(1f, 1f));
        // The scale is taken from Heart's own constant, so the template and the component cannot
        // drift apart.
        root.Transform.LocalScale = new Vector3(Heart.RestScale);
        return root;
    }

    private static GameObject UiChild(GameObject parent, string name, Vector2 size)
    {
        var go = new GameObject(parent.Engine, name);
        // Passing false keeps the child's local pose rather than its world pose, so it starts at
        // the parent's origin and takes on the parent's scale.
        go.Transform.SetParent(parent.Transform, false);
        RectTransform.Ensure(go).SizeDelta = size;
        return go;
    }

    // ---- money in the level ----

    private static GameObject MoneyPiece(Engine engine, Material gold, Material rim)
    {
        var root = new GameObject(engine, Money) { Tag = nameof(eTags.Money) };
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.8f;
        // The root stays on the track while trigger, coin and burst are all raised by MoneyHeight;
        // move them together. With radius 0.8 the trigger spans 0.1 to 1.7 above the root.
        trigger.Center = new Vector3(0f, MoneyHeight, 0f);

        var holder = new GameObject(engine, "RenderHolder");
        holder.Transform.SetParent(root.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0f, MoneyHeight, 0f);
        // Only the holder turns, so the trigger and the burst on the root keep still.
        holder.AddComponent<Spin>();
        var face = CoinModel(holder, gold, rim, 1f);

        var fx = MoneyBurst(engine, "CollectFX");
        // Attached to the root and not to the holder, so the sparks can still play when the holder
        // is switched off.
        fx.Transform.SetParent(root.Transform, false);
        fx.Transform.LocalPosition = new Vector3(0f, MoneyHeight, 0f);
        var particles = fx.GetComponent<ParticleSystem>()!;
        // MoneyBurst leaves this setting alone; without this line the sparks could fly as soon as
        // the coin appears instead of when it is collected.
        particles.PlayOnAwake = false;

        var collectible = root.AddComponent<Collectible>();
        collectible.CollectibleType = eBlockItem.Money;
        collectible.m_Collider = trigger;
        collectible.m_MeshRenderer = face;
        collectible.m_RenderHolder = holder;
        collectible.m_CollectFX = particles;

        var element = root.AddComponent<LevelElement>();
        element.LevelElementType = eBlockItem.Money;
        element.m_LevelElements = [collectible];
        // Coin and Collectible point at the same holder, so hiding or moving it through one
        // affects the other.
        root.AddComponent<Coin>()._CoinObject = holder;
        return root;
    }

    private static GameObject PhysicsCoin(Engine engine, Material gold, Material rim)
    {
        var root = new GameObject(engine, PhysicsMoney) { Tag = nameof(eTags.Money) };
        var box = root.AddComponent<BoxCollider>();
        // Solid shape for the physics, a little larger than the model: at size 0.7 the coin is
        // 0.56 across and 0.14 thick at the stamp.
        box.Size = new Vector3(0.6f, 0.16f, 0.6f);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // Reaches 0.5 from the centre, past the box's corners at about 0.42, so something coming
        // from the side meets the trigger before the solid box.
        trigger.Radius = 0.5f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // Lies flat: the model's face turned up.
        var model = new GameObject(engine, "Model");
        model.Transform.SetParent(root.Transform, false);
        // Turns the model's thin z axis onto y, the thin axis of the box; otherwise the coin would
        // stand upright out of its collider.
        model.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var face = CoinModel(model, gold, rim, 0.7f);

        var money = root.AddComponent<Collectible_Physics>();
        money.m_Rigidbody = body;
        money.m_BoxCollider = box;
        money.m_Collider = trigger;
        money.m_MeshRenderer = face;
        money.m_RenderHolder = model;
        return root;
    }

    /// <summary>A blocky coin standing in its x-y plane: a cross of gold bars and a darker centre stamp.</summary>
    private static MeshRenderer CoinModel(GameObject parent, Material gold, Material rim, float size)
    {
        // Two crossed bars leave a notch of (0.8 - 0.56) / 2 = 0.12 at each corner, which makes
        // the outline look round. Only this bar's renderer is returned; the whole coin is reached
        // through its parent object.
        var face = Cube(parent, "Face", Vector3.Zero, new Vector3(0.8f, 0.56f, 0.16f) * size, gold);
        Cube(parent, "FaceTall", Vector3.Zero, new Vector3(0.56f, 0.8f, 0.16f) * size, gold);
        // Deeper than the bars, 0.2 against 0.16, so it stands out by 0.02 on both faces and its
        // surface does not flicker against theirs.
        Cube(parent, "Stamp", Vector3.Zero, new Vector3(0.32f, 0.32f, 0.2f) * size, rim);
        return face;
    }

    private static MeshRenderer Cube(GameObject parent, string name, Vector3 position, Vector3 size, Material material) =>
        Voxels.Shape(parent.Transform, name, position, size, material);

    /// <summary>A one-shot spray of gold sparks.</summary>
    private static GameObject MoneyBurst(Engine engine, string name)
    {
        var go = new GameObject(engine, name);
        var particles = go.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 0.6f;
        // No steady stream: all the sparks come from the single burst of 18 at time 0.
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 18));
        particles.MaxParticles = 36; // room for a second burst while the first still flies
        particles.Shape = ParticleShape.Sphere(0.3f);
        particles.StartLifetime = new ParticleRange(0.4f, 0.8f);
        particles.StartSpeed = new ParticleRange(2.5f, 5f);
        particles.StartSize = new ParticleRange(0.12f, 0.25f);
        particles.StartColor = ParticleColor.RandomBetween(Gold, PaleGold);
        particles.GravityModifier = 1f;
        // Sparks already in the air stay on their own path in the world if the piece is moved.
        particles.SimulationSpace = ParticleSystemSimulationSpace.World;
        return go;
    }

    /// <summary>Turns the money about its vertical axis while it is shown.</summary>
    private sealed class Spin : Behaviour
    {
        private const float DegreesPerSecond = 120f;

        protected override void Update()
        {
            var angles = Transform.LocalEulerAngles;
            // Scaling by the frame time keeps one turn at 3 seconds whatever the frame rate, and
            // the remainder stops the angle from growing: 350 plus a 0.1 second step of 12 gives
            // 362, stored as 2.
            angles.Y = (angles.Y + DegreesPerSecond * Time.DeltaTime) % 360f;
            Transform.LocalEulerAngles = angles;
        }
    }
}
