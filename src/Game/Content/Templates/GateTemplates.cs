using Platform.Rendering;
using TavrelLibrary;

/// <summary>
/// The stat gates: two posts, a solid top bar and a see-through panel (blue from 0 up, red below 0)
/// with the attribute, the value and the step written on it. The covered kinds put a small wall of
/// wooden cubes or a blob of goo in front. Also the crack effect a hit leaves on a gate.
/// A gate's origin is the middle of its foot on the track; it faces the runner coming along +z.
/// </summary>
public static class GateTemplates
{
    public const string GateTemplate = "StatGate";
    public const string WoodGateTemplate = "WoodStatGate";
    public const string GooGateTemplate = "GooStatGate";
    public const string CrackTemplate = "GateHitCrack_FX";
    public const string BodyName = "GateBody";

    // In the gate's own units; the body stands at the gate's rest scale (1.4).
    private const float PostX = 1.1f;
    private const float Height = 2.3f;
    private const float PanelY = 1.15f;
    private const float SignX = 0.78f;
    private const float PanelTextWidth = 2 * PostX - 0.35f;
    private static readonly Vector3 TextDepth = new(0f, 0f, -0.12f);

    /// <summary>Shared looks: every gate of a game switches between the same four materials.</summary>
    private sealed class Looks
    {
        public readonly Material Post = new("GatePost", new Color(0.55f, 0.56f, 0.62f));
        public readonly Material BlueSolid = new("GateBlueSolid", new Color(0.16f, 0.45f, 0.95f));
        public readonly Material BlueBackground = new("GateBluePanel", new Color(0.3f, 0.6f, 1f, 0.45f)) { Transparent = true };
        public readonly Material RedSolid = new("GateRedSolid", new Color(0.88f, 0.16f, 0.14f));
        public readonly Material RedBackground = new("GateRedPanel", new Color(1f, 0.3f, 0.28f, 0.45f)) { Transparent = true };
        public readonly Material WoodLight = new("GateWoodLight", new Color(0.70f, 0.50f, 0.28f));
        public readonly Material WoodDark = new("GateWoodDark", new Color(0.52f, 0.35f, 0.18f));
        public readonly Material Goo = new("GateGoo", new Color(0.45f, 0.9f, 0.25f, 0.8f)) { Transparent = true };
        public readonly Material Sign = new("GateSign", Color.White) { Unlit = true };
    }

    public static void Register(TemplateRegistry templates)
    {
        var looks = new Looks();
        templates.Register(GateTemplate, e => ClearOfEye(StatGate(e, GateTemplate, eBlockItem.Gate, looks).Root));
        templates.Register(WoodGateTemplate, e => ClearOfEye(WoodGate(e, looks)));
        templates.Register(GooGateTemplate, e => ClearOfEye(GooGate(e, looks)));
        templates.Register(CrackTemplate, Crack);
    }

