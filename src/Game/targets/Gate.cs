using System.Globalization;
using Platform.Rendering;
using Platform.Tweening;
using TavrelLibrary;

/// <summary>
/// A stat gate across the track. It names one weapon attribute and carries a signed value; every hit
/// adds a step to the value, and running through it changes the attribute by the value as a
/// percentage. Its attribute, step, start value and side motion are per-element level settings, so one
/// gate serves every placement. A covered gate ignores both until its obstacle is shot away.
/// </summary>
public class Gate : TargetableObject
{
    public const string UpgradeValueKey = "UpgradeValue";
    public const string IsMovingKey = "IsMoving";
    public const string AdditionValueKey = "AdditionValue";
    public const string GateStartValueKey = "GateStartValue";

    public LevelElement? m_LevelElement;
    public float DefaultAdditionValue = 1f;
    public float GateDefaultStartValue = -5f;
    public float GateTotalValue = -5f;

    /// <summary>The largest value, step or start a gate takes (its panel shows three digits).</summary>
    public const float MaxGateValue = 999f;
    public float DamageDiviser = 20f;
    public Vector3 m_LocalScale = new(1.4f, 1.4f, 1.4f);
    public Material? m_GreenBackground;
    public Material? m_GreenSolid;
    public Material? m_RedBackground;
    public Material? m_RedSolid;
    /// <summary>The see-through panel; takes the background material.</summary>
    public MeshRenderer? m_Background;
    /// <summary>The panel's solid frame; a renderer holds one material, so the frame is its own.</summary>
    public MeshRenderer? m_Solid;
    public Collider? m_Collider;
    public TextLabel3D? m_ValueNameText;
    public TextLabel3D? m_GateAdditionValueText;
    public TextLabel3D? m_GateTotalValueText;
    /// <summary>Up arrows shown beside the value from 0 up, down arrows below, when the player wants signs besides colours.</summary>
    public GameObject? m_GainSign;
    public GameObject? m_LossSign;
    public bool m_HasObstacle;
    public GateObstacle? m_GateObstacle;
    public float m_GateObstacleHP = 5f;
    public float m_GatecurrentObstacleHP;
    public float m_RightEdge = 3f;
    public float m_LeftEdge = -3f;
    public float m_Speed = 3f;
    public bool m_IsMovingRight;

    private static readonly Color StepNotPositive = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color PositiveOutline = new(0.05f, 0.15f, 0.45f);
    private static readonly Color NegativeOutline = new(0.45f, 0.05f, 0.05f);
    private static readonly Vector3 CrackOffset = new(0.35f, 0.35f, 0.35f);

    // Handed to FetchData to tell "not stored" apart from any stored text, so a missing setting costs no parse.
    private const string NotStored = "\u0000";

    // Settings are re-read every frame: a bad one is reported once per placement, not every frame.
    [Flags]
    private enum Setting { None = 0, UpgradeValue = 1, IsMoving = 2, AdditionValue = 4, GateStartValue = 8 }
    private Setting m_Warned;