    private static (GameObject Root, Gate Gate) StatGate(Engine engine, string name, eBlockItem kind, Looks looks)
    {
        var root = new GameObject(engine, name);
        var element = root.AddComponent<LevelElement>();
        element.LevelElementType = kind;

        var body = Child(engine, root, BodyName, Vector3.Zero);
        body.Tag = nameof(eTags.Gate);
        var gate = body.AddComponent<Gate>();
        body.Transform.LocalScale = gate.m_LocalScale;
        element.m_Objects = [gate];
        gate.m_LevelElement = element;

        Cube(engine, body, "PostLeft", new Vector3(-PostX, Height / 2, 0f), new Vector3(0.25f, Height, 0.25f), looks.Post);
        Cube(engine, body, "PostRight", new Vector3(PostX, Height / 2, 0f), new Vector3(0.25f, Height, 0.25f), looks.Post);
        gate.m_Solid = Cube(engine, body, "TopBar", new Vector3(0f, Height, 0f), new Vector3(2 * PostX + 0.35f, 0.3f, 0.3f), looks.RedSolid);
        gate.m_Background = Cube(engine, body, "Panel", new Vector3(0f, PanelY, 0f), new Vector3(2 * PostX - 0.2f, 2f, 0.06f), looks.RedBackground);
        gate.m_GreenSolid = looks.BlueSolid;
        gate.m_GreenBackground = looks.BlueBackground;
        gate.m_RedSolid = looks.RedSolid;
        gate.m_RedBackground = looks.RedBackground;

        // Big enough to read from where the player picks a side; each keeps within the panel (or between the signs).
        gate.m_ValueNameText = Label(engine, body, "AttributeText", new Vector3(0f, 1.78f, 0f), 0.44f, PanelTextWidth);
        gate.m_GateTotalValueText = Label(engine, body, "ValueText", new Vector3(0f, PanelY, 0f), 0.62f, 2 * SignX - 0.42f);
        gate.m_GateAdditionValueText = Label(engine, body, "StepText", new Vector3(0f, 0.52f, 0f), 0.34f, PanelTextWidth);
        gate.m_GainSign = Signs(body, "GainSign", up: true, looks.Sign);
        gate.m_LossSign = Signs(body, "LossSign", up: false, looks.Sign);

        // The passing volume: hit by axes, run through by the runner; deep enough to cover an obstacle in front.
        var trigger = body.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, PanelY, -0.25f);
        trigger.Size = new Vector3(2 * PostX + 0.25f, Height + 0.2f, 0.9f);
        gate.m_Collider = trigger;
        return (root, gate);
    }

    // An arrow on each side of the value, pointing up for a gain and down for a loss: the sign read
    // by shape for players who cannot tell the blue from the red. Hidden until the setting asks.
    private static GameObject Signs(GameObject body, string name, bool up, Material look)
    {
        var signs = Voxels.Child(body.Transform, name, new Vector3(0f, PanelY, 0f) + TextDepth);
        float dir = up ? 1f : -1f;
        foreach (float x in (ReadOnlySpan<float>)[-SignX, SignX])
        {
            Voxels.Shape(signs.Transform, "Shaft", new Vector3(x, -0.14f * dir, 0f), new Vector3(0.13f, 0.28f, 0.04f), look);
            // The head: bars narrowing to the point, a stepped triangle.
            for (int i = 0; i < 5; i++)
                Voxels.Shape(signs.Transform, "Head" + i, new Vector3(x, (0.025f + i * 0.05f) * dir, 0f), new Vector3(0.4f - i * 0.08f, 0.05f, 0.04f), look);
        }
        signs.SetActive(false);
        return signs;
    }

    // A 4 x 4 wall of wooden cubes that bursts apart.
    private static GameObject WoodGate(Engine engine, Looks looks)
    {
        var (root, gate) = StatGate(engine, WoodGateTemplate, eBlockItem.WoodGate, looks);
        var wallObject = Child(engine, gate.GameObject, "WoodWall", new Vector3(0f, 0f, -0.45f));
        var wall = wallObject.AddComponent<ObjectDistraction>();
        wall.m_InitialPosition = wallObject.Transform.LocalPosition;
        wall.force = 120f;

        const int columns = 4, rows = 4;
        const float cube = 0.48f;
        var pieces = new List<Rigidbody>(columns * rows);
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                var position = new Vector3((column - (columns - 1) / 2f) * 0.5f, 0.3f + row * 0.5f, 0f);
                var material = (row + column) % 2 == 0 ? looks.WoodLight : looks.WoodDark;
                var piece = Cube(engine, wallObject, $"Wood_{row}_{column}", position, new Vector3(cube), material).GameObject;
                piece.AddComponent<BoxCollider>();
                var body = piece.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                pieces.Add(body);
            }
        }
        wall.fractions = [.. pieces];
        wall.m_Positions = [.. pieces.Select(p => p.Transform.LocalPosition)];
        wall.m_Rotations = [.. pieces.Select(p => p.Transform.LocalRotation)];

        gate.m_HasObstacle = true;
        gate.m_GateObstacle = wall;
        return root;
    }

    // A blob of goo over the panel that splashes and shrinks away.
    private static GameObject GooGate(Engine engine, Looks looks)
    {
        var (root, gate) = StatGate(engine, GooGateTemplate, eBlockItem.GooGate, looks);
        var gooObject = Child(engine, gate.GameObject, "Goo", new Vector3(0f, PanelY, -0.3f));
        var goo = gooObject.AddComponent<GooCollapse>();

        var blob = Child(engine, gooObject, "GooBlob", Vector3.Zero);
        Cube(engine, blob, "Core", Vector3.Zero, new Vector3(1.9f, 2f, 0.3f), looks.Goo);
        Cube(engine, blob, "LumpLeft", new Vector3(-0.55f, 0.5f, -0.2f), new Vector3(0.6f, 0.6f, 0.3f), looks.Goo);
        Cube(engine, blob, "LumpRight", new Vector3(0.5f, -0.4f, -0.2f), new Vector3(0.7f, 0.5f, 0.3f), looks.Goo);
        Cube(engine, blob, "Drip", new Vector3(0.1f, -1.1f, 0f), new Vector3(0.3f, 0.4f, 0.2f), looks.Goo);
        goo.m_GooTransform = blob.Transform;

        var splash = Child(engine, gooObject, "GooSplash", Vector3.Zero).AddComponent<ParticleSystem>();
        splash.PlayOnAwake = false;
        splash.Looping = false;
        splash.Duration = 1f;
        splash.RateOverTime = 0f;
        splash.Bursts.Add(new ParticleBurst(0f, 30));
        splash.MaxParticles = 60; // room for a second splash while the first still flies
        splash.StartLifetime = new ParticleRange(0.5f, 0.9f);
        splash.StartSpeed = new ParticleRange(2f, 5f);
        splash.StartSize = new ParticleRange(0.12f, 0.3f);
        splash.StartColor = ParticleColor.RandomBetween(new Color(0.45f, 0.9f, 0.25f), new Color(0.3f, 0.7f, 0.15f));
        splash.GravityModifier = 1f;
        splash.Shape = ParticleShape.Sphere(0.8f);
        splash.SimulationSpace = ParticleSystemSimulationSpace.World;
        goo.m_GooFx = splash;

        gate.m_HasObstacle = true;
        gate.m_GateObstacle = goo;
        return root;
    }

    // A short spray of glassy chips; goes back to its pool once it has played.
    private static GameObject Crack(Engine engine)
    {
        var root = new GameObject(engine, CrackTemplate);
        var chips = root.AddComponent<ParticleSystem>();
        chips.Looping = false;
        chips.Duration = 0.5f;
        chips.RateOverTime = 0f;
        chips.Bursts.Add(new ParticleBurst(0f, 12));
        chips.MaxParticles = 24; // room for a second spray while the first still flies
        chips.StartLifetime = new ParticleRange(0.3f, 0.6f);
        chips.StartSpeed = new ParticleRange(2f, 4f);
        chips.StartSize = new ParticleRange(0.06f, 0.14f);
        chips.StartColor = ParticleColor.RandomBetween(Color.White, new Color(0.7f, 0.85f, 1f));
        chips.GravityModifier = 1f;
        chips.Shape = ParticleShape.Sphere(0.15f);
        chips.SimulationSpace = ParticleSystemSimulationSpace.World;
        root.AddComponent<CrackEffect>();
        return root;
    }

    /// <summary>Hands the crack effect back to its pool when it has played.</summary>
    public sealed class CrackEffect : Behaviour
    {
        private const float Lifetime = 0.7f;

        // A timer of its own, not a delayed call: a crack shows with every hit, and a call allocates.
        private float m_ReturnAt;

        protected override void OnEnable() => m_ReturnAt = GameObject.Engine.Time.FrameTime + Lifetime;

        protected override void Update()
        {
            if (GameObject.Engine.Time.FrameTime >= m_ReturnAt) PoolManager.Instance?.BackToPool(GameObject, ePoolItem.GateHitCrack_FX);
        }
    }

    private static GameObject ClearOfEye(GameObject root) => Voxels.ClearOfEye(root, Voxels.GateEyeClearance, Voxels.GateLabelEyeClearance);

    private static GameObject Child(Engine engine, GameObject parent, string name, Vector3 localPosition) =>
        Voxels.Child(parent.Transform, name, localPosition);

    private static MeshRenderer Cube(Engine engine, GameObject parent, string name, Vector3 localPosition, Vector3 size, Material material) =>
        Voxels.Shape(parent.Transform, name, localPosition, size, material);

    private static TextLabel3D Label(Engine engine, GameObject parent, string name, Vector3 localPosition, float size, float maxWidth)
    {
        var label = Child(engine, parent, name, localPosition + TextDepth).AddComponent<TextLabel3D>();
        label.Size = size;
        label.MaxWidth = maxWidth;
        label.Outline = 0.09f;
        return label;
    }
}