    /// <summary>The attribute the gate changes; <see cref="eUpgradeAttribute.Damage"/> outside a level.</summary>
    public eUpgradeAttribute UpgradeValue
    {
        get
        {
            if (m_LevelElement == null) return eUpgradeAttribute.Damage;
            var text = Stored(UpgradeValueKey);
            if (text == null) return eUpgradeAttribute.Range;
            // A range, not Enum.IsDefined: that keeps its table where a collection can drop it, and every
            // hit reads this, so it was made again in play after a collection.
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value is >= (int)eUpgradeAttribute.Range and <= (int)eUpgradeAttribute.Damage)
                return (eUpgradeAttribute)value;
            WarnOnce(Setting.UpgradeValue, UpgradeValueKey, text, "an attribute number (0 to 2)", nameof(eUpgradeAttribute.Range));
            return eUpgradeAttribute.Range;
        }
        set
        {
            Register(UpgradeValueKey, ((int)value).ToString(CultureInfo.InvariantCulture));
            UpdateGate();
        }
    }

    /// <summary>Whether the gate slides from side to side.</summary>
    public bool IsMoving
    {
        get
        {
            var text = Stored(IsMovingKey);
            if (text == null) return false;
            if (bool.TryParse(text, out bool value)) return value;
            WarnOnce(Setting.IsMoving, IsMovingKey, text, "True or False", "False");
            return false;
        }
        set => Register(IsMovingKey, value.ToString());
    }

    /// <summary>The step: a hit adds this over <see cref="DamageDiviser"/> to the value.</summary>
    public float AdditionValue
    {
        get => ReadFloat(AdditionValueKey, Setting.AdditionValue, DefaultAdditionValue);
        set
        {
            Register(AdditionValueKey, value.ToString(CultureInfo.InvariantCulture));
            UpdateGate();
        }
    }

    /// <summary>The value the gate starts each use with.</summary>
    public float GateStartValue
    {
        get => ReadFloat(GateStartValueKey, Setting.GateStartValue, GateDefaultStartValue);
        set
        {
            Register(GateStartValueKey, value.ToString(CultureInfo.InvariantCulture));
            GateTotalValue = GateStartValue;
            UpdateColor();
            UpdateGate();
        }
    }

    protected override void OnEnable()
    {
        Initialize();
        UpdateColor();
    }

    protected override void Update()
    {
        if (IsMoving) MoveHorizontally();
    }

    public void Initialize()
    {
        Transform.KillTweens();
        Transform.LocalScale = m_LocalScale;
        Transform.setPosLocX(0f);
        if (m_Collider != null) m_Collider.Enabled = true;
        GateTotalValue = GateStartValue;
        TargetState = eTargetState.Available;
        UpdateColor();
        UpdateGate();
        m_GatecurrentObstacleHP = m_GateObstacleHP;
    }

    /// <summary>New indexes: the settings now come from another placement.</summary>
    public override void UpdateValues()
    {
        m_Warned = Setting.None;
        GateTotalValue = GateStartValue;
        UpdateColor();
        UpdateGate();
    }

    /// <summary>A projectile hit; the damage amount does not matter, every hit counts the same.</summary>
    public override void TakeDamage(float i_Damage, Vector3 i_Hitpos)
    {
        // A gate already run through is collapsing; a late shot must not pop it back up.
        if (TargetState == eTargetState.Unavailable) return;

        if (m_HasObstacle && m_GatecurrentObstacleHP > 0f)
        {
            m_GatecurrentObstacleHP -= 1f;
            if (m_GatecurrentObstacleHP <= 0f) m_GateObstacle?.Break();
            SoundManager.Existing?.PlaySoundFX(m_GatecurrentObstacleHP <= 0f ? eSounds.BlockBreak : eSounds.HitBlock);
            HapticManager.Haptic(HapticTypes.LightImpact);
            return;
        }

        float old = GateTotalValue;
        GateTotalValue = Math.Clamp(old + 1f / DamageDiviser * AdditionValue, -MaxGateValue, MaxGateValue);
        if (old < 0f != GateTotalValue < 0f) UpdateColor();
        UpdateGate();

        var crack = PoolManager.Instance?.SpawnObject(ePoolItem.GateHitCrack_FX);
        if (crack != null) crack.Transform.Position = i_Hitpos + CrackOffset;

        Transform.KillTweens();
        Transform.LocalScale = m_LocalScale;
        Transform.TweenPunchScale(new Vector3(0f, 0.2f, 0f), 0.2f, 1, 1f);
        SoundManager.Existing?.PlaySoundFX(eSounds.HitGate);
        HapticManager.Haptic(HapticTypes.LightImpact);
    }

    /// <summary>The runner ran through: collapse and hand the value to the weapon.</summary>
    public void GateBreached()
    {
        if (m_HasObstacle && m_GatecurrentObstacleHP > 0f) return;
        // Two contacts in one step (or a second pass) must not pay the bonus twice.
        if (TargetState == eTargetState.Unavailable) return;

        if (m_Collider != null) m_Collider.Enabled = false;
        TargetState = eTargetState.Unavailable;
        // A hit punch still running would spring the scale back after the collapse.
        Transform.KillTweens();
        Transform.TweenScale(0f, 0.2f);

        var attribute = UpgradeValue;
        float total = GateTotalValue;
        Span<char> text = stackalloc char[TextRoom];
        HudManager.Instance?.Notification(eNotificationType.Upgrade, text[..Write(text, total, attribute)]);
        if (attribute is eUpgradeAttribute.Range or eUpgradeAttribute.FireRate or eUpgradeAttribute.Damage)
            GlobalDelegate.WeaponDataUpgrade(attribute, total);
        HapticManager.Haptic(HapticTypes.LightImpact);
    }

    public void MoveHorizontally()
    {
        float dx = (m_IsMovingRight ? 1f : -1f) * m_Speed * Time.DeltaTime;
        Transform.LocalPosition += new Vector3(dx, 0f, 0f);
        float x = Transform.Position.X;
        if (x > m_RightEdge) m_IsMovingRight = false;
        if (x < m_LeftEdge) m_IsMovingRight = true;
    }

    /// <summary>Redraws the attribute name, the step and the value.</summary>
    public void UpdateGate()
    {
        // Each text is made again only when what it shows changed: every hit redraws, and most hits
        // move the value by less than the whole number shown.
        var attribute = UpgradeValue;
        if (m_ValueNameText != null && attribute != m_ShownAttribute)
        {
            m_ValueNameText.Text = AttributeName(attribute);
            m_ShownAttribute = attribute;
        }
        if (m_GateAdditionValueText != null)
        {
            float step = AdditionValue;
            m_GateAdditionValueText.Color = step > 0f ? Color.White : StepNotPositive;
            if (step != m_ShownStep)
            {
                Span<char> buffer = stackalloc char[TextRoom];
                m_GateAdditionValueText.SetText(buffer[..WriteHitText(buffer, step, DamageDiviser)]);
            }
            m_ShownStep = step;
        }
        if (m_GateTotalValueText != null)
        {
            float total = GateTotalValue;
            var shown = (MathF.Round(total, MidpointRounding.ToEven), total < 0f);
            if (shown != m_ShownTotal)
            {
                Span<char> buffer = stackalloc char[TextRoom];
                m_GateTotalValueText.SetText(buffer[..Write(buffer, total, null)]);
            }
            m_ShownTotal = shown;
        }
    }

    private eUpgradeAttribute? m_ShownAttribute;
    private float m_ShownStep = float.NaN;
    private (float Rounded, bool Negative) m_ShownTotal = (float.NaN, false);

    /// <summary>Blue look for a value of 0 or more, red below; with colour-safe gates, arrows that say the same.</summary>
    public void UpdateColor()
    {
        bool positive = GateTotalValue >= 0f;
        SetMaterial(m_Solid, positive ? m_GreenSolid : m_RedSolid);
        SetMaterial(m_Background, positive ? m_GreenBackground : m_RedBackground);
        if (m_GateTotalValueText != null) m_GateTotalValueText.OutlineColor = positive ? PositiveOutline : NegativeOutline;
        bool signs = AccessSettings.ColourBlindGatesOn;
        m_GainSign?.SetActive(signs && positive);
        m_LossSign?.SetActive(signs && !positive);
    }

    /// <summary>The attribute as a player reads it: "Range", "Fire rate", "Damage".</summary>
    public static string AttributeName(eUpgradeAttribute i_Attribute) => i_Attribute switch
    {
        eUpgradeAttribute.Range => "Range",
        eUpgradeAttribute.FireRate => "Fire rate",
        eUpgradeAttribute.Damage => "Damage",
        _ => EnumName.Of(i_Attribute),
    };

    /// <summary>The hint under the value, what one hit adds: "+1 per hit", "-0.05 per hit"; nothing when a hit adds nothing.</summary>
    public static string HitText(float i_Step, float i_Divisor)
    {
        Span<char> buffer = stackalloc char[TextRoom];
        return new string(buffer[..WriteHitText(buffer, i_Step, i_Divisor)]);
    }

    // Into a buffer: a gate whose step changes in play (its value crossing a threshold) makes no string.
    private static int WriteHitText(Span<char> i_Buffer, float i_Step, float i_Divisor)
    {
        float perHit = i_Divisor != 0f ? i_Step / i_Divisor : i_Step;
        if (perHit == 0f || !float.IsFinite(perHit)) return 0;
        i_Buffer[0] = perHit > 0f ? '+' : '-';
        MathF.Abs(perHit).TryFormat(i_Buffer[1..], out int digits, "0.##", CultureInfo.InvariantCulture);
        int n = 1 + digits;
        " per hit".CopyTo(i_Buffer[n..]);
        return n + " per hit".Length;
    }

    /// <summary>"+" or "-" and the step's size; a step of 0 reads -0.</summary>
    public static string StepText(float i_Step) =>
        (i_Step > 0f ? "+" : "-") + MathF.Abs(i_Step).ToString(CultureInfo.InvariantCulture);

    /// <summary>The value as a signed whole number, halves to even; 0 reads +0, -0.4 reads 0.</summary>
    public static string TotalText(float i_Value) => Text(i_Value, null);

    /// <summary>The notification of a pass, the value as the gate shows it: "+13 Damage", "-7 Fire rate".</summary>
    public static string NotificationText(float i_Total, eUpgradeAttribute i_Attribute) => Text(i_Total, i_Attribute);

    // As a string, for readers; play writes the same into its labels' own characters.
    private static string Text(float i_Value, eUpgradeAttribute? i_Attribute)
    {
        Span<char> buffer = stackalloc char[TextRoom];
        return new string(buffer[..Write(buffer, i_Value, i_Attribute)]);
    }

    // Room for the longest whole float (39 digits), its sign and an attribute's name.
    private const int TextRoom = 96;

    /// <summary>Writes the value (and the attribute's name) into <paramref name="i_Buffer"/>; returns its length.</summary>
    private static int Write(Span<char> i_Buffer, float i_Value, eUpgradeAttribute? i_Attribute)
    {
        // Adding 0 turns a rounded -0 into 0.
        float rounded = MathF.Round(i_Value, MidpointRounding.ToEven) + 0f;
        // Written piece by piece: an interpolated string boxes the number.
        int n = 0;
        if (!(i_Value < 0f)) i_Buffer[n++] = '+';
        rounded.TryFormat(i_Buffer[n..], out int digits, "0", CultureInfo.InvariantCulture);
        n += digits;
        if (i_Attribute is { } a)
        {
            var name = AttributeName(a);
            i_Buffer[n++] = ' ';
            name.CopyTo(i_Buffer[n..]);
            n += name.Length;
        }
        return n;
    }

    private float ReadFloat(string i_Key, Setting i_Setting, float i_Default)
    {
        var text = Stored(i_Key);
        if (text == null) return i_Default;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value is >= -MaxGateValue and <= MaxGateValue) return value;
        WarnOnce(i_Setting, i_Key, text, $"a number from {-MaxGateValue} to {MaxGateValue}", i_Default.ToString(CultureInfo.InvariantCulture));
        return i_Default;
    }

    // The stored text, or none when there is no level element or nothing is stored.
    private string? Stored(string i_Key)
    {
        if (m_LevelElement == null) return null;
        var text = m_LevelElement.FetchData(i_Key, NotStored);
        return ReferenceEquals(text, NotStored) ? null : text;
    }

    private void Register(string i_Key, string i_Value)
    {
        if (m_LevelElement == null) return;
        m_LevelElement.RegisterData(i_Key, i_Value);
        m_Warned = Setting.None;
    }

    private void WarnOnce(Setting i_Setting, string i_Key, string i_Text, string i_Expected, string i_Default)
    {
        if ((m_Warned & i_Setting) != 0) return;
        m_Warned |= i_Setting;
        var element = m_LevelElement!;
        Log.Warning($"Gate '{GameObject.Name}' (level slot {element.CurrentLevel}, element {element.ElementIndex}): " +
                    $"setting \"{i_Key}\" is \"{i_Text}\", not {i_Expected}; using {i_Default}.");
    }

    private static void SetMaterial(MeshRenderer? i_Renderer, Material? i_Material)
    {
        if (i_Renderer != null && i_Material != null) i_Renderer.Material = i_Material;
    }
}
